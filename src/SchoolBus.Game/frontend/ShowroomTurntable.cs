using System.Numerics;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Game.Frontend;

/// <summary>Turns the showroom's display spot slowly, so the shown bus can be seen from every side.</summary>
public sealed class ShowroomTurntable : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float Speed = 14f;

    protected override void Update()
    {
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(e.X, (e.Y + Speed * Time.DeltaTime) % 360f, e.Z);
    }
}
