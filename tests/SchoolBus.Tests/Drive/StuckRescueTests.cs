using System.Numerics;
using Xunit;

namespace SchoolBus.Tests.Drive;

/// <summary>A bus boxed in where neither W nor S moves it is put back on the road after a few seconds of trying;
/// a bus that is only stopped for a moment, or left standing, stays where it is.</summary>
public class StuckRescueTests
{
    static readonly Vector3 Start = new(75 - TownLayout.Lane, 0, 37);

    /// <summary>The bus in the northbound lane of a street between shops, with walls just clear of its nose, its
    /// tail and both sides.</summary>
    static DriveWorld Boxed(int bus)
    {
        DriveWorld w = null;
        w = new DriveWorld(bus, town: true, extra: ctx =>
        {
            var size = ctx.Buses[bus].GetComponent<VehicleController>().Tuning.Size;
            float hz = size.Z / 2 + 0.3f, hx = size.X / 2 + 0.3f;
            var e = ctx.Engine;
            ShapeKit.Block(e, "Wall", null, Start + new Vector3(0, 0, hz), new Vector3(6, 2, 0.3f), Color.White);
            ShapeKit.Block(e, "Wall", null, Start + new Vector3(0, 0, -hz), new Vector3(6, 2, 0.3f), Color.White);
            ShapeKit.Block(e, "Wall", null, Start + new Vector3(hx, 0, 0), new Vector3(0.3f, 2, size.Z + 1), Color.White);
            ShapeKit.Block(e, "Wall", null, Start + new Vector3(-hx, 0, 0), new Vector3(0.3f, 2, size.Z + 1), Color.White);
        });
        w.Place(Start, 0);
        w.Game.Frames(1);
        return w;
    }

    static StuckRescue Rescue(DriveWorld w) => w.Bus.GetComponent<PlayerDriveInput>().Rescue;

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void A_boxed_in_bus_is_put_back_in_the_lane_and_drives_away(int bus)
    {
        var w = Boxed(bus);
        w.Drive(1, 1);
        w.Game.Advance(3);
        Assert.True(Vector3.Distance(w.Position, Start) < 1.5f, "got out by itself to " + w.Position);
        w.Drive(-1, -1);
        // Six seconds of W and S in all, and a moment more.
        w.Game.Until(() => Rescue(w).Rescues == 1, 3.5, "the rescue");
        w.Drive(0);
        w.Game.Frames(2);
        // In the same lane, along the street, clear of the box and of everything else.
        Assert.Equal(Start.X, w.Position.X, 1);
        Assert.True(MathF.Abs(w.Position.Z - Start.Z) >= 13, "still by the box: " + w.Position);
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(w.Yaw, 0)) < 1, "facing " + w.Yaw);
        Assert.False(w.Overlapping());
        var at = w.Position;
        w.Drive(1);
        w.Game.Advance(1.5);
        Assert.True(Vector3.Distance(w.Position, at) > 3, "drives on from " + at + " to " + w.Position);
    }

    [Fact]
    public void A_bus_stopped_by_a_wall_for_a_moment_or_left_standing_is_not_moved()
    {
        // Held nose-first at a wall with W alone for long (S not yet tried), then S frees it: not moved.
        var w = new DriveWorld(0, town: true, extra: ctx => ShapeKit.Block(ctx.Engine, "Wall", null, Start + new Vector3(0, 0, 8), new Vector3(6, 2, 0.3f), Color.White));
        w.Place(Start, 0);
        w.Drive(1);
        w.Game.Advance(10);
        Assert.True(w.Vc.Blocked);
        w.Drive(-1);
        w.Game.Advance(2);
        Assert.Equal(0, Rescue(w).Rescues);
        // Boxed in, with no pedal pressed: nothing happens however long it stands.
        var boxed = Boxed(0);
        boxed.Drive(0);
        boxed.Game.Advance(15);
        Assert.Equal(0, Rescue(boxed).Rescues);
        Assert.True(Vector3.Distance(boxed.Position, Start) < 0.01f);
    }
}
