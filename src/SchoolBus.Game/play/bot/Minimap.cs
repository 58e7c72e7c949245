using System.Numerics;
using SchoolBus.Game.Content.Buses;
using SchoolBus.Game.Content.Town;
using SchoolBus.Game.Core;
using SchoolBus.Game.Play.Bus;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Ui;
using SchoolBus.Platform.Vehicle;

namespace SchoolBus.Game.Play.Bot;

/// <summary>
/// A small map in the top-right corner of the driving screen, on an opaque card so a busy scene behind never
/// shows through: the water, the roads of the town, the route to the armed stop, the bus as an arrow in its own
/// colour pointing the way it faces, and the stop as a pin in the route's colour (the colour of the line on the
/// road and of the arrow over the bus). North is always up, here and in the view from above; seen from above,
/// the world's -X lies to the right. A small key under the map names the markers for the first seconds of each
/// drive (until the bus has been driving for a while). Built of interface images that never catch the pointer.
/// </summary>
public sealed class Minimap : Behaviour
{
    public const float MapSize = 320f;
    public Vector3 WorldMin, WorldMax;
    /// <summary>The bus's marker (turned to the bus's heading) and the stop's pin (its tip on the stop).</summary>
    public UiRect BusDot, StopDot;
    /// <summary>The key under the map, and how long it stays once the bus is first driven, seconds.</summary>
    public GameObject Key;
    public float KeySeconds = 20f;
    float scale;
    Vector3 centre;
    double keyUntil = -1;
    GameObject markedBus;

    /// <summary>Where a world point lies on the map, in the map's own units from its centre.</summary>
    public Vector2 ToMap(Vector3 world) => new(-(world.X - centre.X) * scale, (world.Z - centre.Z) * scale);

    /// <summary>The turn, degrees counter-clockwise from the map's right, of a world heading drawn on the map.</summary>
    public static float MapAngle(Vector3 heading) => MathF.Atan2(heading.Z, -heading.X) * MathUtil.Rad2Deg;

    protected override void Awake() => Fit();

    internal void Fit()
    {
        centre = (WorldMin + WorldMax) / 2;
        float span = MathF.Max(WorldMax.X - WorldMin.X, WorldMax.Z - WorldMin.Z);
        scale = span <= 0 ? 1 : (MapSize - 24) / span;
    }

    /// <summary>Keeps the bus and the stop drawn over everything added to the map after them.</summary>
    public void RaiseMarkers()
    {
        StopDot?.Transform.SetAsLastSibling();
        BusDot?.Transform.SetAsLastSibling();
    }

    protected override void LateUpdate()
    {
        var bus = VehicleManager.Instance?.CurBus;
        if (bus == null || BusDot == null) return;
        if (bus != markedBus)
        {
            markedBus = bus;
            Tint(BusDot, BusColour(bus));
            var keyBus = Key?.Transform.Find("KeyBus")?.GameObject.GetComponent<UiRect>();
            if (keyBus != null) Tint(keyBus, BusColour(bus));
        }
        Place(BusDot, bus.Transform.Position);
        BusDot.Transform.LocalEulerAngles = new Vector3(0, 0, MapAngle(bus.Transform.Forward));
        var target = bus.GetComponent<BusHandler>()?.Arrow?.Target;
        bool show = target != null && target.GameObject.ActiveInHierarchy;
        if (StopDot != null)
        {
            StopDot.GameObject.SetActive(show);
            if (show)
            {
                Place(StopDot, target.Position);
                float pulse = 1f + 0.15f * MathF.Sin((float)Time.UnscaledTime * 6f);
                StopDot.Transform.LocalScale = new Vector3(pulse, pulse, 1);
            }
        }
        UpdateKey(bus);
    }

    /// <summary>The key shows from the moment the bus first takes the player's input in this scene.</summary>
    void UpdateKey(GameObject bus)
    {
        if (Key == null) return;
        var vc = bus.GetComponent<VehicleController>();
        bool armed = vc != null && vc.TakesInput && StopDot != null && StopDot.GameObject.ActiveSelf;
        // Up from the moment there is a stop to find, and counting down only once the bus first moves, so it is
        // still there after the briefing has been read.
        if (keyUntil < 0 && armed && MathF.Abs(vc.Speed) > 0.5f) keyUntil = Time.Time + KeySeconds;
        bool on = keyUntil < 0 ? armed : Time.Time < keyUntil;
        if (Key.ActiveSelf != on) Key.SetActive(on);
    }

    static Color BusColour(GameObject bus)
    {
        var model = bus.GetComponent<BusModel>();
        return model != null ? BusCatalogue.Get(model.Index).BodyColor : Color.Hex("FFC928");
    }

    /// <summary>Colours the marker's fill (its rim stays dark).</summary>
    static void Tint(UiRect marker, Color c)
    {
        var fill = marker.Transform.Find("Fill")?.GameObject.GetComponent<UiImage>();
        if (fill != null) fill.Color = c;
    }

    void Place(UiRect r, Vector3 world)
    {
        if (r == null) return;
        var p = ToMap(world);
        r.Transform.LocalPosition = new Vector3(p, 0);
    }
}
