
/*
 * Runs the program in-process through Program.Run, with string writers standing in for the
 * console, and checks the exit code, the printed lines and the files left in the data directory.
 * Tests that get as far as opening a save pass a TempDir, so they do not share one with each
 * other.
 */
namespace SchoolBus.Tests;

public class HeadlessRunTests
{
    static (int Code, string Out, string Err) Run(params string[] args)
    {
        var o = new StringWriter(); var e = new StringWriter();
        int code = Program.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    [Fact]
    public void Level_run_stores_the_level_logs_it_and_the_next_run_reads_it_back()
    {
        using var dir = new TempDir();
        var run = Run("--level", "3", "--headless", "--quit-after", "2", "--data-dir", dir.Path);
        Assert.Equal(0, run.Code);
        // The output is cut into trimmed lines and a whole line has to match, so "level 30" would
        // not pass for "level 3".
        Assert.Contains("level 3", run.Out.Split('\n').Select(l => l.Trim()));
        Assert.Contains("level 3", File.ReadAllText(dir.File("player.log")));
        // This run is given no --level, so the 3 it prints has to come from what the first run
        // stored.
        var dump = Run("--dump-prefs", "--data-dir", dir.Path);
        Assert.Equal(0, dump.Code);
        Assert.Contains("level=3", dump.Out.Split('\n').Select(l => l.Trim()));
    }

    [Fact]
    public void A_broken_save_is_moved_aside_with_one_line_and_the_game_still_runs()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("prefs.db"), "this is not a database " + new string('#', 2000));
        var run = Run("--headless", "--quit-after", "1", "--data-dir", dir.Path);
        Assert.Equal(0, run.Code);
        // Exactly one line may speak of the move; other lines on the error stream do not fail the
        // test.
        Assert.Single(run.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains("moved to"));
        Assert.Single(Directory.GetFiles(dir.Path, "prefs.db.broken-*"));
    }

    [Theory]
    [MemberData(nameof(Desktop.CommandLineTests.PastTheLastLevel), MemberType = typeof(Desktop.CommandLineTests))]
    [InlineData("--bogus")]
    [InlineData("--level", "x")]
    [InlineData("--size", "12")]
    [InlineData("--quit-after")]
    [InlineData("--at", "3")]
    public void A_bad_option_exits_2_with_one_line_naming_it(params string[] args)
    {
        var run = Run(args);
        Assert.Equal(2, run.Code);
        var lines = run.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        // The first argument is the option itself, so for "--level x" the line must contain
        // "--level", not just the bad value.
        Assert.Contains(args[0], lines[0]);
    }

    [Fact]
    public void An_unknown_scene_exits_2_and_lists_the_scenes()
    {
        using var dir = new TempDir();
        var run = Run("--headless", "--scene", "Nowhere", "--data-dir", dir.Path);
        Assert.Equal(2, run.Code);
        Assert.Contains("GamePlay", run.Err);
    }
}
