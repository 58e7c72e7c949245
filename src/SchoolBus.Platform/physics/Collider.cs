using System.Numerics;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Platform.Physics;

/// <summary>Base of the colliders. Only boxes exist; a trigger reports overlaps, a solid one blocks vehicles.</summary>
public abstract class Collider : Component
{
    bool enabled = true;
    public bool IsTrigger;

    public bool Enabled
    {
        get => enabled;
        set { if (enabled == value) return; enabled = value; if (!value) Engine.Physics.Forget(this); }
    }

    /// <summary>Whether the collider takes part in physics now: enabled on an active, living object.</summary>
    public bool IsLive => enabled && GameObject != null && GameObject.ActiveInHierarchy && !GameObject.IsDestroyed;

    /// <summary>The nearest rigid body on this object or its parents, or null.</summary>
    public Rigidbody AttachedRigidbody => GameObject.GetComponentInParent<Rigidbody>();

    public abstract OrientedBox WorldBox();

    internal protected override void OnAttached() => Engine.Physics.Register(this);
    internal protected override void OnHierarchyActiveChanged(bool active) { if (!active) Engine.Physics.Forget(this); }
    internal protected override void OnComponentDestroyed() { Engine.Physics.Forget(this); Engine.Physics.Unregister(this); }
}
