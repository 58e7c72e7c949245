using Raylib_cs;
using SchoolBus.Desktop.Audio;
using SchoolBus.Desktop.Render;
using SchoolBus.Desktop.Ui;
using SchoolBus.Game.Core;
using SchoolBus.Game.Frontend;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Desktop;

/// <summary>The window: it opens it, sets up what draws into it and plays the sound, runs the frames
/// (<see cref="FrameLoop"/>) and closes it all again. F11 (or Alt+Enter) toggles full screen and F12 saves a screenshot into the
/// data folder.</summary>
public static class WindowHost
{
    public const string Title = "School Bus Driver";

    /// <summary>Raylib's window creation ends the process when there is no display, so look first.</summary>
    public static bool DisplayAvailable() => DisplayAvailable(Environment.GetEnvironmentVariable, OperatingSystem.IsWindows() || OperatingSystem.IsMacOS());

    /// <summary>From the environment alone: the window library draws through X11 only, so a Wayland session
    /// without XWayland's DISPLAY has no display for it (<see cref="DisplayProbe"/> also asks the server).</summary>
    public static bool DisplayAvailable(Func<string, string> env, bool desktopOs) =>
        DisplayProbe.Problem(env, desktopOs, _ => true, _ => true) == null;

    public static int Run(GameRunner runner)
    {
        var o = runner.Options;
        var e = runner.Engine;
        bool high = ApplyQuality(o, e);
        e.Headless = false;
        // The size and full screen chosen in the settings, unless the command line asks for its own.
        var settings = new GameSettings(e.Store);
        if (settings.Fullscreen) o.Fullscreen = true;
        if (settings.WindowWidth >= 320 && settings.WindowHeight >= 240 && o.Width == 1280 && o.Height == 720)
            (o.Width, o.Height) = (settings.WindowWidth, settings.WindowHeight);

        if (!OpenWindow(o))
        {
            Console.Error.WriteLine("error: could not open a window; run with --headless");
            return 3;
        }
        var strays = new StrayCaptures(Directory.GetCurrentDirectory());

        var scene = new SceneRenderer(e);
        var ui = new UiRenderer(e);
        var target = new SceneTarget();
        int hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        var scaler = new RenderScale(RenderScale.BudgetFor(hz), RenderScale.Chosen(o.RenderScale, GameSettings.Instance.RenderScale));
        e.Log.Info("Window " + Raylib.GetScreenWidth() + "x" + Raylib.GetScreenHeight() + (high ? ", high quality" : ", low quality") + (ui.TrueTypeFont ? "" : ", built-in font"));
        foreach (var line in ui.FontNotes) e.Log.Warning(line);
        using var audio = new AudioOutput(e, o.Mute || o.Benchmark, o.Mute ? "--mute" : "benchmark");

        int exit;
        try
        {
            exit = new FrameLoop(runner, scene, ui, target, scaler, audio, strays).Run();
        }
        finally
        {
            // The progress first, even when a frame failed: nothing after it may hang before it has landed.
            runner.FinalSave();
            ui.Dispose();
            scene.Dispose();
            target.Dispose();
        }
        audio.Dispose();
        Raylib.CloseWindow();
        return exit;
    }

    /// <summary>--quality is stored as the settings would store it, so the menus show and keep the same choice.
    /// Whether the picture is at high quality.</summary>
    static bool ApplyQuality(Options o, GameEngine e)
    {
        if (o.HighQuality is bool q) QualitySetting.Store(q);
        bool high = QualitySetting.StoredHigh;
        QualitySetting.Apply(e, high);
        return high;
    }

    /// <summary>The window's icon, shipped in the game's content (made with the packages' icons).</summary>
    public static string IconPath => Path.Combine(AppContext.BaseDirectory, "content", "icon", "school-bus.png");

    static void SetIcon()
    {
        // A missing icon is no reason not to play: the window keeps the desktop's default one.
        if (!File.Exists(IconPath)) return;
        var icon = Raylib.LoadImage(IconPath);
        if (icon.Width > 0) Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }

    /// <summary>Opens the window; false when it could not be opened.</summary>
    static bool OpenWindow(Options o)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: on a software rasteriser 4x costs more than the rest of the frame (and a smoothing pass
        // of our own more than its share, see SceneTarget). No vertical sync either: the frames
        // are paced here, so their own cost can be measured and the scene's resolution kept within the budget.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (Environment.GetEnvironmentVariable("SCHOOLBUS_EDGES") == "msaa4" ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(o.Width, o.Height, Title);
        if (!Raylib.IsWindowReady()) return false;
        Raylib.SetWindowMinSize(320, 240);
        SetIcon();
        // Escape is the game's own back and pause key; it must never close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(0);
        if (o.Fullscreen) Raylib.ToggleBorderlessWindowed();
        return true;
    }
}
