using System.Numerics;
using Xunit;

namespace SchoolBus.Tests.Drive;

/// <summary>The chase view near enough to judge a gap, and never inside a building or its roof.</summary>
public class ChaseViewTests
{
    static ChaseCamera Rig(DriveWorld w)
    {
        var cam = w.Ctx.VehicleCam.GetComponent<ChaseCamera>();
        cam.Target = w.Bus.Transform;
        return cam;
    }

    [Theory]
    // A house whose roof overhangs its walls, right behind the bus, and a tall office block a little further.
    [InlineData(4f, 6f)]
    [InlineData(7f, 20f)]
    public void A_building_behind_the_bus_brings_the_view_in_front_of_it(float gap, float height)
    {
        var wall = -(5.5f + gap);
        var w = new DriveWorld(extra: ctx => ShapeKit.Block(ctx.Engine, "House", null, new Vector3(0, 0, wall - 5), new Vector3(10, height, 10), Color.White));
        var cam = Rig(w);
        w.Game.Frames(3);
        var eye = cam.Transform.Position;
        Assert.True(eye.Z > wall + 0.3f, "the view at " + eye + " is in the building from z " + wall);
        Assert.True(eye.Z < w.Position.Z - 2, "still behind the bus: " + eye);
        var toBus = Vector3.Normalize(w.Position - eye);
        Assert.True(Vector3.Dot(cam.Transform.Forward, toBus) > 0.8f, "looks at the bus");
        // Driving away, it goes back to its place behind the bus.
        w.Drive(1);
        w.Game.Advance(4);
        w.Drive(0, handbrake: true);
        w.Game.Advance(4);
        Assert.Equal(-cam.Distance, cam.Transform.Position.Z - w.Position.Z, 0);
    }

    [Fact]
    public void Posts_and_low_fences_do_not_move_the_view()
    {
        var w = new DriveWorld(extra: ctx =>
        {
            ShapeKit.Block(ctx.Engine, "LightPole", null, new Vector3(0, 0, -8), new Vector3(0.3f, 6, 0.3f), Color.White);
            ShapeKit.Block(ctx.Engine, "Fence", null, new Vector3(0, 0, -7), new Vector3(12, 1.2f, 0.2f), Color.White);
        });
        var cam = Rig(w);
        w.Game.Frames(3);
        Assert.Equal(-cam.Distance, cam.Transform.Position.Z - w.Position.Z, 1);
    }

    /// <summary>How far the view's heading trails the bus's, degrees, signed the bus's way round.</summary>
    static float Lag(ChaseCamera cam, DriveWorld w) =>
        MathUtil.DeltaAngle(w.Yaw, MathUtil.YawOf(MathUtil.Flat(cam.Transform.Forward)));

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void The_view_turns_with_the_bus_and_settles_without_swinging_when_the_turn_ends(float steer)
    {
        var w = new DriveWorld();
        var cam = Rig(w);
        w.Drive(1);
        w.Game.Advance(2);
        // A full-lock turn held for a three-quarter circle or so.
        w.Drive(1, steer);
        float worst = 0, turnSign = 0;
        for (int i = 0; i < 4 * 60; i++)
        {
            w.Game.Frames(1);
            float lag = Lag(cam, w);
            worst = MathF.Max(worst, MathF.Abs(lag));
            if (i == 2 * 60) turnSign = MathF.Sign(lag);
        }
        Assert.True(worst <= 8f, "the view trailed the turning bus by " + worst + " degrees");
        // Wheel straight: within a third of a second the view looks where the bus goes, and it never swings
        // past to the other side.
        w.Drive(1, 0);
        w.Game.Advance(0.35f);
        for (int i = 0; i < 2 * 60; i++)
        {
            w.Game.Frames(1);
            float lag = Lag(cam, w);
            Assert.True(MathF.Abs(lag) <= 1.5f, "still " + lag + " degrees off the bus's heading");
            Assert.False(lag * turnSign < -0.5f, "swung past the bus's heading: " + lag);
        }
    }
}
