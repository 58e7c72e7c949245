using System.Numerics;
using SchoolBus.Platform;

namespace SchoolBus.Game;

/// <summary>
/// A small map in the top-right corner of the driving screen: the roads of the town, the bus (with a dot ahead
/// of it showing which way it faces) and the armed stop, blinking. North is up; seen from above, the world's
/// -X lies to the right. Built of interface images that never catch the pointer.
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
        var frame = Ui.Image(e, "Minimap", parent, new Vector2(-190, -340), new Vector2(MapSize, MapSize), Color.Hex("1E2A3AB8"), anchor: Ui.TopRight, radius: 28);
        frame.RaycastTarget = false;
        var map = frame.GameObject.AddComponent<Minimap>();
        var roads = ctx.Roads;
        var min = new Vector3(float.MaxValue, 0, float.MaxValue);
        var max = new Vector3(float.MinValue, 0, float.MinValue);
        foreach (var n in roads.Nodes) { min = Vector3.Min(min, n); max = Vector3.Max(max, n); }
        map.WorldMin = min; map.WorldMax = max;
        map.Fit();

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
        map.StopDot = Dot(e, "MapStop", frame.Transform, Vector2.Zero, new Vector2(18, 18), Color.Hex("FFC928"), 9);
        map.BusNose = Dot(e, "MapBusNose", frame.Transform, Vector2.Zero, new Vector2(7, 7), Color.Hex("EB4B4B"), 3.5f);
        map.BusDot = Dot(e, "MapBus", frame.Transform, Vector2.Zero, new Vector2(14, 14), Color.Hex("EB4B4B"), 7);
        return map;
    }

    static UiRect Dot(GameEngine e, string name, Transform parent, Vector2 pos, Vector2 size, Color color, float radius = 2)
    {
        var img = Ui.Image(e, name, parent, pos, size, color, radius: radius);
        img.RaycastTarget = false;
        return img.GetComponent<UiRect>();
    }
}
