using System.Numerics;
using SchoolBus.Game.Content.Buses;
using SchoolBus.Platform.Input;
using SchoolBus.Platform.Physics;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Game.Play.Drive;

/// <summary>The camera rig that follows the current bus: smoothly from behind (chase), from the driver's seat
/// (cockpit) or from above (top). Key C, or the pad's Y button, cycles the views.</summary>
public sealed class ChaseCamera : Behaviour
{
    /// <summary>The bus to follow; when empty, the vehicle manager's current bus.</summary>
    public Transform Target;
    public CameraView View = CameraView.Chase;
    /// <summary>Near enough behind a bus of eleven metres to judge the gap to a kerb or a stop (longer buses sit
    /// further back by their extra half-length).</summary>
    public float Distance = 10f, Height = 4.6f, LookHeight = 2f;
    /// <summary>How far in front of a building the view stops when one would come between it and the bus, metres.</summary>
    public float WallMargin = 0.6f;
    public float TopHeight = 45f;
    /// <summary>How quickly the view from above catches up with the bus, per second.</summary>
    public float TopFollow = 6f;
    /// <summary>The cab view's eye relative to the driver's seat, and how far it looks down, degrees.</summary>
    public Vector3 CockpitNudge = new(0, 0.6f, 1.15f);
    public float CockpitPitch = 3f;
    /// <summary>How quickly the chase view catches up, per second (higher is stiffer): the point it circles
    /// trails the bus by a metre or so at top speed, and its heading keeps within a few degrees of the bus's in
    /// a turn, so the view turns with the steering rather than seconds after it.</summary>
    public float Follow = 14f, Turn = 9f;
    /// <summary>Most the chase view's heading may trail the bus's, degrees: enough to show the bus's side in a
    /// bend, too little for the view to go on swinging round once the wheel is straight.</summary>
    public float MaxTurnLag = 6f;
    /// <summary>A jump of the bus further than this (parked by a stop, moved to a spawn) is not smoothed.</summary>
    public float SnapDistance = 25f;

    Vector3 lastTarget, pivot;
    float followYaw;
    bool placed;

    Transform Current
    {
        get
        {
            if (Target != null) return Target;
            var bus = VehicleManager.Instance?.CurBus;
            return bus != null && bus.ActiveInHierarchy ? bus.Transform : null;
        }
    }

    protected override void OnEnable() => placed = false;

    protected override void Update()
    {
        if (Engine.Service<SchoolBus.Game.Core.DriveBindingsHolder>().Current.Pressed(Input, SchoolBus.Game.Core.DriveAction.Camera)) NextView();
    }

    public void NextView()
    {
        View = (CameraView)(((int)View + 1) % 3);
        placed = false;
    }

    protected override void LateUpdate()
    {
        var target = Current;
        if (target == null) return;
        var pos = target.Position;
        float yaw = MathUtil.YawOf(target.Forward);
        if (!placed || Vector3.Distance(pos, lastTarget) > SnapDistance) { followYaw = yaw; placed = true; Place(target, pos, yaw, true); }
        else Place(target, pos, yaw, false);
        lastTarget = pos;
    }

    void Place(Transform target, Vector3 pos, float yaw, bool snap)
    {
        float dt = Time.DeltaTime;
        switch (View)
        {
            case CameraView.Cockpit:
            {
                var model = target.GameObject.GetComponent<BusModel>();
                var eye = model != null ? model.DriverEye : new Vector3(0.6f, 2.2f, 3.5f);
                // A little higher and further forward than the seat, looking nearly level: the windscreen
                // frames the road rather than the dashboard and the bonnet.
                Transform.Position = target.TransformPoint(eye + CockpitNudge);
                Transform.Rotation = target.Rotation * MathUtil.FromEuler(CockpitPitch, 0, 0);
                break;
            }
            case CameraView.Top:
            {
                // North up, like the map, and only the position follows (smoothly): a view from above that
                // turned with the bus would swing the whole town round at every bend.
                var want = pos + new Vector3(0, TopHeight, 0);
                Transform.Position = snap ? want : Vector3.Lerp(Transform.Position, want, 1 - MathF.Exp(-TopFollow * dt));
                Transform.Rotation = MathUtil.FromEuler(90, 0, 0);
                break;
            }
            default:
            {
                // The rig trails the bus's heading by a little, so a turn shows the side of the bus, but never by
                // more than MaxTurnLag: a view that lagged further went on turning after the wheel was straight,
                // which a young driver reads as the bus steering late and on by itself. The eye is fixed to the
                // smoothed heading and the smoothed bus position alone (no third lag of its own), so when the bus
                // stops turning the view settles at once, without swinging past.
                if (snap) { followYaw = yaw; pivot = pos; }
                else
                {
                    followYaw = LerpAngle(followYaw, yaw, 1 - MathF.Exp(-Turn * dt));
                    float lag = MathUtil.DeltaAngle(yaw, followYaw);
                    if (MathF.Abs(lag) > MaxTurnLag) followYaw = yaw + MathF.Sign(lag) * MaxTurnLag;
                    pivot = Vector3.Lerp(pivot, pos, 1 - MathF.Exp(-Follow * dt));
                }
                var back = MathUtil.FromEuler(0, followYaw, 0);
                var size = target.GameObject.GetComponent<BoxCollider>()?.Size ?? new Vector3(2.5f, 3, 11);
                float distance = Distance + MathF.Max(0, size.Z - 11f) / 2;
                var eye = pivot + Vector3.Transform(new Vector3(0, Height, -distance), back);
                // Never inside a building or under its roof: the view comes forward to just in front of it.
                Transform.Position = Unblocked(target.GameObject, pos + new Vector3(0, LookHeight, 0), eye);
                var look = pos + new Vector3(0, LookHeight, 0) - Transform.Position;
                if (look.LengthSquared() > 0.01f) Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
                break;
            }
        }
    }

