using System.Diagnostics;
using System.Numerics;
using System.Runtime;
using Raylib_cs;
using SchoolBus.Game;
using SchoolBus.Platform;

namespace SchoolBus.Desktop;

/// <summary>The window: each frame it feeds the game the keyboard, mouse and gamepad, steps it, draws the scene and
/// the interface, and plays its sound. F11 toggles full screen and F12 saves a screenshot into the data folder.</summary>
public static class WindowHost
{
    public const string Title = "School Bus Driver";

    /// <summary>Raylib's window creation ends the process when there is no display, so look first.</summary>
    public static bool DisplayAvailable() => DisplayAvailable(Environment.GetEnvironmentVariable, OperatingSystem.IsWindows() || OperatingSystem.IsMacOS());

    public static bool DisplayAvailable(Func<string, string> env, bool desktopOs)
    {
        if (desktopOs) return true;
        return !string.IsNullOrEmpty(env("DISPLAY")) || !string.IsNullOrEmpty(env("WAYLAND_DISPLAY"));
    }

    public static int Run(GameRunner runner)
    {
        var o = runner.Options;
        var e = runner.Engine;
        bool bench = o.BenchFrames != null;
        // --quality is stored as the settings would store it, so the menus show and keep the same choice.
        if (o.HighQuality is bool q) QualitySetting.Store(q);
        bool high = QualitySetting.StoredHigh;
        QualitySetting.Apply(e, high);
        e.Headless = false;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: on a software rasteriser 4x costs more than the rest of the frame; the scene's edges are
        // smoothed by a pass of its own at high quality instead (SceneTarget). No vertical sync either: the frames
        // are paced here, so their own cost can be measured and the scene's resolution kept within the budget.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(o.Width, o.Height, Title);
        var strayCaptures = new StrayCaptures(Directory.GetCurrentDirectory());
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("error: could not open a window; run with --headless");
            return 3;
        }
        Raylib.SetWindowMinSize(320, 240);
        // Escape is the game's own back and pause key; it must never close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(0);
        if (o.Fullscreen) Raylib.ToggleBorderlessWindowed();

        var scene = new SceneRenderer(e);
        var ui = new UiRenderer(e);
        var target = new SceneTarget();
        int hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        var scaler = new RenderScale(RenderScale.BudgetFor(hz));
        e.Log.Info("Window " + Raylib.GetScreenWidth() + "x" + Raylib.GetScreenHeight() + (high ? ", high quality" : ", low quality") + (ui.TrueTypeFont ? "" : ", built-in font"));
        foreach (var line in ui.FontNotes) e.Log.Warning(line);
        using var audio = new AudioOutput(e, o.Mute || bench, o.Mute ? "--mute" : "benchmark");

