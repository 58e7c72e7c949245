using System.Diagnostics;
using Raylib_cs;
using SchoolBus.Desktop.Audio;
using SchoolBus.Desktop.Render;
using SchoolBus.Desktop.Ui;
using SchoolBus.Game.Core;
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
    readonly Stopwatch watch = new(), stepClock = new(), planClock = new();
    readonly StillScreen still = new();
    readonly UiSignature uiSignatures = new();
    bool first = true;
    bool firstDrawn;

    public FrameLoop(GameRunner runner, SceneRenderer scene, UiRenderer ui, SceneTarget target, RenderScale scaler, AudioOutput audio, StrayCaptures strays)
    {
        this.runner = runner;
        o = runner.Options;
        e = runner.Engine;
        this.scene = scene; this.ui = ui; this.target = target; this.scaler = scaler; this.audio = audio;
        target.OnePass = Edges == "onepass";
        bench = o.Benchmark;
        benchRun = o.BenchFrames != null ? new FrameBench(e, o.BenchFrames.Value) : null;
        levelRun = o.BenchLevels ? new LevelMemoryRun() : null;
        profile = FrameProfiler.FromEnvironment(benchRun != null);
        keyShot = new KeyScreenshot(runner.DataDir, strays, e);
        scripted = o.Screenshot != null ? new ScriptedScreenshot(o.Screenshot, o.ScreenshotAt ?? 3) : null;
    }

    /// <summary>What a frame is drawn from: the window's size, the pointer and the plan, taken after its step.</summary>
    readonly record struct Prepared(int Width, int Height, System.Numerics.Vector2 Mouse, bool Inside, StillScreen.Decision Plan);

    /// <summary>Runs the frames; the exit code of the run.
    /// <para>A software rasteriser draws the frame on its own threads once it is handed over, and the present waits
    /// for them. So a drawn frame is handed over first, and the next frame's step and scene walk run while it is
    /// being drawn (<see cref="Overlap"/>). The step then reads input from one frame earlier.</para></summary>
    public int Run()
    {
        Prepared? next = null;
        watch.Restart();
        while (!Raylib.WindowShouldClose() && !runner.ShouldQuit)
        {
            profile?.BeginFrame();
            if (benchRun is { InFloor: true })
            {
                FrameBench.DrawFloor(benchRun.RouteFrames);
                benchRun.AddFloor(watch.Elapsed.TotalMilliseconds);
                watch.Restart();
                continue;
            }
            var f = next ?? Prepare();
            next = null;
            // The window changed size at the present (a drag, F11): planned for the old size, the frame would be
            // drawn at it.
            if (f.Width != Raylib.GetScreenWidth() || f.Height != Raylib.GetScreenHeight()) f = PlanFrame();
            if (f.Plan.Plan == StillScreen.Plan.Nothing)
            {
                // The window still shows this very frame: read the input and wait for the next.
                Raylib.PollInputEvents();
                AfterPresent();
                Pace(watch.Elapsed.TotalMilliseconds);
                watch.Restart();
                continue;
            }
            int sw = f.Width, sh = f.Height;
            profile?.BeginDraw();
            Raylib.BeginDrawing();
            bool behind = f.Plan.Plan == StillScreen.Plan.DrawScene && ShowLastScene(sw, sh, f.Plan.KeepPicture);
            if (f.Plan.Plan == StillScreen.Plan.ShowPicture) target.Show(SmoothEdges);
            else if (!behind) DrawScene(sw, sh, f.Plan.KeepPicture);
            profile?.EndScene();
            ui.Draw(sw, sh, f.Mouse, f.Inside, scene.CanvasParticles);
            profile?.EndUi();
            if (behind)
            {
                // The window's frame is whole: handed over, it is drawn while this frame's scene is sent.
                GlSync.Flush();
                DrawScene(sw, sh, f.Plan.KeepPicture);
                profile?.EndScene();
            }
            oldScenes.AfterDraw(e.Scenes.LoadCount);

            keyShot.Poll();
            if (scripted != null && scripted.Due(e.Time))
            {
                int exit = scripted.Take(e.Time);
                Raylib.EndDrawing();
                return exit;
            }
            if (profile != null) profile.ShotAt(benchRun.RouteFrames, o.BenchFrames.Value);
            if (Overlap && levelRun == null)
            {
                GlSync.Flush();
                next = Prepare();
            }
            Raylib.EndDrawing();
            AfterPresent();
            double frameMs = watch.Elapsed.TotalMilliseconds;
            NoteFirstFrame();
            FollowSetting();
            scaler.Note(e.Scenes.LoadCount, sw, sh);
            // Only a frame that drew its scene says how dear drawing it is.
            if (f.Plan.Plan == StillScreen.Plan.DrawScene) scaler.Add(frameMs);

            if (benchRun != null)
            {
                if (CountBenchFrame(frameMs, sw, sh)) break;
            }
            else if (levelRun != null)
            {
                if (levelRun.AfterFrame(e)) break;
            }
            else Pace(frameMs);
            watch.Restart();
        }
        return 0;
    }

    static readonly bool Overlap = Environment.GetEnvironmentVariable("SCHOOLBUS_OVERLAP") != "0";

    /// <summary>The frame's step and what it will draw.</summary>
    Prepared Prepare()
    {
        Step(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var f = PlanFrame();
        profile?.EndStep();
        return f;
    }

    /// <summary>What the stepped frame will draw, at the window's size now.</summary>
    Prepared PlanFrame()
    {
        int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
        var mouse = UiRenderer.ToCanvas(Raylib.GetMousePosition(), sw, sh);
        // The hover highlight only while the mouse is what the player uses: a pointer left where the window
        // opened (its middle, under level 3's card) would otherwise light one button paler than the rest.
        bool inside = Raylib.IsCursorOnScreen() && e.Input.PointerUsedLast;
        var plan = Plan(sw, sh, mouse, inside);
        if (plan.Plan == StillScreen.Plan.DrawScene) scene.PrepareMoving(sw, sh);
        return new Prepared(sw, sh, mouse, inside, plan);
    }

    bool toggleWindow;

    /// <summary>Changes to the window wait until the frame drawn into it has been shown.</summary>
    void AfterPresent()
    {
        if (toggleWindow) Raylib.ToggleBorderlessWindowed();
        toggleWindow = false;
        if (!bench) window.Apply(e);
    }

    /// <summary>What this frame draws. The benchmarks draw every frame in full; elsewhere a frame that would look
    /// like the last is not drawn again (see <see cref="StillScreen"/>).</summary>
    StillScreen.Decision Plan(int sw, int sh, System.Numerics.Vector2 mouse, bool inside)
    {
        int sceneSignature = scene.Collect(sw, sh);
        double sinceLast = planClock.Elapsed.TotalMilliseconds;
        planClock.Restart();
        if (bench || levelRun != null) return new StillScreen.Decision(StillScreen.Plan.DrawScene, false);
        int uiSignature = uiSignatures.Of(e, sw, sh, mouse, inside, scene.CanvasParticles);
        bool mustPresent = Raylib.IsKeyPressed(KeyboardKey.F12) || (scripted != null && scripted.Due(e.Time));
        return still.Decide(sceneSignature, uiSignature, target.HasPicture, mustPresent, sinceLast);
    }

    void Step(int sw, int sh)
    {
        // In the benchmark the pointer is its own, for the click that closes the briefing.
        InputMapper.Apply(e.Input, sw, sh, bench || e.HasOption("autoplay"));
        var went = InputMapper.PressedSincePoll;
        if (FullScreenKeys.Toggle(e.Input, went.Contains(KeyboardKey.F11),
                went.Contains(KeyboardKey.Enter) || went.Contains(KeyboardKey.KpEnter),
                Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)))
            toggleWindow = !toggleWindow;

        // Measured here rather than by the window library, which times only the frames that are drawn.
        double dt = bench || first ? 1.0 / 60 : Math.Min(stepClock.Elapsed.TotalSeconds, 0.1);
        stepClock.Restart();
        first = false;
        benchRun?.BeforeStep((float)dt);
        profile?.BeginStep();
        e.Step(dt);
        audio.Update();
    }

    static readonly string Edges = Environment.GetEnvironmentVariable("SCHOOLBUS_EDGES") ?? "smooth";

    /// <summary>Edges are smoothed at high quality. SCHOOLBUS_EDGES=none leaves them, =onepass smooths them with the
    /// older one-pass filter, both to measure against.</summary>
    bool SmoothEdges => scene.Shadows && Edges is ("smooth" or "onepass");

    /// <summary>The window shows the last frame's scene while this frame's is drawn (see
    /// <see cref="SceneTarget.ShowLast"/>); SCHOOLBUS_BEHIND=0 shows each frame's own, to measure against.</summary>
    static readonly bool Behind = Environment.GetEnvironmentVariable("SCHOOLBUS_BEHIND") != "0";
    int shownLoads = -1;

    /// <summary>Puts the last frame's scene on the window for this one, where it can stand in.</summary>
    bool ShowLastScene(int sw, int sh, bool keep)
    {
        // A new scene opens on its own picture rather than the last one of the scene before, and a scripted
        // picture is of the very frame it was asked for.
        bool sameScene = e.Scenes.LoadCount == shownLoads;
        shownLoads = e.Scenes.LoadCount;
        if (!Behind || !sameScene || scripted != null) return false;
        profile?.BeforePicturePass();
        bool shown = target.ShowLast(sw, sh, scaler.Scale, SmoothEdges || keep, SmoothEdges);
        profile?.AfterPicturePass();
        return shown;
    }

    /// <param name="keep">Draw into the picture even at full size, to show it again on the frames after.</param>
    void DrawScene(int sw, int sh, bool keep)
    {
        bool smooth = SmoothEdges;
        bool offscreen = target.Begin(sw, sh, scaler.Scale, smooth || keep);
        if (!offscreen)
        {
            scene.Draw(sw, sh);
            return;
        }
        scene.Draw(target.Width, target.Height);
        profile?.BeforePicturePass();
        target.End(smooth);
        profile?.AfterPicturePass();
    }

    int framesSinceSettingRead;

    /// <summary>A scale chosen in the settings while playing applies from the next second; one given on the command
    /// line holds for the whole run.</summary>
    void FollowSetting()
    {
        if (o.RenderScale != null || ++framesSinceSettingRead < 60) return;
        framesSinceSettingRead = 0;
        scaler.Choose(RenderScale.Chosen(null, GameSettings.Instance.RenderScale));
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
        Console.WriteLine(FrameStats.Line(benchRun.Route, Process.GetCurrentProcess().PeakWorkingSet64, benchRun.Floor, sw, sh, e.QualityLevel >= QualitySetting.HighLevel)
            + FrameStats.ScaleAndCores(scaler.Scale, scaler.Changes, scaler.Fixed, benchRun.CoresUsed(), profile?.Finishes == true));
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