    /// <summary>The eye moved along the line from the bus towards it to just in front of the first building in
    /// the way. Buildings count as columns of their ground plan, a little widened, so their roofs (which overhang
    /// the walls and are not solid) block the view too; thin things (posts, poles) and low ones (fences, kerbs)
    /// do not.</summary>
    Vector3 Unblocked(GameObject bus, Vector3 from, Vector3 eye)
    {
        var d = MathUtil.Flat(eye - from);
        float len = d.Length();
        if (len < 0.01f) return eye;
        var dir = d / len;
        var probe = new OrientedBox(MathUtil.Flat(from + eye) / 2 + new Vector3(0, 30, 0), new Vector3(2f, 30, len / 2 + 2f),
            MathUtil.FromEuler(0, MathUtil.YawOf(dir), 0));
        float nearest = len;
        foreach (var c in Engine.Physics.OverlapBox(probe, false, bus))
        {
            var box = c.WorldBox();
            float top = box.Center.Y + MathF.Abs(box.AxisY.Y) * box.HalfExtents.Y + MathF.Abs(box.AxisX.Y) * box.HalfExtents.X + MathF.Abs(box.AxisZ.Y) * box.HalfExtents.Z;
            if (top < 2.2f || MathF.Min(box.HalfExtents.X, box.HalfExtents.Z) < 0.6f) continue;
            float enter = EntryAlong(box, MathUtil.Flat(from), dir, len, RoofOverhang);
            if (enter < nearest) nearest = enter;
        }
        if (nearest >= len) return eye;
        float keep = MathF.Max(0, nearest - WallMargin);
        var at = from + (eye - from) * (keep / len);
        // Pulled in close, the view rises a little so it still looks over the bus rather than into its back.
        at.Y = MathF.Max(at.Y, eye.Y + (1 - keep / len) * 1.5f);
        return at;
    }

    /// <summary>How far past a building's walls its roof may reach, metres.</summary>
    const float RoofOverhang = 1f;

    /// <summary>Where a ground ray from <paramref name="o"/> along <paramref name="dir"/> first enters the box's
    /// ground plan widened by <paramref name="grow"/>, in metres; <paramref name="max"/> when it does not within
    /// that. A bus standing within the widening (beside a wall) is measured against the walls alone, and a ray
    /// that starts inside even those is not blocked.</summary>
    static float EntryAlong(in OrientedBox box, Vector3 o, Vector3 dir, float max, float grow)
    {
        var ax = MathUtil.Flat(box.AxisX); var az = MathUtil.Flat(box.AxisZ);
        if (ax.LengthSquared() < 1e-6f || az.LengthSquared() < 1e-6f) return max;
        ax = Vector3.Normalize(ax); az = Vector3.Normalize(az);
        var rel = o - MathUtil.Flat(box.Center);
        float px = Vector3.Dot(rel, ax), pz = Vector3.Dot(rel, az);
        if (MathF.Abs(px) <= box.HalfExtents.X + grow && MathF.Abs(pz) <= box.HalfExtents.Z + grow)
        {
            if (grow <= 0) return max;
            return EntryAlong(box, o, dir, max, 0);
        }
        float t0 = 0, t1 = max;
        if (!Slab(px, Vector3.Dot(dir, ax), box.HalfExtents.X + grow, ref t0, ref t1)) return max;
        if (!Slab(pz, Vector3.Dot(dir, az), box.HalfExtents.Z + grow, ref t0, ref t1)) return max;
        return t0;
    }

    static bool Slab(float p, float v, float half, ref float t0, ref float t1)
    {
        if (MathF.Abs(v) < 1e-6f) return MathF.Abs(p) <= half;
        float a = (-half - p) / v, b = (half - p) / v;
        if (a > b) (a, b) = (b, a);
        t0 = MathF.Max(t0, a); t1 = MathF.Min(t1, b);
        return t0 <= t1;
    }

    static float LerpAngle(float a, float b, float t) => a + MathUtil.DeltaAngle(a, b) * t;
}
