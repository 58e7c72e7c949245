using SchoolBus.Game.Play.Bus;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Game.Play.Scenery;

/// <summary>Keeps its object facing the bus in use when the scene started (or a configured target).</summary>
public sealed class LookAtPlayer : Behaviour
{
    public Transform Target;

    protected override void Start()
    {
        if (Target == null) Target = VehicleManager.Instance?.CurBus?.Transform;
    }

    protected override void FixedUpdate() => LookAt.Face(Transform, Target);
}
