using System.Numerics;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Game.Play.Traffic;

/// <summary>Turns its object about one local axis at a set speed (wheels, helicopter rotors, fans).</summary>
public sealed class HeliRotorController : Behaviour
{
    public enum Axis { X = 0, Y = 1, Z = 2 }

    public Axis RotateAxis;
    public float _rotarSpeed;
    public bool reverse;
    float rotateDegree;
    Vector3 OriginalRotate;

    public float Angle => rotateDegree;

    protected override void Start() => OriginalRotate = Transform.LocalEulerAngles;

    protected override void FixedUpdate()
    {
        // C#'s remainder keeps the dividend's sign, so a negative speed gives angles in (-360, 0].
        rotateDegree = (rotateDegree + _rotarSpeed * Time.DeltaTime) % 360f;
        float a = reverse ? -rotateDegree : rotateDegree;
        Transform.LocalEulerAngles = RotateAxis switch
        {
            Axis.Y => new Vector3(OriginalRotate.X, a, OriginalRotate.Z),
            Axis.Z => new Vector3(OriginalRotate.X, OriginalRotate.Y, a),
            _ => new Vector3(a, OriginalRotate.Y, OriginalRotate.Z),
        };
    }
}
