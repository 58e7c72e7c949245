using SchoolBus.Platform.Anim;
using SchoolBus.Platform.Physics;
using SchoolBus.Platform.Render;
using SchoolBus.Platform.Scene;
using Transform = SchoolBus.Platform.Scene.Transform;

namespace SchoolBus.Desktop.Render;

/// <summary>Which object a shape's shadow is cast for, so shapes that belong together cast one shadow.</summary>
public static class ShadowOwners
{
    /// <summary>The object a shadow belongs to: the nearest ancestor that moves as one (a body or an animated
    /// figure), so a bus made of twenty boxes casts one shadow, not twenty overlapping ones.</summary>
    public static Transform Of(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p.GameObject.GetComponent<Rigidbody>() != null || p.GameObject.GetComponent<Animator>() != null) return p;
        return PartOf(t);
    }

    /// <summary>A shape whose parent is drawn too (a roof on a house) shares its parent's shadow; one under a bare
    /// grouping object (the town) keeps its own, or the whole town would cast one shadow.</summary>
    public static Transform PartOf(Transform t)
    {
        var owner = t;
        while (owner.Parent != null && owner.Parent.GameObject.GetComponent<ShapeRenderer>() != null) owner = owner.Parent;
        return owner;
    }
}
