using System.Text.RegularExpressions;

namespace SchoolBus.Tests;

/// <summary>The log on disk: last run kept beside this one, every line timed, never written through a link, and
/// never a reason for the game to stop.</summary>
public class LogFileTests
{
    static string[] LinesOf(string path) => File.ReadAllLines(path);

    [Fact]
    public void The_last_run_is_kept_beside_this_one_and_every_line_carries_the_time_since_the_start()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(LogFile.Name), "the run before\n");
        // The block closes the log before the files are read below.
        using (var log = new LogFile(dir.Path, "School Bus Driver 1.2.3 on Linux"))
            log.Write("Scene loaded: FirstScene");

        Assert.Equal("the run before\n", File.ReadAllText(dir.File(LogFile.PreviousName)));
        var lines = LinesOf(dir.File(LogFile.Name));
        Assert.Equal(2, lines.Length);
        Assert.Matches(@"^\[ +\d+\.\d{3}\] School Bus Driver 1\.2\.3 on Linux$", lines[0]);
        Assert.Matches(@"^\[ +\d+\.\d{3}\] Scene loaded: FirstScene$", lines[1]);
    }

    [Theory]
    [InlineData("symbolic")]
    [InlineData("hard")]
    public void A_link_in_the_logs_place_is_moved_aside_and_what_it_points_at_is_never_written(string kind)
    {
        using var dir = new TempDir();
        var target = dir.File("precious.txt");
        File.WriteAllText(target, "keep me");
        if (kind == "symbolic") File.CreateSymbolicLink(dir.File(LogFile.Name), target);
        else Assert.Equal(0, Link(target, dir.File(LogFile.Name)));

        using (var log = new LogFile(dir.Path, "first"))
            for (int i = 0; i < 50; i++) log.Write("line " + i);

        Assert.Equal("keep me", File.ReadAllText(target));
        // LinkTarget is null for a hard link too, so in that case it is the untouched text of the
        // target that proves the point.
        Assert.Null(new FileInfo(dir.File(LogFile.Name)).LinkTarget);
        // Fifty lines and the opening one.
        Assert.Equal(51, LinesOf(dir.File(LogFile.Name)).Length);
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "link")] static extern int Link(string from, string to);

    [Fact]
    public void Both_files_stay_within_their_bound_and_the_newest_lines_are_kept()
    {
        using var dir = new TempDir();
        // The messages alone come to about 28,900 bytes, over seven times the bound, so the log
        // has to roll over repeatedly and old lines must go.
        using (var log = new LogFile(dir.Path, "first") { MaxBytes = 4000 })
            for (int i = 0; i < 1000; i++) log.Write("line number " + i + " of a long run");

        foreach (var name in new[] { LogFile.Name, LogFile.PreviousName })
            Assert.InRange(new FileInfo(dir.File(name)).Length, 1, 4000 + 100);
        Assert.EndsWith("line number 999 of a long run", LinesOf(dir.File(LogFile.Name))[^1]);
        Assert.Contains("continued from " + LogFile.PreviousName, LinesOf(dir.File(LogFile.Name))[0]);
    }

    /// <summary>A file that takes writes until it is told the disk is full, and again once it is told there is room.</summary>
    sealed class FillingStream : MemoryStream
    {
        public bool Full;
        /// <summary>
        /// Only the span overload fails when full; a write through the array overload would pass
        /// Full by.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (Full) throw new IOException("No space left on device");
            base.Write(buffer);
        }
        public string Text => System.Text.Encoding.UTF8.GetString(ToArray());
    }

    [Fact]
    public void Lines_that_cannot_be_written_are_dropped_counted_and_said_once_when_writing_works_again()
    {
        using var dir = new TempDir();
        var file = new FillingStream();
        // The last argument takes the place of opening the file, so the test holds the very stream
        // the log writes to.
        using var log = new LogFile(dir.Path, "first", _ => file);
        log.Write("before");
        file.Full = true;
        for (int i = 0; i < 7; i++) log.Write("lost " + i); // never throws
        Assert.Equal(7, log.Dropped);
        Assert.Contains("No space left", log.Problem);
        file.Full = false;
        log.Write("after");
        log.Write("later");

        // Takes off the time stamps, which differ from run to run, to leave text that can be
        // compared exactly.
        var lines = file.Text.TrimEnd('\n').Split('\n').Select(l => Regex.Replace(l, @"^\[ *[\d.]+\] ", "")).ToArray();
        Assert.Equal(new[] { "first", "before", "7 log lines could not be written (No space left on device)", "after", "later" }, lines);
        // Dropped counts the losses not yet reported and returns to zero once the notice is
        // written; DroppedTotal keeps the sum for the whole run.
        Assert.Equal(0, log.Dropped);
        Assert.Equal(7, log.DroppedTotal);
    }

    [Fact]
    public void A_log_that_cannot_be_made_at_all_drops_its_lines_and_nothing_throws()
    {
        using var dir = new TempDir();
        var gameLog = new GameLog();
        using var log = new LogFile(dir.Path, "first", _ => throw new UnauthorizedAccessException("denied"));
        gameLog.AddSink((_, text) => log.Write(text));
        gameLog.AddSink((_, _) => throw new IOException("a closed pipe")); // and a sink that throws loses only its line
        gameLog.Info("one");
        gameLog.Warning("two");
        // The opening line and the two messages, each refused because the file could not be
        // opened.
        Assert.Equal(3, log.DroppedTotal);
        // One failure for each message: the throwing sink is called again after its first failure,
        // and it does not keep the other sink from its lines.
        Assert.Equal(2, gameLog.SinkFailures);
        Assert.True(gameLog.Contains("two"));
    }
}
