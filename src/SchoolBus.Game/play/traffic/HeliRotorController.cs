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
    // Every parked car's four wheels and every rotor in town run this each step, so the turn is written only when
    // it changed (a stopped wheel costs nothing) and, for the usual part set straight on its parent, built from
    // one sine and cosine instead of the three of a full Euler turn (the same quaternion: the other two half-angles
    // are zero, whose sine and cosine are exact).
    float writtenAngle = float.NaN;
    Quaternion written;
    bool singleAxis;

    public float Angle => rotateDegree;

    protected override void Start()
    {
        OriginalRotate = Transform.LocalEulerAngles;
        singleAxis = RotateAxis switch
        {
            Axis.Y => OriginalRotate.X == 0 && OriginalRotate.Z == 0,
            Axis.Z => OriginalRotate.X == 0 && OriginalRotate.Y == 0,
            _ => OriginalRotate.Y == 0 && OriginalRotate.Z == 0,
        };
    }

    protected override void FixedUpdate()
    {
        // C#'s remainder keeps the dividend's sign, so a negative speed gives angles in (-360, 0].
        rotateDegree = (rotateDegree + _rotarSpeed * Time.DeltaTime) % 360f;
        float a = reverse ? -rotateDegree : rotateDegree;
        // Something else may have turned the part since: then it is set again, as every step did before.
        if (a == writtenAngle && Transform.LocalRotation == written) return;
        Quaternion q;
        if (singleAxis)
        {
            var (s, c) = MathF.SinCos(a * MathUtil.Deg2Rad * 0.5f);
            q = RotateAxis switch
            {
                Axis.Y => new Quaternion(0, s, 0, c),
                Axis.Z => new Quaternion(0, 0, s, c),
                _ => new Quaternion(s, 0, 0, c),
            };
        }
        else
        {
            q = MathUtil.FromEuler(RotateAxis switch
            {
                Axis.Y => new Vector3(OriginalRotate.X, a, OriginalRotate.Z),
                Axis.Z => new Vector3(OriginalRotate.X, OriginalRotate.Y, a),
                _ => new Vector3(a, OriginalRotate.Y, OriginalRotate.Z),
            });
        }
        Transform.LocalRotation = q;
        written = Transform.LocalRotation;
        writtenAngle = a;
    }
}
