
/*
 * Gives Program.Run a command line inside the test process and judges the exit code, the output
 * and what is left on disk: 2 for a refused option or data folder, 3 for a display that does not
 * answer, 1 for preferences that cannot be read. Run captures both writers, and Snapshot turns a
 * folder into a string so that before and after can be compared. The window test at the end starts
 * a separate process instead. Sharing a collection with WindowTests keeps the two from running in
 * parallel, which matters because one test changes DISPLAY for the whole process.
 */
namespace SchoolBus.Tests.Desktop;

/// <summary>Start-up before the game: options and the data folder are judged before anything is written, and a
/// display that is not there is found before the window library trips over it.</summary>
[Collection(WindowCollection.Name), Trait("Category", WindowCollection.Name)]
public class StartupTests
{
    /// <summary>
    /// Empty lines are dropped from the error text, so Assert.Single on Err means exactly one line
    /// with something in it.
    /// </summary>
    static (int Code, string Out, string[] Err) Run(params string[] args)
    {
        var o = new StringWriter(); var e = new StringWriter();
        int code = Program.Run(args, o, e);
        return (code, o.ToString(), e.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Theory]
    [InlineData("a file")]
    [InlineData("a path under a file")]
    [InlineData("a path in /proc")]
    [InlineData("an empty name")]
    public void A_bad_data_folder_exits_2_with_one_line(string kind)
    {
        using var dir = new TempDir();
        // The first two cases need this file: a folder can be made neither at its path nor beneath
        // it. The third relies on /proc refusing new folders.
        File.WriteAllText(dir.File("file"), "x");
        string dataDir = kind switch
        {
            "a file" => dir.File("file"),
            "a path under a file" => Path.Combine(dir.File("file"), "saves"),
            "a path in /proc" => "/proc/school-bus",
            _ => "",
        };
        var (code, _, err) = Run("--headless", "--quit-after", "1", "--data-dir", dataDir);
        Assert.Equal(2, code);
        var line = Assert.Single(err);
        Assert.StartsWith("error: ", line);
        if (dataDir != "") Assert.Contains(dataDir, line);
    }

    [Fact]
    public void A_display_that_does_not_answer_exits_3_with_one_line()
    {
        using var dir = new TempDir();
        var before = Environment.GetEnvironmentVariable("DISPLAY");
        // The variable belongs to the whole process, so the finally block puts it back even when
        // an assert fails; later window tests would otherwise look for display :4567.
        Environment.SetEnvironmentVariable("DISPLAY", ":4567");
        try
        {
            var (code, _, err) = Run("--quit-after", "1", "--data-dir", dir.Path);
            Assert.Equal(3, code);
            Assert.Contains(":4567", Assert.Single(err));
        }
        finally { Environment.SetEnvironmentVariable("DISPLAY", before); }
        Assert.Empty(Directory.GetFileSystemEntries(dir.Path));
    }

    /// <summary>
    /// A name and an answer are both needed: the second row has a name but no answer, and the third
    /// would get an answer but has no name to ask for.
    /// </summary>
    [Theory]
    [InlineData(":0", true, true)]
    [InlineData(":4567", false, false)]
    [InlineData("", true, false)]
    public void The_display_check_asks_the_server_not_the_variable(string display, bool serverAnswers, bool expected)
    {
        var env = new Dictionary<string, string> { ["DISPLAY"] = display };
        Assert.Equal(expected, DisplayProbe.Available(k => env.GetValueOrDefault(k), false, _ => serverAnswers));
    }

    [Fact]
    public void An_option_rejected_late_leaves_the_last_run_untouched()
    {
        using var dir = new TempDir();
        // A good database and an old log stand in for an earlier run. Snapshot covers size, write
        // time and content, so even rewriting the same bytes would normally show.
        SaveFiles.MakeGood(dir.File("prefs.db"));
        File.WriteAllText(dir.File("player.log"), "the last run\n");
        var before = Snapshot(dir.Path);
        var (code, _, err) = Run("--headless", "--scene", "Nope", "--data-dir", dir.Path);
        Assert.Equal(2, code);
        Assert.Contains("unknown scene 'Nope'", Assert.Single(err));
        Assert.Equal(before, Snapshot(dir.Path));
    }

    [Fact]
    public void An_option_rejected_late_does_not_make_the_data_folder()
    {
        using var dir = new TempDir();
        var (code, _, _) = Run("--headless", "--scene", "Nope", "--data-dir", dir.File("new"));
        Assert.Equal(2, code);
        Assert.False(Directory.Exists(dir.File("new")));
    }

    [Theory]
    [InlineData("broken")]
    [InlineData("healthy")]
    public void Dump_prefs_only_looks(string kind)
    {
        using var dir = new TempDir();
        // The healthy folder comes from a real headless run at level 2, which is the value the
        // dump has to print as level=2 further down.
        if (kind == "broken") File.WriteAllText(dir.File("prefs.db"), "not a database " + new string('#', 3000));
        else Assert.Equal(0, Run("--headless", "--level", "2", "--quit-after", "1", "--data-dir", dir.Path).Code);
        var before = Snapshot(dir.Path);
        var (code, output, err) = Run("--dump-prefs", "--data-dir", dir.Path);
        // Checked for both kinds: a dump may not add a log, repair the broken database or touch a
        // write time.
        Assert.Equal(before, Snapshot(dir.Path));
        if (kind == "broken")
        {
            Assert.Equal(1, code);
            Assert.StartsWith("error: ", Assert.Single(err));
        }
        else
        {
            Assert.Equal(0, code);
            Assert.Contains("level=2", output);
        }
    }

    [Fact]
    public void The_log_replaces_a_link_instead_of_writing_through_it()
    {
        using var dir = new TempDir();
        var target = dir.File("precious.txt");
        File.WriteAllText(target, "keep me");
        // A log opened by plain overwriting would follow this link and destroy precious.txt. After
        // the run the target must keep its text, and player.log must be an ordinary file holding
        // the new log.
        File.CreateSymbolicLink(dir.File("player.log"), target);
        Assert.Equal(0, Run("--headless", "--quit-after", "1", "--data-dir", dir.Path).Code);
        Assert.Equal("keep me", File.ReadAllText(target));
        Assert.Null(new FileInfo(dir.File("player.log")).LinkTarget);
        Assert.Contains("Audio: silent", File.ReadAllText(dir.File("player.log")));
    }

    [WindowFact]
    public void A_window_starts_without_the_sound_library_noise_and_closes_the_device_once()
    {
        using var dir = new TempDir();
        // Run in its own process because native libraries write straight to the process's streams,
        // which the string writers used by Run would not catch.
        var (code, stdout, stderr) = WindowTests.RunProgram("--scene", "MainMenu", "--no-ads", "--quit-after", "1", "--data-dir", dir.Path);
        Assert.True(code == 0, "exit " + code + ": " + stderr);
        Assert.Equal("", stderr.Trim());
        Assert.DoesNotContain("ALSA", stdout);
        Assert.DoesNotContain("could not be closed", stdout);
        // With no sound card the game says so once, in its own words; with one it says nothing.
        Assert.InRange(File.ReadAllLines(dir.File("player.log")).Count(l => l.Contains("] Audio:")), 0, 1);
    }

    /// <summary>Every entry of the folder with its size, time and content.</summary>
    static string Snapshot(string dir) => string.Join("\n", Directory.GetFileSystemEntries(dir).Order().Select(p =>
        Path.GetFileName(p) + " " + (File.Exists(p) ? new FileInfo(p).Length + " " + File.GetLastWriteTimeUtc(p).Ticks + " " + Convert.ToHexString(File.ReadAllBytes(p)).GetHashCode() : "dir")));
}
