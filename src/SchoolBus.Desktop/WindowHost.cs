using System.Diagnostics;
using System.Numerics;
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

    /// <summary>The player's stored choice: 1 high, 0 low.</summary>
    public static bool StoredHighQuality() => Preferences.Instance.QualityStatus != 0;

    public static int Run(GameRunner runner)
    {
        var o = runner.Options;
        var e = runner.Engine;
        bool bench = o.BenchFrames != null;
        bool high = bench || StoredHighQuality();
        e.QualityLevel = high ? 2 : 0;
        e.Headless = false;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        // No multisampling: on a software rasteriser 4x costs more than the rest of the frame; the scene's edges are
        // smoothed by a pass of its own at high quality instead (EdgeSmoothing).
        if (!bench) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        int w = bench ? 1280 : o.Width, h = bench ? 720 : o.Height;
        Raylib.InitWindow(w, h, Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("error: could not open a window; run with --headless");
            return 3;
        }
        Raylib.SetWindowMinSize(320, 240);
        // Escape is the game's own back and pause key; it must never close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(bench ? 0 : 60);
        if (o.Fullscreen && !bench) Raylib.ToggleBorderlessWindowed();

        var scene = new SceneRenderer(e);
        var ui = new UiRenderer(e);
        var smoothing = new EdgeSmoothing();
        if (!smoothing.Valid) { smoothing.Dispose(); smoothing = null; }
        e.Log.Info("Window " + w + "x" + h + (high ? ", high quality" : ", low quality") + (ui.TrueTypeFont ? "" : ", built-in font"));
        using var audio = new AudioOutput(e, o.Mute || bench, o.Mute ? "--mute" : "benchmark");

        var frameMs = new List<double>(o.BenchFrames ?? 0);
        BenchRoute route = null;
        (Vector3 Position, Quaternion Rotation)? overview = null;
        var watch = new Stopwatch();
        int exit = 0;
        double screenshotAt = o.ScreenshotAt ?? 3;
        bool first = true;
        // Set SCHOOLBUS_PROFILE=1 to see where a benchmark frame goes.
        var profile = bench && Environment.GetEnvironmentVariable("SCHOOLBUS_PROFILE") == "1" ? new double[5] : null;
        var section = new Stopwatch();
        double sceneMs = 0;
        var profileLines = profile != null && Environment.GetEnvironmentVariable("SCHOOLBUS_PROFILE_FILE") is { Length: > 0 } pf ? new List<string>() : null;
        try
        {
            while (!Raylib.WindowShouldClose() && !runner.ShouldQuit)
            {
                watch.Restart();
                int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
                InputMapper.Apply(e.Input, sw, sh, e.HasOption("autoplay"));
                if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();

                double dt = bench ? 1.0 / 60 : first ? 1.0 / 60 : Raylib.GetFrameTime();
                first = false;
                if (bench)
                {
                    e.QualityLevel = 2;
                    route ??= new BenchRoute(e.FindObjectOfType<RoadNetwork>(true));
                    if (overview == null)
                    {
                        // Worked out before the frames that use it, so the search is not timed as drawing.
                        var (centre, half) = TownOverview.Extent(e.FindObjectOfType<RoadNetwork>(true));
                        float fov = e.FindObjectsOfType<Camera>().Where(c => c.Enabled).OrderByDescending(c => c.Depth).FirstOrDefault()?.FieldOfView ?? 60;
                        overview = TownOverview.View(centre, half, scene.DrawDistance, fov, sw / (float)Math.Max(sh, 1));
                    }
                    Drive(e, route, (float)dt);
                }
                section.Restart();
                e.Step(dt);
                audio.Update();
                double stepMs = section.Elapsed.TotalMilliseconds;
                if (profile != null) { profile[0] += stepMs; section.Restart(); }
                if (bench && frameMs.Count >= o.BenchFrames * 2 / 5 && frameMs.Count < o.BenchFrames * 3 / 5)
                {
                    // Part of the tour is seen from above, so frames with most of the town in view are measured too.
                    TownOverview.Apply(e, overview.Value.Position, overview.Value.Rotation);
                }

                sw = Raylib.GetScreenWidth(); sh = Raylib.GetScreenHeight();
                Raylib.BeginDrawing();
                // Anti-aliasing follows the quality level as it changes; low quality draws straight to the window.
                bool smooth = smoothing != null && e.QualityLevel >= 2 && smoothing.Begin(sw, sh);
                scene.Draw(sw, sh);
                if (smooth) smoothing.End();
                if (profile != null) { Rlgl.DrawRenderBatchActive(); sceneMs = section.Elapsed.TotalMilliseconds; profile[1] += sceneMs; section.Restart(); }
                var mouse = Raylib.GetMousePosition();
                bool inside = Raylib.IsCursorOnScreen();
                ui.Draw(sw, sh, UiRenderer.ToCanvas(mouse, sw, sh), inside, scene.CanvasParticles);
                if (profile != null) { Rlgl.DrawRenderBatchActive(); profile[2] += section.Elapsed.TotalMilliseconds; section.Restart(); }

                if (Raylib.IsKeyPressed(KeyboardKey.F12))
                {
                    var dir = Path.Combine(runner.DataDir, "screenshots");
                    var file = Path.Combine(dir, "screenshot-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff") + ".png");
                    e.Log.Info(SaveScreen(file) ? "Screenshot saved to " + file : "Could not save the screenshot " + file);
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
                if (profile != null && frameMs.Count == o.BenchFrames / 2 && Environment.GetEnvironmentVariable("SCHOOLBUS_PROFILE_SHOT") is { Length: > 0 } ps) SaveScreen(ps);
                Raylib.EndDrawing();

                if (bench)
                {
                    if (profile != null) { double presentMs = section.Elapsed.TotalMilliseconds; profile[3] += presentMs; profile[4] += scene.DrawCalls; profileLines?.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{frameMs.Count} {watch.Elapsed.TotalMilliseconds:0.00} step={stepMs:0.00} scene={sceneMs:0.00} present={presentMs:0.00} {scene.DrawCalls} {scene.Triangles} {scene.CulledAreas}")); }
                    frameMs.Add(watch.Elapsed.TotalMilliseconds);
                    if (frameMs.Count >= o.BenchFrames)
                    {
                        Console.WriteLine(FrameStats.Line(FrameStats.AfterWarmUp(frameMs), Process.GetCurrentProcess().PeakWorkingSet64));
                        if (profileLines != null) File.WriteAllLines(Environment.GetEnvironmentVariable("SCHOOLBUS_PROFILE_FILE")!, profileLines);
                        if (profile != null)
                        {
                            int n = frameMs.Count;
                            Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                                $"profile_ms step={profile[0] / n:0.00} scene={profile[1] / n:0.00} ui={profile[2] / n:0.00} present={profile[3] / n:0.00} draw_calls={profile[4] / n:0} gc0={GC.CollectionCount(0)} gc1={GC.CollectionCount(1)} gc2={GC.CollectionCount(2)}"));
                        }
                        break;
                    }
                }
            }
        }
        finally
        {
            ui.Dispose();
            scene.Dispose();
            smoothing?.Dispose();
        }
        audio.Dispose();
        Raylib.CloseWindow();
        return exit;
    }

    static void Drive(GameEngine e, BenchRoute route, float dt)
    {
        var bus = VehicleManager.Instance?.CurBus;
        if (bus == null || !bus.ActiveInHierarchy) return;
        foreach (var v in bus.GetComponentsInChildren<VehicleController>()) v.TakesInput = false;
        var (p, yaw) = route.Advance(bus.Transform.Position, dt);
        bus.Transform.Position = p;
        bus.Transform.Rotation = MathUtil.FromEuler(0, yaw, 0);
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
