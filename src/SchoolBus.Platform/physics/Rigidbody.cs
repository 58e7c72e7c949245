using System.Numerics;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Platform.Physics;

/// <summary>A body that takes part in trigger contacts. With <see cref="RigidbodyConstraints.FreezeAll"/> nothing
/// moves it (the vehicle controller respects this); otherwise a non-kinematic body drifts by its velocity.</summary>
public sealed class Rigidbody : Component
{
    public RigidbodyConstraints Constraints = RigidbodyConstraints.None;
    public bool IsKinematic;
    public Vector3 Velocity;
    public float Mass = 1;

    public bool IsFrozen => Constraints == RigidbodyConstraints.FreezeAll;

    // Which body a collider belongs to is looked up again only after a body came or went.
    internal protected override void OnAttached() => Engine.Physics.BodiesChanged();
    internal protected override void OnComponentDestroyed() => Engine.Physics.BodiesChanged();
}
