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

    // The physics step's copy of the box and body, kept while the transform and the shape stay as they were: the
    // town's thousands of still colliders need not be measured again every step.
    int placedAt = -1, bodiesAt = -1;
    OrientedBox placedBox;
    Vector3 placedHalf;
    Rigidbody placedBody;

    /// <summary>Whether the shape's own figures are the same as when <see cref="KeepShape"/> was last called.</summary>
    internal abstract bool SameShape();
    internal abstract void KeepShape();

    internal (OrientedBox Box, Vector3 Half, Rigidbody Body) Placed(int bodies)
    {
        var t = Transform;
        if (placedAt != t.Changes || !SameShape())
        {
            placedBox = WorldBox();
            placedHalf = placedBox.AabbHalf;
            KeepShape();
            placedAt = t.Changes;
            bodiesAt = -1;
        }
        if (bodiesAt != bodies)
        {
            placedBody = AttachedRigidbody;
            bodiesAt = bodies;
        }
        return (placedBox, placedHalf, placedBody);
    }

    internal protected override void OnAttached() => Engine.Physics.Register(this);
    internal protected override void OnHierarchyActiveChanged(bool active)
    {
        if (!active) Engine.Physics.Forget(this);
        Engine.Physics.LivenessChanged();
    }
    internal protected override void OnComponentDestroyed() { Engine.Physics.Forget(this); Engine.Physics.Unregister(this); }
}
