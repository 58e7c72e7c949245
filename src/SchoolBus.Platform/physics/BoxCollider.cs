using System.Numerics;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Platform.Physics;

/// <summary>A box, centred at <see cref="Center"/> in local space, of local dimensions <see cref="Size"/>.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center;
    public Vector3 Size = Vector3.One;

    Vector3 keptCenter, keptSize;

    internal override bool SameShape() => keptCenter == Center && keptSize == Size;
    internal override void KeepShape() { keptCenter = Center; keptSize = Size; }

    public override OrientedBox WorldBox()
    {
        var t = Transform;
        var scale = t.LossyScale;
        return new OrientedBox(t.TransformPoint(Center), Vector3.Abs(Size * scale) * 0.5f, t.Rotation);
    }
}
