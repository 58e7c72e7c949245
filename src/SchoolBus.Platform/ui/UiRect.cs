using System.Numerics;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Platform.Ui;

/// <summary>A rectangle of the interface. Its object's local position places its pivot relative to an anchor point
/// of the parent rectangle (both from 0,0 bottom-left to 1,1 top-right); <see cref="Stretch"/> fills the parent.</summary>
public sealed class UiRect : Component
{
    public Vector2 Size = new(100, 100);
    public Vector2 Anchor = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public bool Stretch;

    /// <summary>The rectangle in canvas units: min corner and size, including the scale of its objects.</summary>
    public (Vector2 Min, Vector2 Size) CanvasRect()
    {
        var parentRect = ParentRect;
        Vector2 pMin, pSize;
        if (parentRect != null)
        {
            (pMin, pSize) = parentRect.CanvasRect();
        }
        else
        {
            var canvasSize = Engine.Ui.CanvasSize;
            pMin = -canvasSize / 2; pSize = canvasSize;
        }
        return CanvasRectIn(parentRect, pMin, pSize);
    }

    // The rectangle as a walk over the interface last worked it out, and which walk that was.
    internal int WalkStamp;
    internal Vector2 WalkMin, WalkSize;

    /// <summary>The rectangle of the parent object, which this one is placed in (null: the canvas).</summary>
    internal UiRect ParentRect => Transform.Parent?.GameObject.GetComponent<UiRect>();

    /// <summary><see cref="CanvasRect"/> from its parent's rectangle already worked out: a walk over the whole
    /// interface works each out once instead of again for every descendant.</summary>
    internal (Vector2 Min, Vector2 Size) CanvasRectIn(UiRect parentRect, Vector2 pMin, Vector2 pSize)
    {
        var scale = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
        if (Stretch)
        {
            var c = pMin + pSize / 2 + new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y);
            var sz = pSize * scale;
            return (c - sz / 2, sz);
        }
        var parentScale = parentRect == null ? Vector2.One : ScaleChain(parentRect.Transform);
        var anchorPoint = pMin + pSize * Anchor;
        var pos = anchorPoint + new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y) * parentScale;
        var size = Size * scale * parentScale;
        return (pos - size * Pivot, size);
    }

    static Vector2 ScaleChain(Transform t)
    {
        var s = Vector2.One;
        for (; t != null; t = t.Parent) s *= new Vector2(t.LocalScale.X, t.LocalScale.Y);
        return s;
    }

    public Vector2 CanvasCenter { get { var (min, size) = CanvasRect(); return min + size / 2; } }

    public bool Contains(Vector2 canvasPoint)
    {
        var (min, size) = CanvasRect();
        return canvasPoint.X >= min.X && canvasPoint.Y >= min.Y && canvasPoint.X <= min.X + size.X && canvasPoint.Y <= min.Y + size.Y;
    }
}
