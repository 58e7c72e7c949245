using System.Diagnostics;
using System.Globalization;
using SchoolBus.Desktop.Render;

namespace SchoolBus.Desktop;

/// <summary>Where a benchmark frame goes, for whoever asks with SCHOOLBUS_PROFILE=1: the game's step (with the walk
/// of the scene that plans the frame and the gathering of its moving things, which run while the frame before is
/// still being drawn), the scene (and of it the stretch of a scene drawn smaller), the interface (and of it the
/// processor's share) and the present, summed over the route and printed as one line at its end.
/// SCHOOLBUS_PROFILE_FILE names a file for a line per frame; SCHOOLBUS_PROFILE_SHOT one for a picture halfway along
/// the route.
/// <para>With SCHOOLBUS_PROFILE=1 the parts are the times the calls took to be made, and the frame costs what it
/// costs a player: the drawing itself is done on the rasteriser's threads and mostly shows up in the present.
/// SCHOOLBUS_PROFILE=finish waits for the drawing to be done after each part, so the parts are what each really
/// costs; those waits make the frame dearer, and the benchmark line then says profiled=finish.</para></summary>
public sealed class FrameProfiler
{
    // Each part is measured up to the point where the card has finished it, not where the calls were made.
    double step, scene, picturePass, ui, uiCpu, present, drawCalls;
    double stepMs, sceneMs, passMs, passStart, uiMs;
    float minScale = 1;
    long allocStart, allocBytes, allocMax;
    int allocFrames;
    readonly Stopwatch section = new();
    readonly List<string> lines;
    readonly string linesFile, shotFile;

    /// <summary>Whether each part waits for its drawing to be done (see the class's notes).</summary>
    public bool Finishes { get; }

    FrameProfiler(string linesFile, string shotFile, bool finishes)
    {
        Finishes = finishes;
        this.linesFile = linesFile;
        this.shotFile = shotFile;
        lines = linesFile != null ? new List<string>() : null;
    }

    /// <summary>The profiler the environment asks for, or none: only a benchmark is profiled.</summary>
    public static FrameProfiler FromEnvironment(bool bench)
    {
        var mode = Environment.GetEnvironmentVariable("SCHOOLBUS_PROFILE");
        if (!bench || mode is not ("1" or "finish")) return null;
        return new FrameProfiler(
            Environment.GetEnvironmentVariable("SCHOOLBUS_PROFILE_FILE") is { Length: > 0 } f ? f : null,
            Environment.GetEnvironmentVariable("SCHOOLBUS_PROFILE_SHOT") is { Length: > 0 } s ? s : null, mode == "finish");
    }

    /// <summary>At the top of the frame, before its input.</summary>
    public void BeginFrame() => allocStart = GC.GetAllocatedBytesForCurrentThread();

    public void BeginStep() => section.Restart();

    /// <summary>Before the frame's drawing; its step may have run already, while the last frame was drawn.</summary>
    public void BeginDraw()
    {
        sceneMs = passMs = 0;
        section.Restart();
    }

    void Wait()
    {
        if (Finishes) GlSync.Finish();
    }

    public void EndStep()
    {
        stepMs = section.Elapsed.TotalMilliseconds;
        step += stepMs;
        section.Restart();
    }

    public void BeforePicturePass() { Wait(); passStart = section.Elapsed.TotalMilliseconds; }

    public void AfterPicturePass()
    {
        Wait();
        double ms = section.Elapsed.TotalMilliseconds - passStart;
        passMs += ms;
        picturePass += ms;
    }

    public void EndScene()
    {
        Wait();
        // Twice in a frame that shows the last scene before it draws its own.
        double ms = section.Elapsed.TotalMilliseconds;
        sceneMs += ms;
        scene += ms;
        section.Restart();
    }

    public void EndUi()
    {
        uiCpu += section.Elapsed.TotalMilliseconds;
        Wait();
        uiMs = section.Elapsed.TotalMilliseconds;
        ui += uiMs;
        section.Restart();
    }

    /// <summary>The picture halfway along the route, when one is asked for; taken before the frame is presented.</summary>
    public void ShotAt(int routeFrame, int routeFrames)
    {
        if (shotFile != null && routeFrame == routeFrames / 2) ScreenCapture.Save(shotFile);
    }

    /// <summary>After the frame is presented and its time given to the scaler.</summary>
    public void EndFrame(int routeFrame, double frameMs, RenderScale scaler, SceneRenderer s)
    {
        minScale = MathF.Min(minScale, scaler.Scale);
        double presentMs = section.Elapsed.TotalMilliseconds;
        present += presentMs;
        drawCalls += s.DrawCalls;
        // Garbage made by the frame's own thread; the first seconds of the route (scenery first seen, the jit) are
        // left out, so the figure is that of steady driving.
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocStart;
        if (routeFrame >= 60) { allocBytes += alloc; allocMax = Math.Max(allocMax, alloc); allocFrames++; }
        lines?.Add(string.Create(CultureInfo.InvariantCulture, $"{routeFrame} {frameMs:0.00} step={stepMs:0.00} scene={sceneMs:0.00} ui={uiMs:0.00} present={presentMs:0.00} pass={passMs:0.000} scale={scaler.Scale:0.00} {s.DrawCalls} shapes={s.ShapeDraws} particles={s.ParticleDraws} rebuilds={s.AreaRebuilds} alloc={alloc} gc0={GC.CollectionCount(0)} {s.Triangles} {s.CulledAreas}"));
    }

    /// <summary>At the end of the route: the file of frames, if asked for, and the line of averages.</summary>
    public void Report(int n, RenderScale scaler)
    {
        if (lines != null) File.WriteAllLines(linesFile, lines);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"profile_ms step={step / n:0.00} scene={scene / n:0.00} of_which_picture_pass={picturePass / n:0.00} ui={ui / n:0.00} of_which_ui_cpu={uiCpu / n:0.00} present={present / n:0.00} draw_calls={drawCalls / n:0} alloc_bytes_per_frame={(allocFrames > 0 ? allocBytes / allocFrames : 0)} alloc_bytes_max={allocMax} scale={scaler.Scale:0.00} min_scale={minScale:0.00} scale_changes={scaler.Changes} budget_ms={scaler.BudgetMs:0.0} waited={(Finishes && GlSync.Available ? "yes" : "no")} gc0={GC.CollectionCount(0)} gc1={GC.CollectionCount(1)} gc2={GC.CollectionCount(2)}"));
    }
}
