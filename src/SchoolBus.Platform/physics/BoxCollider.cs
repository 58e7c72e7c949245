using System.Numerics;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Platform.Physics;

/// <summary>A box, centred at <see cref="Center"/> in local space, of local dimensions <see cref="Size"/>.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 center;
    Vector3 size = Vector3.One;

    public Vector3 Center { get => center; set { if (center == value) return; center = value; ShapeChanged(); } }
    public Vector3 Size { get => size; set { if (size == value) return; size = value; ShapeChanged(); } }

    public override OrientedBox WorldBox()
    {
        var t = Transform;
        var scale = t.LossyScale;
        return new OrientedBox(t.TransformPoint(center), Vector3.Abs(size * scale) * 0.5f, t.Rotation);
    }
}
