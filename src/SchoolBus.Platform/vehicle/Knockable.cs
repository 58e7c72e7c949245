using System.Numerics;
using SchoolBus.Platform.Physics;
using SchoolBus.Platform.Render;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Platform.Vehicle;

/// <summary>
/// A small thing by the road (a lamp post, a sign, a bin, a garden tree, a hedge) that a vehicle knocks over instead
/// of being stopped by it: it stops being solid at once and tips away from the vehicle about its foot, then lies
/// there. A post that stopped a bus dead would leave a young driver wedged on the pavement with no idea why.
/// </summary>
public sealed class Knockable : Behaviour
{
    /// <summary>Seconds the tip takes, and how far it leans once down, degrees from upright.</summary>
    public float FallTime = 0.6f, FallAngle = 84f;
    /// <summary>Share of its speed a vehicle keeps for each thing it knocks over: a bump, never a stop.</summary>
    public float SpeedKept = 0.85f;

    public bool IsDown { get; private set; }

    Vector3 foot, centreFromFoot, axis;
    Quaternion upright;
    float t;
    List<ShapeRenderer> shapes;

    /// <summary>Knocks it over, falling along <paramref name="push"/> (flattened to the ground). A second knock
    /// does nothing.</summary>
    public void KnockOver(Vector3 push)
    {
        if (IsDown) return;
        IsDown = true;
        foreach (var c in GameObject.GetComponentsInChildren<Collider>(true)) c.Enabled = false;
        // It moves now, so it leaves the merged scenery until it has landed.
        shapes = GameObject.GetComponentsInChildren<ShapeRenderer>(true);
        foreach (var s in shapes) s.IsStatic = false;
        var flat = new Vector3(push.X, 0, push.Z);
        if (flat.LengthSquared() < 1e-6f) flat = Vector3.UnitX;
        flat = Vector3.Normalize(flat);
        // Tipping towards flat is turning about the ground line across it.
        axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, flat));
        upright = Transform.Rotation;
        var box = GameObject.GetComponent<BoxCollider>();
        float half = box != null ? box.Size.Y * MathF.Abs(Transform.LossyScale.Y) * 0.5f : 0;
        foot = Transform.Position - new Vector3(0, half, 0);
        centreFromFoot = Transform.Position - foot;
        t = 0;
    }

    protected override void Update()
    {
        if (!IsDown || shapes == null) return;
        t += Time.DeltaTime;
        float k = MathUtil.Clamp01(t / MathF.Max(0.01f, FallTime));
        // Slow at first, then quicker, as a thing that tips does.
        float angle = FallAngle * k * k * MathF.PI / 180f;
        var turn = Quaternion.CreateFromAxisAngle(axis, angle);
        Transform.Rotation = Quaternion.Normalize(turn * upright);
        Transform.Position = foot + Vector3.Transform(centreFromFoot, turn);
        if (k >= 1)
        {
            // Lying still: back into the merged scenery.
            foreach (var s in shapes) s.IsStatic = true;
            shapes = null;
        }
    }
}
