using System.Numerics;
using Xunit;

namespace SchoolBus.Tests.Drive;

public class CollisionTests
{
    /// <summary>Obstacles made the way the town makes them, standing across the bus's path 60 m ahead. (A bare
    /// pole stands for a post that does not give way; the town's trees and lamp posts are knocked over, see
    /// <see cref="KnockOverTests"/>.)</summary>
    public static TheoryData<string, int> Obstacles => new()
    {
        { "house", 3 }, { "parked car", 3 }, { "parked car", 1 }, { "street light", 3 }, { "wall", 0 },
    };

    static void Put(GamePlayContext ctx, string kind)
    {
        var e = ctx.Engine;
        var at = new Vector3(0, 0, 60);
        switch (kind)
        {
            case "house": TownBlocks.House(e, null, at, 0, Color.White, Color.White); break;
            // Side on, so the bus meets its narrowest face.
            case "parked car": TownBlocks.ParkedCar(e, null, at, 0, new Random(1)); break;
            case "tree": TownBlocks.Tree(e, null, at, 1); break;
            case "street light": ShapeKit.Block(e, "LightPole", null, at, new Vector3(0.3f, 6, 0.3f), Color.White); break;
            default: ShapeKit.Block(e, "Wall", null, at, new Vector3(20, 1.2f, 0.3f), Color.White); break;
        }
    }

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void Bus_at_full_throttle_stops_at_an_obstacle_and_backs_away(string kind, int bus)
    {
        var w = new DriveWorld(bus, extra: ctx => Put(ctx, kind));
        float half = w.Vc.Tuning.Size.Z / 2;
        w.Drive(1);
        float peak = 0;
        for (int i = 0; i < 10 * 60; i++)
        {
            w.Game.Frames(1);
            peak = MathF.Max(peak, w.Vc.Speed);
            Assert.False(w.Overlapping(), "the bus went into the " + kind + " at " + w.Position);
        }
        Assert.True(peak > 12, "hit at speed " + peak);
        // Still on the near side, nose against the obstacle, and held there by it.
        Assert.InRange(w.Position.Z + half, 55f, 60f);
        Assert.True(w.Vc.Blocked || w.Vc.Speed < 0.5f);

        w.Drive(-1);
        w.Game.Advance(2);
        Assert.True(w.Position.Z + half < 55, "reversed away from the " + kind);
    }

    [Fact]
    public void Bus_placed_inside_a_building_can_drive_out_but_not_further_in()
    {
        var w = new DriveWorld(0, extra: ctx => ShapeKit.Block(ctx.Engine, "Office", null, new Vector3(0, 0, 20), new Vector3(20, 10, 20), Color.White));
        // Nose 3 m into the office.
        w.Place(new Vector3(0, 0, 10 - 5.5f + 3), 0);
        var start = w.Position;
        w.Drive(1);
        w.Game.Advance(1);
        Assert.True(w.Position.Z <= start.Z + 0.01f, "drove further in");
        w.Drive(-1);
        w.Game.Advance(3);
        Assert.True(w.Position.Z < start.Z - 3);
        Assert.False(w.Overlapping());
    }

    [Fact]
    public void School_building_in_the_town_stops_the_fastest_bus()
    {
        var w = new DriveWorld(3, town: true);
        var school = w.Game.Engine.FindAny("SchoolBuilding").Transform.Position;
        // Across the playground from the school gate, straight at the building's south face.
        w.Place(new Vector3(school.X, 0, -64), 0);
        Assert.False(w.Overlapping());
        w.Drive(1);
        for (int i = 0; i < 6 * 60; i++) { w.Game.Frames(1); Assert.False(w.Overlapping()); }
        Assert.True(w.Vc.Blocked, "held by something solid");
        Assert.True(w.Position.Z + 6.5f <= school.Z - 8 + 0.01f, "short of the wall");
    }
}
