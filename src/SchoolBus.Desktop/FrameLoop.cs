using System.Diagnostics;
using Raylib_cs;
using SchoolBus.Desktop.Audio;
using SchoolBus.Desktop.Render;
using SchoolBus.Desktop.Ui;
using SchoolBus.Game.Frontend;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Desktop;

/// <summary>The window's frames until the game quits, the window is closed, the scripted picture is taken or the
/// benchmark route is driven: each frame feeds the game its input, steps it, draws the scene and the interface, and
/// then either paces itself to the budget or, in the benchmark, counts its time.</summary>
public sealed class FrameLoop
{
    readonly GameRunner runner;
    readonly Options o;
    readonly GameEngine e;
    readonly SceneRenderer scene;
    readonly UiRenderer ui;
    readonly SceneTarget target;
    readonly WindowSettings window = new();
    readonly RenderScale scaler;
    readonly AudioOutput audio;
    readonly bool bench;
    readonly FrameBench benchRun;
    readonly LevelMemoryRun levelRun;
    readonly FrameProfiler profile;
    readonly KeyScreenshot keyShot;
    readonly ScriptedScreenshot scripted;
    readonly OldSceneCollector oldScenes = new();
    readonly Stopwatch watch = new();
    bool first = true;
    bool firstDrawn;

    public FrameLoop(GameRunner runner, SceneRenderer scene, UiRenderer ui, SceneTarget target, RenderScale scaler, AudioOutput audio, StrayCaptures strays)
    {
        this.runner = runner;
        o = runner.Options;
        e = runner.Engine;
        this.scene = scene; this.ui = ui; this.target = target; this.scaler = scaler; this.audio = audio;
        bench = o.Benchmark;
        benchRun = o.BenchFrames != null ? new FrameBench(e, o.BenchFrames.Value) : null;
        levelRun = o.BenchLevels ? new LevelMemoryRun() : null;
        profile = FrameProfiler.FromEnvironment(benchRun != null);
        keyShot = new KeyScreenshot(runner.DataDir, strays, e);
        scripted = o.Screenshot != null ? new ScriptedScreenshot(o.Screenshot, o.ScreenshotAt ?? 3) : null;
    }

    /// <summary>Runs the frames; the exit code of the run.</summary>
    public int Run()
    {
        while (!Raylib.WindowShouldClose() && !runner.ShouldQuit)
        {
            watch.Restart();
            profile?.BeginFrame();
            int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
            if (benchRun is { InFloor: true })
            {
                FrameBench.DrawFloor(benchRun.RouteFrames);
                benchRun.AddFloor(watch.Elapsed.TotalMilliseconds);
                continue;
            }
            Step(sw, sh);

            sw = Raylib.GetScreenWidth(); sh = Raylib.GetScreenHeight();
            Raylib.BeginDrawing();
            DrawScene(sw, sh);
            oldScenes.AfterDraw(e.Scenes.LoadCount);
            profile?.EndScene();
            ui.Draw(sw, sh, UiRenderer.ToCanvas(Raylib.GetMousePosition(), sw, sh), Raylib.IsCursorOnScreen(), scene.CanvasParticles);
            profile?.EndUi();

            keyShot.Poll();
            if (scripted != null && scripted.Due(e.Time))
            {
                int exit = scripted.Take(e.Time);
                Raylib.EndDrawing();
                return exit;
            }
            if (profile != null) profile.ShotAt(benchRun.RouteFrames, o.BenchFrames.Value);
            Raylib.EndDrawing();
            double frameMs = watch.Elapsed.TotalMilliseconds;
            NoteFirstFrame();
            scaler.Add(frameMs);

            if (benchRun != null)
            {
                if (CountBenchFrame(frameMs, sw, sh)) break;
            }
            else if (levelRun != null)
            {
                if (levelRun.AfterFrame(e)) break;
            }
            else Pace(frameMs);
        }
        return 0;
    }

    void Step(int sw, int sh)
    {
        // In the benchmark the pointer is its own, for the click that closes the briefing.
        InputMapper.Apply(e.Input, sw, sh, bench || e.HasOption("autoplay"));
        var went = InputMapper.PressedSincePoll;
        if (FullScreenKeys.Toggle(e.Input, went.Contains(KeyboardKey.F11),
                went.Contains(KeyboardKey.Enter) || went.Contains(KeyboardKey.KpEnter),
                Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)))
            Raylib.ToggleBorderlessWindowed();

        double dt = bench || first ? 1.0 / 60 : Math.Min(Raylib.GetFrameTime(), 0.1);
        first = false;
        benchRun?.BeforeStep((float)dt, scene.DrawDistance, sw / (float)Math.Max(sh, 1));
        profile?.BeginStep();
        e.Step(dt);
        if (!bench) window.Apply(e);
        audio.Update();
        benchRun?.AfterStep();
        profile?.EndStep();
    }

    void DrawScene(int sw, int sh)
    {
        bool offscreen = target.Begin(sw, sh, scaler.Scale);
        if (!offscreen)
        {
            scene.Draw(sw, sh);
            return;
        }
        scene.Draw(target.Width, target.Height);
        profile?.BeforePicturePass();
        target.End();
        profile?.AfterPicturePass();
    }

    void NoteFirstFrame()
    {
        if (firstDrawn) return;
        firstDrawn = true;
        e.Log.Info("First frame drawn " + SinceLaunchMs().ToString("0") + " ms after launch");
    }

    /// <summary>Counts a frame of the route; at its end prints the figures. Whether the route is done.</summary>
    bool CountBenchFrame(double frameMs, int sw, int sh)
    {
        profile?.EndFrame(benchRun.RouteFrames, frameMs, scaler, scene);
        benchRun.AddRoute(frameMs);
        if (!benchRun.Done) return false;
        Console.WriteLine(FrameStats.Line(benchRun.Route, Process.GetCurrentProcess().PeakWorkingSet64, benchRun.Floor, sw, sh, e.QualityLevel >= QualitySetting.HighLevel));
        profile?.Report(benchRun.RouteFrames, scaler);
        return true;
    }

    /// <summary>The frame's pace: the rest of the budget is waited out here rather than in the swap.</summary>
    void Pace(double frameMs)
    {
        double rest = window.PaceMs(scaler.BudgetMs) - frameMs;
        if (rest > 0.2) Raylib.WaitTime(rest / 1000.0);
    }

    static double SinceLaunchMs()
    {
        try { return (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds; }
        catch (Exception ex) when (ex is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception) { return 0; }
    }
}
