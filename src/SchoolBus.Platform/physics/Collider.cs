using System.Numerics;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Platform.Physics;

/// <summary>Base of the colliders. Only boxes exist; a trigger reports overlaps, a solid one blocks vehicles.</summary>
public abstract class Collider : Component
{
    bool enabled = true;
    bool isTrigger;

    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger == value) return; isTrigger = value; ShapeChanged(); }
    }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (GameObject == null) return;
            if (!value) Engine.Physics.Forget(this);
            Engine.Physics.LivenessChanged();
        }
    }

    /// <summary>Whether the collider takes part in physics now: enabled on an active, living object.</summary>
    public bool IsLive => enabled && GameObject != null && GameObject.ActiveInHierarchy && !GameObject.IsDestroyed;

    /// <summary>The nearest rigid body on this object or its parents, or null.</summary>
    public Rigidbody AttachedRigidbody => GameObject.GetComponentInParent<Rigidbody>();

    public abstract OrientedBox WorldBox();

    // The physics world's bookkeeping: where the collider's measured box sits in its list of live colliders
    // (-1 when it is not live), and whether it moved or changed shape since it was measured.
    internal int Slot = -1;
    internal bool Stale;

    /// <summary>Tells the world the box must be measured again: its size, centre or kind changed.</summary>
    protected void ShapeChanged() { if (GameObject != null) Engine.Physics.Moved(this); }

    internal protected override void OnAttached()
    {
        Transform.WatchedByPhysics = true;
        Engine.Physics.Register(this);
    }

    internal protected override void OnHierarchyActiveChanged(bool active)
    {
        if (!active) Engine.Physics.Forget(this);
        Engine.Physics.LivenessChanged();
    }

    internal protected override void OnComponentDestroyed() { Engine.Physics.Forget(this); Engine.Physics.Unregister(this); }
}
