using System.Numerics;
using SchoolBus.Game.Content.Town;
using SchoolBus.Game.Core;
using SchoolBus.Game.Play.Bus;
using SchoolBus.Game.Scenes;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Ui;

namespace SchoolBus.Game.Play.Bot;

/// <summary>
/// A small map in the top-right corner of the driving screen, on an opaque card so a busy scene behind never
/// shows through: the water, the roads of the town, the route to the armed stop, the bus (with a dot ahead of it
/// showing which way it faces) and the stop, blinking. North is up; seen from above, the world's -X lies to the
/// right. Built of interface images that never catch the pointer.
/// </summary>
public sealed class Minimap : Behaviour
{
    public const float MapSize = 320f;
    public Vector3 WorldMin, WorldMax;
    public UiRect BusDot, BusNose, StopDot;
    float scale;
    Vector3 centre;

    /// <summary>Where a world point lies on the map, in the map's own units from its centre.</summary>
    public Vector2 ToMap(Vector3 world) => new(-(world.X - centre.X) * scale, (world.Z - centre.Z) * scale);

    protected override void Awake() => Fit();

    void Fit()
    {
        centre = (WorldMin + WorldMax) / 2;
        float span = MathF.Max(WorldMax.X - WorldMin.X, WorldMax.Z - WorldMin.Z);
        scale = span <= 0 ? 1 : (MapSize - 24) / span;
    }

    protected override void LateUpdate()
    {
        var bus = VehicleManager.Instance?.CurBus;
        if (bus == null || BusDot == null) return;
        Place(BusDot, bus.Transform.Position);
        Place(BusNose, bus.Transform.Position + bus.Transform.Forward * 12f);
        var target = bus.GetComponent<BusHandler>()?.Arrow?.Target;
        bool show = target != null && target.GameObject.ActiveInHierarchy;
        if (StopDot != null)
        {
            StopDot.GameObject.SetActive(show);
            if (show)
            {
                Place(StopDot, target.Position);
                float pulse = 1f + 0.25f * MathF.Sin((float)Time.UnscaledTime * 6f);
                StopDot.Transform.LocalScale = new Vector3(pulse, pulse, 1);
            }
        }
    }

    void Place(UiRect r, Vector3 world)
    {
        if (r == null) return;
        var p = ToMap(world);
        r.Transform.LocalPosition = new Vector3(p, 0);
    }

    /// <summary>Builds the map on the in-game panel of the gameplay canvas.</summary>
    public static Minimap Build(GamePlayContext ctx)
    {
        if (ctx.Canvas == null || ctx.Roads == null) return null;
        var e = ctx.Engine;
        var parent = ctx.Canvas.Transform.FindDeep("pnGamePlay") ?? ctx.Canvas.Transform;
        var frame = Ui.Image(e, "Minimap", parent, new Vector2(-190, -340), new Vector2(MapSize, MapSize), Color.Hex("22313F"), anchor: Ui.TopRight, radius: 28);
        frame.RaycastTarget = false;
        var map = frame.GameObject.AddComponent<Minimap>();
        ctx.Canvas.GetComponent<DrivingAids>()?.Items.Add(frame.GameObject);
        var roads = ctx.Roads;
        var min = new Vector3(float.MaxValue, 0, float.MaxValue);
        var max = new Vector3(float.MinValue, 0, float.MinValue);
        foreach (var n in roads.Nodes) { min = Vector3.Min(min, n); max = Vector3.Max(max, n); }
        map.WorldMin = min; map.WorldMax = max;
        map.Fit();

        Water(e, map, frame.Transform);
        var road = Color.Hex("E8EEF5");
        foreach (var (a, b) in roads.Edges)
        {
            var pa = map.ToMap(roads.Nodes[a]); var pb = map.ToMap(roads.Nodes[b]);
            var d = pb - pa;
            if (MathF.Abs(d.X) < 0.5f || MathF.Abs(d.Y) < 0.5f)
            {
                var size = new Vector2(MathF.Max(5, MathF.Abs(d.X) + 5), MathF.Max(5, MathF.Abs(d.Y) + 5));
                Dot(e, "Road", frame.Transform, (pa + pb) / 2, size, road);
            }
            else
            {
                // A slanting road is drawn as a row of dots, since interface rectangles do not turn.
                int steps = (int)MathF.Ceiling(d.Length() / 3f);
                for (int i = 0; i <= steps; i++) Dot(e, "Road", frame.Transform, pa + d * i / steps, new Vector2(5, 5), road);
            }
        }
        RouteGuide.Build(e, map, frame.Transform, roads);
        // Markers big enough to find at a glance, each with a dark rim so it stands out on the roads.
        map.StopDot = Marker(e, "MapStop", frame.Transform, 30, Color.Hex("FFC928"));
        map.BusNose = Dot(e, "MapBusNose", frame.Transform, Vector2.Zero, new Vector2(12, 12), Color.Hex("FF5A5A"), 6);
        map.BusDot = Marker(e, "MapBus", frame.Transform, 24, Color.Hex("FF5A5A"));
        return map;
    }

    static UiRect Marker(GameEngine e, string name, Transform parent, float size, Color color)
    {
        var rim = Dot(e, name, parent, Vector2.Zero, new Vector2(size, size), Color.Hex("0B1420"), size / 2);
        Dot(e, "Fill", rim.Transform, Vector2.Zero, new Vector2(size - 6, size - 6), color, (size - 6) / 2);
        return rim;
    }

    /// <summary>The lake and the river, clipped to the map's card.</summary>
    static void Water(GameEngine e, Minimap map, Transform frame)
    {
        var water = Color.Hex("3AA0E0");
        float half = (MapSize - 8) / 2;
        void Area(string name, Vector2 worldMin, Vector2 worldMax)
        {
            var a = map.ToMap(new Vector3(worldMin.X, 0, worldMin.Y));
            var b = map.ToMap(new Vector3(worldMax.X, 0, worldMax.Y));
            var min = Vector2.Max(Vector2.Min(a, b), new Vector2(-half));
            var max = Vector2.Min(Vector2.Max(a, b), new Vector2(half));
            if (max.X - min.X < 1 || max.Y - min.Y < 1) return;
            Dot(e, name, frame, (min + max) / 2, max - min, water, 4);
        }
        Area("MapLake", TownLayout.LakeMin, TownLayout.LakeMax);
        float x = TownLayout.RiverX, hw = TownLayout.RiverHalfWidth;
        Area("MapRiver", new Vector2(x - hw, -TownLayout.GroundHalf), new Vector2(x + hw, TownLayout.LakeMin.Y + 2));
    }

    static UiRect Dot(GameEngine e, string name, Transform parent, Vector2 pos, Vector2 size, Color color, float radius = 2)
    {
        var img = Ui.Image(e, name, parent, pos, size, color, radius: radius);
        img.RaycastTarget = false;
        return img.GetComponent<UiRect>();
    }
}
