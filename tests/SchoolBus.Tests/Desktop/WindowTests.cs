using System.Diagnostics;
using System.Text.RegularExpressions;
using Raylib_cs;

namespace SchoolBus.Tests.Desktop;

/// <summary>A test that needs a display; skipped, with the reason, where there is none.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = NoDisplay();

    /// <summary>Why a window test is skipped, or null where a display can be opened: opened as a real client would,
    /// since a DISPLAY naming a server that is gone would otherwise take the test host down with it at the first
    /// window.</summary>
    internal static string NoDisplay() => DisplayProbe.Available() ? null
        : "no X display can be opened: window tests need one (./test.sh runs them under xvfb-run when it is installed)";
}

/// <summary>A table of cases that needs a display, skipped as <see cref="WindowFactAttribute"/> is.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = WindowFactAttribute.NoDisplay();
}

[Collection(WindowCollection.Name), Trait("Category", WindowCollection.Name)]
public class WindowTests
{
    /// <summary>The program as built beside the tests.</summary>
    internal static string ProgramDll()
    {
        var local = Path.Combine(AppContext.BaseDirectory, "SchoolBus.dll");
        if (File.Exists(local) && File.Exists(Path.Combine(AppContext.BaseDirectory, "SchoolBus.runtimeconfig.json"))) return local;
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var bin = Path.Combine(d.FullName, "src", "SchoolBus.Desktop", "bin");
            if (!Directory.Exists(bin)) continue;
            var found = Directory.GetFiles(bin, "SchoolBus.dll", SearchOption.AllDirectories).OrderByDescending(File.GetLastWriteTimeUtc).FirstOrDefault();
            if (found != null) return found;
        }
        throw new FileNotFoundException("the built program SchoolBus.dll was not found");
    }

    internal static (int Code, string Out, string Err) RunProgram(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(ProgramDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("the program did not finish: " + string.Join(' ', args)); }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Distinct colours in a coarse sample of the picture.</summary>
    static int DistinctColours(string png, out int width, out int height)
    {
        var img = Raylib.LoadImage(png);
        try
        {
            width = img.Width; height = img.Height;
            var seen = new HashSet<uint>();
            for (int y = 0; y < img.Height; y += 7)
                for (int x = 0; x < img.Width; x += 7)
                {
                    var c = Raylib.GetImageColor(img, x, y);
                    seen.Add((uint)(c.R | c.G << 8 | c.B << 16));
                }
            return seen.Count;
        }
        finally { Raylib.UnloadImage(img); }
    }

    [WindowFact]
    public void Screenshot_of_the_gameplay_scene_is_a_real_picture()
    {
        using var dir = new TempDir();
        var shot = dir.File("play.png");
        var (code, stdout, stderr) = RunProgram("--scene", "GamePlay", "--screenshot", shot, "--at", "3", "--data-dir", dir.File("data"), "--mute");
        Assert.True(code == 0, "exit " + code + ": " + stderr);
        Assert.Contains("Screenshot saved", stdout);
        Assert.Contains("Audio: silent (--mute)", File.ReadAllText(dir.File("data/player.log")));
        // Level 1 opens from black: by three seconds its story shows the street.
        Assert.True(DistinctColours(shot, out int w, out int h) > 3, "the picture is nearly uniform");
        Assert.Equal((1280, 720), (w, h));
    }

    [WindowFact]
    public void Screenshot_of_a_menu_honours_the_window_size()
    {
        using var dir = new TempDir();
        var shot = dir.File("menu.png");
        var (code, _, stderr) = RunProgram("--scene", "MainMenu", "--size", "800x600", "--screenshot", shot, "--at", "0.5", "--data-dir", dir.File("data"));
        Assert.True(code == 0, "exit " + code + ": " + stderr);
        // Level 1 opens from black: by three seconds its story shows the street.
        Assert.True(DistinctColours(shot, out int w, out int h) > 3, "the picture is nearly uniform");
        Assert.Equal((800, 600), (w, h));
        // Whether or not this machine has a sound device, the log says once how sound is going.
        var audioLines = File.ReadAllLines(dir.File("data/player.log")).Where(l => l.Contains("] Audio:")).ToList();
        Assert.Single(audioLines);
    }

    [WindowFact]
    public void A_screenshot_that_cannot_be_written_fails_with_one_line()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("blocker"), "a file where a folder should be");
        var (code, stdout, stderr) = RunProgram("--scene", "MainMenu", "--screenshot", dir.File("blocker/shot.png"), "--at", "0.2", "--data-dir", dir.File("data"), "--mute");
        Assert.Equal(1, code);
        Assert.DoesNotContain("Screenshot saved", stdout);
        Assert.Single(stderr.Split('\n'), l => l.StartsWith("error: "));
    }

    [WindowFact]
    public void Benchmark_prints_one_line_of_frame_times_at_the_asked_size_and_quality()
    {
        using var dir = new TempDir();
        var (code, stdout, stderr) = RunProgram("--bench-frames", "20", "--size", "800x600", "--quality", "high", "--render-scale", "1", "--data-dir", dir.File("data"));
        Assert.True(code == 0, "exit " + code + ": " + stderr);
        var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("frame_ms")).ToList();
        Assert.Single(lines);
        Assert.Matches(new Regex(@"^frame_ms median=\d+\.\d\d p99=\d+\.\d\d peak_mb=\d+\.\d floor_median=\d+\.\d\d ratio=\d+\.\d\d size=800x600 quality=high scale=1\.00 scale_changes=0 scale_mode=fixed cores=\d+\.\d\d$"), lines[0].TrimEnd('\r'));
        // The floor is measured too, and the quality is kept as the settings keep it.
        Assert.DoesNotMatch(new Regex(@"floor_median=0\.00"), lines[0]);
        var (_, prefs, _) = RunProgram("--dump-prefs", "--data-dir", dir.File("data"));
        Assert.Contains("quality=1", prefs.Split('\n').Select(l => l.Trim()));
    }

    [WindowFact]
    public void Level_memory_run_loads_each_level_twice_and_prints_one_line()
    {
        using var dir = new TempDir();
        var levels = Directory.CreateDirectory(dir.File("levels")).FullName;
        // Two levels are enough to see the run go round twice.
        for (int level = 1; level <= 2; level++)
            File.Copy(Path.Combine(LevelFileLoader.Folder, LevelFileLoader.FileName(level)), Path.Combine(levels, LevelFileLoader.FileName(level)));
        var (code, stdout, stderr) = RunProgram("--bench-levels", "--levels-dir", levels, "--size", "640x360", "--no-ads", "--data-dir", dir.File("data"));
        Assert.True(code == 0, "exit " + code + ": " + stderr);
        var line = Assert.Single(stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("level_memory_window"));
        Assert.Matches(new Regex(@"^level_memory_window levels=2 level1_mb=\d+\.\d after_round1_mb=\d+\.\d after_round2_mb=\d+\.\d growth_mb=-?\d+\.\d level1_peak_mb=\d+\.\d peak_mb=\d+\.\d$"), line.TrimEnd('\r'));
    }

    [WindowFact]
    public void Fixture_scene_draws_scenery_interface_and_focus()
    {
        using var dir = new TempDir();
        var shot = dir.File("fixture.png");
        var options = Options.Parse(new[] { "--scene", RenderFixture.Scene, "--screenshot", shot, "--at", "0.5", "--data-dir", dir.File("data"), "--mute" });
        int code;
        using (var runner = new GameRunner(options, TextWriter.Null, TextWriter.Null))
        {
            RenderFixture.Register(runner.Engine);
            SchoolBus.Game.Core.Preferences.Instance.QualityStatus = 1; // high: shadows
            runner.Start();
            code = WindowHost.Run(runner);
        }
        Assert.Equal(0, code);
        Assert.True(DistinctColours(shot, out int w, out int h) > 40, "the fixture should show many colours");
        var img = Raylib.LoadImage(shot);
        try
        {
            // The magenta marker sits at canvas (-880, -480): 40 px in from the bottom-left corner of a 1920 x 1080 canvas.
            float s = Math.Min(w / 1920f, h / 1080f);
            var c = Raylib.GetImageColor(img, (int)((960 - 880) * s), (int)((540 + 480) * s));
            Assert.True(c.R > 240 && c.G < 20 && c.B > 240, $"marker colour was {c.R},{c.G},{c.B}");

            // The focus ring beside the focused button (canvas centre (-700, -420), 300 wide): going out from its
            // right edge, a dark band, a bright band of several pixels, and a dark band again, whatever lies behind.
            int row = (int)((540 + 420) * s), edge = (int)Math.Ceiling((960 - 700 + 150) * s);
            var bands = new List<(bool Bright, int Length)>();
            for (int x = edge; x < edge + 20 * s + 6; x++)
            {
                var p = Raylib.GetImageColor(img, x, row);
                int lum = (p.R * 3 + p.G * 6 + p.B) / 10;
                bool? kind = lum > 220 ? true : lum < 60 ? false : null;
                if (kind == null) continue;
                if (bands.Count > 0 && bands[^1].Bright == kind) bands[^1] = (kind.Value, bands[^1].Length + 1);
                else bands.Add((kind.Value, 1));
            }
            var shape = string.Join(" ", bands.Select(b => (b.Bright ? "light" : "dark") + "x" + b.Length));
            int at = bands.FindIndex(b => b.Bright && b.Length >= 4);
            Assert.True(at > 0 && at < bands.Count - 1 && !bands[at - 1].Bright && !bands[at + 1].Bright, "bands out from the focused button: " + shape);
        }
        finally { Raylib.UnloadImage(img); }
    }

    /// <summary>F12 pressed on the keyboard (through the X server, as a player's key comes) leaves the game's own
    /// picture in the data folder and no raylib screenshotNNN.png in the working folder.</summary>
    [WindowFact]
    public void F12_saves_into_the_data_folder_only()
    {
        if (!File.Exists("/usr/bin/xdotool")) return; // nothing here can press a key as the X server would
        using var dir = new TempDir();
        var work = Directory.CreateDirectory(dir.File("work")).FullName;
        var data = dir.File("data");
        var psi = new ProcessStartInfo("dotnet") { WorkingDirectory = work, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { ProgramDll(), "--scene", "MainMenu", "--no-ads", "--mute", "--data-dir", data, "--quit-after", "12" }) psi.ArgumentList.Add(a);
        using var game = Process.Start(psi)!;
        _ = game.StandardOutput.ReadToEndAsync();
        _ = game.StandardError.ReadToEndAsync();
        try
        {
            string window = null;
            for (int i = 0; i < 60 && string.IsNullOrEmpty(window); i++)
            {
                Thread.Sleep(250);
                window = TestWindow.Xdotool("search", "--onlyvisible", "--pid", game.Id.ToString()).Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            }
            Assert.False(string.IsNullOrEmpty(window), "the game's window did not show");
            TestWindow.Xdotool("windowfocus", "--sync", window);
            var shots = Path.Combine(data, "screenshots");
            // Held for a few frames so a frame sees it go down.
            for (int i = 0; i < 40 && !(Directory.Exists(shots) && Directory.GetFiles(shots).Length > 0); i++)
            {
                TestWindow.Xdotool("keydown", "F12"); Thread.Sleep(300); TestWindow.Xdotool("keyup", "F12"); Thread.Sleep(300);
            }
            Assert.True(Directory.Exists(shots) && Directory.GetFiles(shots, "*.png").Length > 0, "the game saved no screenshot of its own");
            Thread.Sleep(500);
            Assert.Empty(Directory.GetFiles(work, "screenshot*.png"));
        }
        finally
        {
            if (!game.HasExited) game.Kill(true);
        }
    }

    [WindowFact]
    public void Renderer_follows_a_scene_change()
    {
        using var dir = new TempDir();
        var shot = dir.File("after.png");
        var options = Options.Parse(new[] { "--scene", RenderFixture.Scene, "--screenshot", shot, "--at", "1", "--data-dir", dir.File("data"), "--mute" });
        using (var runner = new GameRunner(options, TextWriter.Null, TextWriter.Null))
        {
            RenderFixture.RegisterThen(runner.Engine, "MainMenu");
            runner.Start();
            Assert.Equal(0, WindowHost.Run(runner));
            Assert.Equal("MainMenu", runner.Engine.Scenes.ActiveSceneName);
            Assert.Equal(0, runner.Engine.ErrorCount);
        }
        var img = Raylib.LoadImage(shot);
        try
        {
            // The menu's blue fills the corner where the fixture showed its magenta marker.
            var c = Raylib.GetImageColor(img, 40, img.Height - 40);
            Assert.False(c.R > 240 && c.G < 20 && c.B > 240, "the old scene is still drawn");
        }
        finally { Raylib.UnloadImage(img); }
    }
}
