using System.Numerics;
using SchoolBus.Game.Content.Buses;
using SchoolBus.Game.Play.Bus;
using SchoolBus.Game.Play.Drive;
using SchoolBus.Platform.Render;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Ui;
using SchoolBus.Platform.Vehicle;

namespace SchoolBus.Game.Play.Bot;

/// <summary>
/// Two chevrons painted on the road just in front of the bus's nose, in the bus's own colour with a dark rim,
/// pointing the way it faces: the world's twin of the map's "Your bus" arrow. Seen from above a box-shaped bus
/// looks the same both ways round; the chevrons tell its front at a glance. Shown while the player drives, from
/// behind and from above.
/// </summary>
public sealed class HeadingMark : Behaviour
{
    /// <summary>The parts to tint in the bus's colour (the rims stay dark).</summary>
    public readonly List<ShapeRenderer> Fills = new();
    /// <summary>Gap between the bus's nose and the first chevron, metres.</summary>
    public float Ahead = 1.2f;
    /// <summary>Height of the paint, metres: over the kerbs and the blocks' ground (0.17 m), so a bus run up on
    /// a pavement still shows its front.</summary>
    public float PaintHeight = 0.2f;
    /// <summary>The driving camera: from the cab the road ahead shows the way, and the chevrons would hide it.</summary>
    public ChaseCamera Camera;
    GameObject tinted;

    protected override void LateUpdate()
    {
        var bus = VehicleManager.Instance?.CurBus;
        var vc = bus?.GetComponent<VehicleController>();
        var gm = GameManager.Instance;
        bool show = vc != null && bus.ActiveInHierarchy && vc.TakesInput && (gm == null || (!gm.IsCompleted && !gm.IsOver))
            && Camera?.View != CameraView.Cockpit;
        foreach (var child in Transform.Children)
            if (child.GameObject.ActiveSelf != show) child.GameObject.SetActive(show);
        if (!show) return;
        if (tinted != bus)
        {
            tinted = bus;
            var model = bus.GetComponent<BusModel>();
            var colour = model != null ? BusCatalogue.Get(model.Index).BodyColor : Color.Hex("FFC928");
            foreach (var f in Fills) f.Color = colour;
        }
        var forward = MathUtil.Flat(bus.Transform.Forward);
        if (forward.LengthSquared() < 1e-4f) return;
        forward = Vector3.Normalize(forward);
        var at = bus.Transform.Position;
        Transform.Position = MathUtil.Flat(at) + forward * (vc.Tuning.Size.Z / 2 + Ahead) + new Vector3(0, PaintHeight, 0);
        Transform.Rotation = MathUtil.FromEuler(0, MathUtil.YawOf(forward), 0);
    }
}
