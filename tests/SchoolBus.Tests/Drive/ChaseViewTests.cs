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
}
