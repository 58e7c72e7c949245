using System.Numerics;
using SchoolBus.Desktop.Render;
using SchoolBus.Game.Content.Town;
using SchoolBus.Game.Core;
using SchoolBus.Game.Play;
using SchoolBus.Platform.Render;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Ui;
using SchoolBus.Platform.Vehicle;

namespace SchoolBus.Desktop;

/// <summary>The fixed tour of the benchmark: the current bus is carried along the town's roads at a steady speed,
/// turning at each junction onto the lowest-numbered road it did not come from, so every run sees the same frames.
/// A town without a road graph gets a circle round its middle.</summary>
public sealed class BenchRoute
{
    public const float Speed = 12f; // m/s, a town pace
    readonly RoadNetwork roads;
    int from = -1, to = -1, prev = -1;
    float along;
    float angle;

    public BenchRoute(RoadNetwork roads)
    {
        this.roads = roads;
        HasRoads = roads != null && roads.Nearest(Vector3.Zero) >= 0;
    }

    public bool HasRoads { get; }

    int NextFrom(int n, int cameFrom)
    {
        var options = roads.Neighbours(n).Distinct().OrderBy(x => x).ToList();
        if (options.Count == 0) return -1;
        var forward = options.Where(x => x != cameFrom).ToList();
        return forward.Count > 0 ? forward[0] : options[0];
    }

    /// <summary>Where the bus is after moving <paramref name="dt"/> more seconds, and which way it faces.</summary>
    public (Vector3 Position, float Yaw) Advance(Vector3 start, float dt)
    {
        if (!HasRoads)
        {
            angle += Speed * dt / 60f;
            var p = new Vector3(MathF.Sin(angle) * 60, 0, MathF.Cos(angle) * 60);
            return (p, angle * 180 / MathF.PI + 90);
        }
        if (from < 0)
        {
            from = roads.Nearest(start);
            to = NextFrom(from, -1);
            if (to < 0) { to = from; }
        }
        float step = Speed * dt;
        while (true)
        {
            float len = Vector3.Distance(roads.Nodes[from], roads.Nodes[to]);
            if (along + step <= len || len <= 0 && to == from) { along += step; break; }
            step -= Math.Max(len - along, 0);
            along = 0;
            prev = from; from = to;
            to = NextFrom(from, prev);
            if (to < 0) { to = from; break; }
        }
        var a = roads.Nodes[from]; var b = roads.Nodes[to];
        float l = Vector3.Distance(a, b);
        var pos = l > 0 ? Vector3.Lerp(a, b, Math.Clamp(along / l, 0, 1)) : a;
        var dir = b - a;
        // The world turns left for positive yaw, with +Z forward: yaw = atan2(x, z).
        float yaw = dir.LengthSquared() > 1e-6f ? MathF.Atan2(dir.X, dir.Z) * 180 / MathF.PI : 0;
        return (pos, yaw);
    }
}

/// <summary>
/// The frame benchmark (--bench-frames N): first the floor, a few hundred frames that only clear the window and
/// draw one line of text, then N frames of driving as a player sees it: a level with no opening story, at the
/// window's size and the chosen quality, the mission briefing closed by a click on its button, then the bus carried
/// along <see cref="BenchRoute"/> behind the chase camera with the driving interface on. The processor time the
/// whole process spends on the route (the software rasteriser's threads too) is counted beside the frames.
/// </summary>
public sealed class FrameBench
{
    public const int FloorFrames = 300;
    /// <summary>Floor frames left out before the floor is measured: the window's first frames.</summary>
    public const int FloorWarmUp = 30;
    /// <summary>The level driven when none is asked for: the first with no opening story, so the route's frames are
    /// the chase camera and the driving interface from the first second.</summary>
    public const int DefaultLevel = 5;

    readonly GameEngine engine;
    readonly int frames;
    readonly List<double> floor = new(FloorFrames);
    readonly List<double> route;
    BenchRoute path;
    TimeSpan cpuStart;
    readonly System.Diagnostics.Stopwatch routeWatch = new();
    UiButton closeButton;
    MissionUI mission;
    ButtonPress press;
    int briefingStep;
    GameObject drivenBus;
    List<VehicleController> drivers;

    public FrameBench(GameEngine engine, int frames)
    {
        this.engine = engine;
        this.frames = frames;
        route = new List<double>(frames);
    }

    public bool InFloor => floor.Count < FloorFrames;
    public bool Done => route.Count >= frames;
    public int RouteFrames => route.Count;
    public IReadOnlyList<double> Floor => floor.Count > FloorWarmUp ? floor.Skip(FloorWarmUp).ToList() : floor;
    public IReadOnlyList<double> Route => FrameStats.AfterWarmUp(route);

    public void AddFloor(double ms) => floor.Add(ms);

    public void AddRoute(double ms)
    {
        if (route.Count == 0)
        {
            cpuStart = ProcessorTime();
            routeWatch.Restart();
        }
        route.Add(ms);
    }

    /// <summary>Cores the process kept busy over the route after its first frame: processor time over wall time.</summary>
    public double CoresUsed()
    {
        double wall = routeWatch.Elapsed.TotalSeconds;
        return wall > 0 ? (ProcessorTime() - cpuStart).TotalSeconds / wall : 0;
    }

    static TimeSpan ProcessorTime()
    {
        using var p = System.Diagnostics.Process.GetCurrentProcess();
        return p.TotalProcessorTime;
    }

    /// <summary>The floor frame: clear the window and draw one line of text, nothing else.</summary>
    public static void DrawFloor(int frame)
    {
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
        Raylib_cs.Raylib.DrawText("Measuring the floor: frame " + frame, 20, 20, 20, Raylib_cs.Color.Black);
        Raylib_cs.Raylib.EndDrawing();
    }

    /// <summary>Before the game's step: closes the briefing the way a player does (press and release on its
    /// button, through the same hit test as the mouse), then carries the bus along the route.</summary>
    public void BeforeStep(float dt)
    {
        CloseBriefing();
        path ??= new BenchRoute(engine.GetSingleton<RoadNetwork>());
        var bus = VehicleManager.Instance?.CurBus;
        if (bus == null || !bus.ActiveInHierarchy) return;
        // Looked up once a bus: the search makes garbage and would be timed as a frame's work.
        if (!ReferenceEquals(bus, drivenBus)) (drivenBus, drivers) = (bus, bus.GetComponentsInChildren<VehicleController>());
        foreach (var v in drivers) v.TakesInput = false;
        var (p, yaw) = path.Advance(bus.Transform.Position, dt);
        bus.Transform.Position = p;
        bus.Transform.Rotation = MathUtil.FromEuler(0, yaw, 0);
    }

    /// <summary>Frames the benchmark waits for a briefing to close before it stops looking (a level without one).</summary>
    const int BriefingWait = 120;
    int briefingLooks;

    void CloseBriefing()
    {
        if (briefingStep >= 2) return;
        if (briefingStep == 0 && ++briefingLooks > BriefingWait) { briefingStep = 2; return; }
        press ??= new ButtonPress(engine);
        if (briefingStep == 1)
        {
            press.Release();
            briefingStep = 2;
            return;
        }
        // Looked up until the panel has woken, then kept.
        mission ??= engine.GetSingleton<MissionUI>();
        if (mission == null || !mission.IsOpen) return;
        closeButton ??= engine.Find("btnCloseBriefing")?.GetComponent<UiButton>();
        // Only once nothing else lies over the button: a click anywhere else would not close it for a player either.
        if (!press.Press(closeButton)) return;
        briefingStep = 1;
    }
}
