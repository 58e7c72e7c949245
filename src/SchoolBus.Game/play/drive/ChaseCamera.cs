using System.Numerics;
using SchoolBus.Game.Content.Buses;
using SchoolBus.Platform.Input;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Game.Play.Drive;

/// <summary>The camera rig that follows the current bus: smoothly from behind (chase), from the driver's seat
/// (cockpit) or from above (top). Key C, or the pad's Y button, cycles the views.</summary>
public sealed class ChaseCamera : Behaviour
{
    /// <summary>The bus to follow; when empty, the vehicle manager's current bus.</summary>
    public Transform Target;
    public CameraView View = CameraView.Chase;
    public float Distance = 14f, Height = 6f, LookHeight = 2f;
    public float TopHeight = 45f;
    /// <summary>How quickly the view from above catches up with the bus, per second.</summary>
    public float TopFollow = 6f;
    /// <summary>The cab view's eye relative to the driver's seat, and how far it looks down, degrees.</summary>
    public Vector3 CockpitNudge = new(0, 0.6f, 1.15f);
    public float CockpitPitch = 3f;
    /// <summary>How quickly the chase view catches up, per second (higher is stiffer).</summary>
    public float Follow = 4f, Turn = 3f;
    /// <summary>A jump of the bus further than this (parked by a stop, moved to a spawn) is not smoothed.</summary>
    public float SnapDistance = 25f;

    Vector3 lastTarget;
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
                // The rig trails the bus's heading with a lag, so turns show the side of the bus.
                followYaw = snap ? yaw : LerpAngle(followYaw, yaw, 1 - MathF.Exp(-Turn * dt));
                var back = MathUtil.FromEuler(0, followYaw, 0);
                var want = pos + Vector3.Transform(new Vector3(0, Height, -Distance), back);
                Transform.Position = snap ? want : Vector3.Lerp(Transform.Position, want, 1 - MathF.Exp(-Follow * dt));
                var look = pos + new Vector3(0, LookHeight, 0) - Transform.Position;
                if (look.LengthSquared() > 0.01f) Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
                break;
            }
        }
    }

    static float LerpAngle(float a, float b, float t) => a + MathUtil.DeltaAngle(a, b) * t;
}
