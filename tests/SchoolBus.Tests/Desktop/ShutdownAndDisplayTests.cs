/*
 * Exercises the edges of a run: DisplayProbe.Problem with a made-up environment and library list,
 * Program.Run with a supplied display check, BoundedClose.Run with closes that hang, return or
 * throw, and a GameRunner told of a crash. No window is opened and no real sound device is closed.
 * Tests that touch files work in a TempDir of their own and judge the run by its exit code, error
 * text, saved preferences and log.
 */
namespace SchoolBus.Tests.Desktop;

/// <summary>The ends of a run: a window that cannot be opened is found before the window library falls over, the
/// sound device's close never holds the exit up, and an error nothing caught is logged after the progress is saved.</summary>
public class ShutdownAndDisplayTests
{
    public static TheoryData<string, string, string[], string> Displays => new()
    {
        // DISPLAY, WAYLAND_DISPLAY, libraries missing, what the line must name (null: a window opens)
        { ":0", "", new string[0], null },
        { ":0", "wayland-0", new string[0], null }, // XWayland
        { "", "wayland-0", new string[0], "WAYLAND_DISPLAY is set but DISPLAY is not" },
        { "", "", new string[0], "no display found" },
        { ":0", "", new[] { "libX11.so.6" }, "libX11.so.6" },
        { ":0", "", new[] { "libGL.so.1" }, "libGL.so.1" },
    };

    [Theory]
    [MemberData(nameof(Displays))]
    public void A_window_that_cannot_be_opened_is_named_in_one_line(string display, string wayland, string[] missing, string expected)
    {
        var env = new Dictionary<string, string> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        // The server is made to answer every time, so only the two variables and the list of
        // missing libraries decide the outcome.
        var problem = DisplayProbe.Problem(k => env.GetValueOrDefault(k), false, _ => true, lib => !missing.Contains(lib));
        if (expected == null) { Assert.Null(problem); return; }
        Assert.Contains(expected, problem);
        Assert.DoesNotContain("\n", problem);

        // The same problem is then given to Program.Run as its display check. It must end the run
        // before preferences or a log are created, which is why the folder has to be empty
        // afterwards.
        using var dir = new TempDir();
        var err = new StringWriter();
        Assert.Equal(3, Program.Run(new[] { "--quit-after", "1", "--data-dir", dir.Path }, TextWriter.Null, err, () => problem));
        Assert.Equal("error: " + problem, err.ToString().Trim());
        Assert.Empty(Directory.GetFileSystemEntries(dir.Path));
    }

    [Fact]
    public void A_close_that_never_returns_is_left_behind_and_one_that_returns_is_waited_for()
    {
        using var never = new ManualResetEventSlim();
        // The event stays unset until the end of the test, so Run can come back only by giving up
        // after 50 ms, which it reports as false.
        Assert.False(BoundedClose.Run(() => never.Wait(), TimeSpan.FromMilliseconds(50)));
        bool closed = false;
        Assert.True(BoundedClose.Run(() => closed = true, TimeSpan.FromSeconds(30)));
        Assert.True(closed);
        // A close that throws counts as finished: Run gives true and the exception does not reach
        // the caller.
        Assert.True(BoundedClose.Run(() => throw new InvalidOperationException("the device is gone"), TimeSpan.FromSeconds(30)));
        never.Set();
    }

    [Fact]
    public void An_error_nothing_caught_is_logged_with_its_stack_after_the_progress_is_saved()
    {
        using var dir = new TempDir();
        var err = new StringWriter();
        using (var r = new GameRunner(Options.Parse(new[] { "--headless", "--data-dir", dir.Path }), TextWriter.Null, err))
        {
            r.Start();
            r.Engine.Step(HeadlessLoop.Frame);
            r.Engine.Store.SetInt("levelUnlock", 6); // written, not yet flushed
            Exception thrown;
            // Thrown and caught rather than just constructed, because an exception has no stack
            // trace until it is thrown, and the log is searched for this class in that trace.
            try { throw new InvalidOperationException("something nobody expected"); }
            catch (InvalidOperationException e) { thrown = e; }
            r.Crashed(thrown);
            // Read while the runner is still open, so the 6 on disk was put there by Crashed and
            // not by the runner's disposal.
            Assert.Equal(6, SaveFiles.OnDisk(dir.File("prefs.db"))["levelUnlock"]);
        }
        var log = File.ReadAllText(dir.File(LogFile.Name));
        Assert.Contains("ERROR: the game stopped on an unexpected error: System.InvalidOperationException: something nobody expected", log);
        Assert.Contains("at SchoolBus.Tests.Desktop.ShutdownAndDisplayTests", log); // the stack
        Assert.True(log.IndexOf("Progress saved for the end of the run", StringComparison.Ordinal) < log.IndexOf("ERROR: the game stopped", StringComparison.Ordinal));
        Assert.Contains("error: the game stopped on an unexpected error: something nobody expected", err.ToString());
    }

    [Fact]
    public void The_log_begins_with_the_version_the_system_and_the_runtime()
    {
        using var dir = new TempDir();
        Assert.Equal(0, Program.Run(new[] { "--headless", "--quit-after", "1", "--data-dir", dir.Path }, TextWriter.Null, TextWriter.Null));
        var first = File.ReadLines(dir.File(LogFile.Name)).First();
        Assert.Contains(WindowHost.Title + " " + GameRunner.Version + " on " + System.Runtime.InteropServices.RuntimeInformation.OSDescription, first);
        Assert.Contains(System.Runtime.InteropServices.RuntimeInformation.FrameworkDescription, first);
    }
}
