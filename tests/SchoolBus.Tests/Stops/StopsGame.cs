using System.Numerics;

namespace SchoolBus.Tests.Stops;

/// <summary>The gameplay scene on a chosen level and bus, past its first frames, with helpers that put the bus
/// into a stop the way driving in would (its body overlapping the stop's volume at the next physics step).</summary>
static class StopsGame
{
    public static TestGame Start(int level, int bus = 0, bool closeBriefing = true) =>
        TestGame.InGamePlay(level, level, bus, 0, closeBriefing);

    public static GameObject Bus => VehicleManager.Instance.CurBus;
    public static BusHandler Handler => Bus.GetComponent<BusHandler>();
    public static VehicleController Controller => Bus.GetComponent<VehicleController>();

    /// <summary>A stop of the level being played, by its id in the level file.</summary>
    public static PickDropTrigger Stop(this TestGame g, string id) =>
        g.Engine.FindAny("Level" + Preferences.Instance.Level).Transform.FindDeep("Stop_" + id).GameObject.GetComponent<PickDropTrigger>();

    /// <summary>Places the bus 2 m short of the stop's park position, facing along the road, and runs one frame:
    /// its front is in the stop's volume. Returns the game time of that frame.</summary>
    public static double DriveInto(this TestGame g, PickDropTrigger stop)
    {
        var park = stop.ParkPos;
        Bus.Transform.Position = park.Position - park.Forward * 2f;
        Bus.Transform.Rotation = park.Rotation;
        g.Frames(1);
        return g.Now;
    }

    /// <summary>Advances to <paramref name="t0"/> + <paramref name="dt"/> game seconds.</summary>
    public static void At(this TestGame g, double t0, double dt) => g.AdvanceTo(t0 + dt);

    public static bool Walking(PathFollower child) => child.IsMoving && child.Speed > 0;

    /// <summary>Level 2 with its home stop armed and the bus put at rest by it (as <see cref="Place"/>), three
    /// frames on: whether the stop has taken it over is then settled.</summary>
    public static PickDropTrigger AtRestByTheHomeStop(float front, float side, float degrees)
    {
        var g = Start(2);
        var stop = g.Stop("home");
        g.Until(() => Handler.Arrow.Target == stop.Transform, 2, "arrow on the armed stop");
        Place(stop, front, side, degrees);
        g.Frames(3);
        return stop;
    }

    /// <summary>Puts the bus at rest with its front <paramref name="front"/> metres along the stop from the ring's
    /// centre, <paramref name="side"/> metres to its side (toward the road's middle is negative), turned
    /// <paramref name="degrees"/>.</summary>
    public static void Place(PickDropTrigger stop, float front, float side, float degrees)
    {
        var at = stop.Transform;
        float halfLength = Bus.GetComponents<BoxCollider>().Where(c => !c.IsTrigger).Max(c => c.Size.Z) / 2;
        var rotation = at.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var frontPoint = at.Position + at.Forward * front - at.Right * side;
        Bus.Transform.Position = frontPoint - forward * halfLength;
        Bus.Transform.Rotation = rotation;
    }
}
