using System.Numerics;
using Xunit;

namespace SchoolBus.Tests.Drive;

/// <summary>A bus a child has pushed into a house or a fence, head on or at an angle, is free again with a short
/// S, or with W and the wheel turned away from what it hit: never held there.</summary>
public class WedgeTests
{
    public static TheoryData<int, string, float, bool> Pushes()
    {
        var data = new TheoryData<int, string, float, bool>();
        for (int bus = 0; bus < BusCatalogue.Count; bus++)
            foreach (var what in new[] { "house", "fence" })
                foreach (var yaw in new[] { 0f, 35f })
                    foreach (var back in new[] { true, false })
                        data.Add(bus, what, yaw, back);
        return data;
    }

    /// <summary>A town house or the school's fence, 25 m ahead of the bus and met at <paramref name="yaw"/>
    /// degrees off square.</summary>
    static void Put(GamePlayContext ctx, string what, float yaw)
    {
        var g = ShapeKit.Group(ctx.Engine, "Obstacle", null, new Vector3(0, 0, 25), yaw).Transform;
        if (what == "house") TownBlocks.House(ctx.Engine, g, new Vector3(0, 0, 4), 180, Color.White, Color.White);
        else ShapeKit.Block(ctx.Engine, "Fence", g, Vector3.Zero, new Vector3(40, 1.2f, 0.3f), Color.White);
    }

    [Theory]
    [MemberData(nameof(Pushes))]
    public void A_bus_pushed_into_a_house_or_a_fence_gets_free(int bus, string what, float yaw, bool back)
    {
        var w = new DriveWorld(bus, extra: ctx => Put(ctx, what, yaw));
        w.Drive(1);
        // Held into it for a second after meeting it, as a child does who has not yet seen why the bus stopped.
        w.Game.Until(() => w.Vc.Blocked || w.Vc.Sliding, 15, "meeting the " + what);
        w.Game.Advance(1);
        Assert.False(w.Overlapping(), "pushed into the " + what);

        var stuck = w.Position;
        // Away from the obstacle's face: a bus met at an angle steers back the way it came.
        float away = yaw == 0 ? 1 : -1;
        if (back) w.Drive(-1);
        else w.Drive(1, away);
        var trace = "";
        float path = 0;
        for (int k = 0; k < (back ? 4 : 6) * 30; k++)
        {
            var was = w.Position;
            w.Game.Frames(1);
            path += Vector3.Distance(was, w.Position);
            if (k % 30 == 29) trace += " " + w.Position + "/" + w.Yaw + "/" + w.Vc.Speed + "/" + w.Vc.Blocked;
            Assert.False(w.Overlapping(), "went into the " + what + trace);
        }
        // Free: moving (a bus still sliding along a wall it met at an angle first rolls on, then backs), clear of
        // where it was, and not held by anything.
        Assert.True(path > 4 && Vector3.Distance(w.Position, stuck) > 1.5f, "still at the " + what + ":" + trace);
        Assert.True(MathF.Abs(w.Vc.Speed) > 1.5f && !w.Vc.Blocked, "held:" + trace);
    }

    public static TheoryData<int, float> BusesAndInsets()
    {
        var data = new TheoryData<int, float>();
        for (int bus = 0; bus < BusCatalogue.Count; bus++)
            foreach (var inset in new[] { 0.15f, 0.45f })
                data.Add(bus, inset);
        return data;
    }

    /// <summary>A post that does not give way (the school's gate post) standing <paramref name="inset"/> metres in
    /// from the line of the bus's left side, 30 m ahead: the front corner catches it.</summary>
    [Theory]
    [MemberData(nameof(BusesAndInsets))]
    public void A_post_caught_by_a_front_corner_moves_the_bus_aside_and_it_drives_on(int bus, float inset)
    {
        float side = 0;
        var w = new DriveWorld(bus, extra: ctx =>
        {
            side = ctx.Buses[bus].GetComponent<VehicleController>().Tuning.Size.X / 2;
            // Left of a bus facing +Z is +X.
            ShapeKit.Block(ctx.Engine, "GatePost", null, new Vector3(side - inset + 0.4f, 0, 30), new Vector3(0.8f, 4, 0.8f), Color.White);
        });
        w.Drive(1);
        int held = 0;
        for (int i = 0; i < 6 * 60; i++)
        {
            w.Game.Frames(1);
            Assert.False(w.Overlapping(), "in the post at " + w.Position);
            if (w.Vc.Blocked) held++;
        }
        Assert.True(w.Position.Z > 45, "held at the post: " + w.Position);
        Assert.Equal(0, held);
        Assert.True(w.Vc.Speed > 8, "slowed to " + w.Vc.Speed);
        // Moved aside by what the post caught, and no more.
        Assert.InRange(w.Position.X, -inset - 0.3f, -0.05f);
    }

    [Fact]
    public void A_post_met_squarely_by_the_nose_still_stops_the_bus()
    {
        var w = new DriveWorld(0, extra: ctx => ShapeKit.Block(ctx.Engine, "GatePost", null, new Vector3(0.3f, 0, 30), new Vector3(0.8f, 4, 0.8f), Color.White));
        w.Drive(1);
        w.Game.Advance(6);
        Assert.True(w.Position.Z < 30, "went through the post: " + w.Position);
        Assert.False(w.Overlapping());
    }
}