        var benchRun = bench ? new FrameBench(e, o.BenchFrames.Value) : null;
        var watch = new Stopwatch();
        int exit = 0;
        double screenshotAt = o.ScreenshotAt ?? 3;
        bool first = true;
        int settledLoad = -1;
        bool firstDrawn = false;
        // Set SCHOOLBUS_PROFILE=1 to see where a benchmark frame goes.
        var profile = bench && Environment.GetEnvironmentVariable("SCHOOLBUS_PROFILE") == "1" ? new double[7] : null;
        var section = new Stopwatch();
        double sceneMs = 0;
        float minScale = 1;
        var profileLines = profile != null && Environment.GetEnvironmentVariable("SCHOOLBUS_PROFILE_FILE") is { Length: > 0 } ? new List<string>() : null;
        try
        {
            while (!Raylib.WindowShouldClose() && !runner.ShouldQuit)
            {
                watch.Restart();
                int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
                if (benchRun is { InFloor: true })
                {
                    FrameBench.DrawFloor(benchRun.RouteFrames);
                    benchRun.AddFloor(watch.Elapsed.TotalMilliseconds);
                    continue;
                }
                // In the benchmark the pointer is its own, for the click that closes the briefing.
                InputMapper.Apply(e.Input, sw, sh, bench || e.HasOption("autoplay"));
                if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();

                double dt = bench || first ? 1.0 / 60 : Math.Min(Raylib.GetFrameTime(), 0.1);
                first = false;
                benchRun?.BeforeStep((float)dt, scene.DrawDistance, sw / (float)Math.Max(sh, 1));
                section.Restart();
                e.Step(dt);
                audio.Update();
                benchRun?.AfterStep();
                double stepMs = section.Elapsed.TotalMilliseconds;
                if (profile != null) { profile[0] += stepMs; section.Restart(); }

                sw = Raylib.GetScreenWidth(); sh = Raylib.GetScreenHeight();
                Raylib.BeginDrawing();
                // Smoothing follows the quality level as it changes; low quality draws without it.
                bool offscreen = target.Begin(sw, sh, scaler.Scale, e.QualityLevel >= QualitySetting.HighLevel);
                if (offscreen) scene.Draw(target.Width, target.Height);
                else scene.Draw(sw, sh);
                double passMs = 0;
                if (offscreen)
                {
                    if (profile != null) { GlSync.Finish(); passMs = section.Elapsed.TotalMilliseconds; }
                    target.End();
                    if (profile != null) { GlSync.Finish(); passMs = section.Elapsed.TotalMilliseconds - passMs; profile[5] += passMs; }
                }
                if (e.Scenes.LoadCount != settledLoad)
                {
                    // A new scene's meshes are on the card now, and the old scene is garbage: collect it here, in
                    // a frame that is slow anyway, so memory stays flat from level to level rather than waiting for
                    // the collector to get round to the old towns.
                    settledLoad = e.Scenes.LoadCount;
                    GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
                    GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
                    NativeHeap.Trim();
                }
                if (profile != null) { GlSync.Finish(); sceneMs = section.Elapsed.TotalMilliseconds; profile[1] += sceneMs; section.Restart(); }
                var mouse = Raylib.GetMousePosition();
                bool inside = Raylib.IsCursorOnScreen();
                ui.Draw(sw, sh, UiRenderer.ToCanvas(mouse, sw, sh), inside, scene.CanvasParticles);
                if (profile != null) { profile[6] += section.Elapsed.TotalMilliseconds; GlSync.Finish(); profile[2] += section.Elapsed.TotalMilliseconds; section.Restart(); }

                if (Raylib.IsKeyPressed(KeyboardKey.F12))
                {
                    var dir = Path.Combine(runner.DataDir, "screenshots");
                    var file = Path.Combine(dir, "screenshot-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff") + ".png");
                    e.Log.Info(SaveScreen(file) ? "Screenshot saved to " + file : "Could not save the screenshot " + file);
                    strayCaptures.Remove();
                }
                if (o.Screenshot != null)
                {
                    // Time that never comes (a paused game) must not hang a scripted run: give up waiting after a while.
                    bool due = e.Time.Time >= screenshotAt - 1e-6 || e.Time.UnscaledTime >= screenshotAt + 30;
                    if (due)
                    {
                        if (SaveScreen(o.Screenshot)) Console.WriteLine("Screenshot saved to " + Path.GetFullPath(o.Screenshot) + " at t=" + e.Time.Time.ToString("0.00"));
                        else { Console.Error.WriteLine("error: could not save the screenshot to " + o.Screenshot); exit = 1; }
                        Raylib.EndDrawing();
                        break;
                    }
                }
                if (profile != null && benchRun.RouteFrames == o.BenchFrames / 2 && Environment.GetEnvironmentVariable("SCHOOLBUS_PROFILE_SHOT") is { Length: > 0 } ps) SaveScreen(ps);
                Raylib.EndDrawing();
                double frameMs = watch.Elapsed.TotalMilliseconds;
                if (!firstDrawn)
                {
                    firstDrawn = true;
                    e.Log.Info("First frame drawn " + SinceLaunchMs().ToString("0") + " ms after launch");
                }
                scaler.Add(frameMs);
                minScale = MathF.Min(minScale, scaler.Scale);

                if (benchRun != null)
                {
                    if (profile != null) { double presentMs = section.Elapsed.TotalMilliseconds; profile[3] += presentMs; profile[4] += scene.DrawCalls; profileLines?.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{benchRun.RouteFrames} {frameMs:0.00} step={stepMs:0.00} scene={sceneMs:0.00} present={presentMs:0.00} scale={scaler.Scale:0.00} {scene.DrawCalls} shapes={scene.ShapeDraws} particles={scene.ParticleDraws} rebuilds={scene.AreaRebuilds} gc0={GC.CollectionCount(0)} {scene.Triangles} {scene.CulledAreas}")); }
                    benchRun.AddRoute(frameMs);
                    if (benchRun.Done)
                    {
                        Console.WriteLine(FrameStats.Line(benchRun.Route, Process.GetCurrentProcess().PeakWorkingSet64, benchRun.Floor, sw, sh, e.QualityLevel >= QualitySetting.HighLevel));
                        if (profileLines != null) File.WriteAllLines(Environment.GetEnvironmentVariable("SCHOOLBUS_PROFILE_FILE")!, profileLines);
                        if (profile != null)
                        {
                            int n = benchRun.RouteFrames;
                            Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                                $"profile_ms step={profile[0] / n:0.00} scene={profile[1] / n:0.00} of_which_picture_pass={profile[5] / n:0.00} ui={profile[2] / n:0.00} of_which_ui_cpu={profile[6] / n:0.00} present={profile[3] / n:0.00} draw_calls={profile[4] / n:0} scale={scaler.Scale:0.00} min_scale={minScale:0.00} scale_changes={scaler.Changes} budget_ms={scaler.BudgetMs:0.0} waited={(GlSync.Available ? "yes" : "no")} gc0={GC.CollectionCount(0)} gc1={GC.CollectionCount(1)} gc2={GC.CollectionCount(2)}"));
                        }
                        break;
                    }
                }
                else
                {
                    // The frame's pace: the rest of the budget is waited out here rather than in the swap.
                    double rest = scaler.BudgetMs - frameMs;
                    if (rest > 0.2) Raylib.WaitTime(rest / 1000.0);
                }
            }
        }
        finally
        {
            ui.Dispose();
            scene.Dispose();
            target.Dispose();
        }
        audio.Dispose();
        Raylib.CloseWindow();
        return exit;
    }

    static double SinceLaunchMs()
    {
        try { return (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds; }
        catch (Exception ex) when (ex is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception) { return 0; }
    }

    /// <summary>Saves what has been drawn so far this frame as a PNG.</summary>
    public static bool SaveScreen(string file)
    {
        try
        {
            var full = Path.GetFullPath(file);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            Rlgl.DrawRenderBatchActive();
            var img = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(img, full);
            Raylib.UnloadImage(img);
            return ok && File.Exists(full);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }
}

/// <summary>The raylib build the binding ships takes a picture of its own on F12 (screenshotNNN.png, numbered from
/// 000 in each run, in the folder that was the working folder when the window opened), and has no switch for it
/// at run time. It looks at the key right after it reads the input, inside EndDrawing, before the game has seen the
/// press, so the press cannot be taken away from it first; the game, seeing the same press on its next frame,
/// removes that picture and saves its own into the data folder.</summary>
public sealed class StrayCaptures
{
    readonly string folder;
    int next;

    public StrayCaptures(string folder) { this.folder = folder; }

    /// <summary>The file raylib wrote for the latest press.</summary>
    public string Current => Path.Combine(folder, "screenshot" + next.ToString("000") + ".png");

    /// <summary>Deletes raylib's picture of this press, if it is there and new: an older file of that name is
    /// someone else's, and stays.</summary>
    public void Remove()
    {
        var file = Current;
        next++;
        try
        {
            var info = new FileInfo(file);
            if (info.Exists && DateTime.UtcNow - info.LastWriteTimeUtc < TimeSpan.FromSeconds(10)) info.Delete();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }
}

/// <summary>Hands memory the native heap no longer uses back to the system. The graphics driver frees a scene's
/// meshes into the C heap, which on Linux keeps them (spread over one arena per rasteriser thread) unless asked;
/// after a scene change that is most of what the last level left behind.</summary>
static class NativeHeap
{
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "malloc_trim")]
    static extern int MallocTrim(nuint pad);

    static bool unavailable = !OperatingSystem.IsLinux();

    public static void Trim()
    {
        if (unavailable) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { unavailable = true; }
    }
}
