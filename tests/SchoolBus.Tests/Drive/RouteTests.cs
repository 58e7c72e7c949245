using System.Numerics;
using Xunit;

namespace SchoolBus.Tests.Drive;

public class RouteTests
{
    /// <summary>The driving bot of the game, told to drive one bus to a place in the town with nothing else of a
    /// level running: it plans with the road router and steers through the player's own input.</summary>
    [Theory]
    [InlineData(0, "Spawn3", "SchoolGate")]
    [InlineData(3, "Spawn3", "SchoolGate")]
    [InlineData(0, "Spawn2", "HomeStop1")]
    [InlineData(3, "Spawn8", "CityStop")]
    [InlineData(2, "CityStop", "Hospital")]
    [InlineData(0, "SchoolGate", "FarSide")]
    [InlineData(1, "Spawn7", "MountainView")]
    [InlineData(4, "Spawn6", "SafariPark")]
    [InlineData(3, "Spawn7", "MountainView")]
    [InlineData(3, "SchoolGate", "FarSide")]
    [InlineData(1, "Spawn4", "LakeStop")]
    public void Bus_drives_the_roads_from_one_place_to_another_without_hitting_anything(int bus, string from, string to)
    {
        var w = new DriveWorld(bus, town: true);
        var places = w.Ctx.Places;
        places.TryGet(from, out var a, out var yaw);
        places.TryGet(to, out var b, out var toYaw);
        w.Place(a, yaw);
        var place = new GameObject(w.Game.Engine, "Destination");
        place.Transform.Position = b;
        place.Transform.Rotation = MathUtil.FromEuler(0, toYaw, 0);
        var bot = new GameObject(w.Game.Engine, "DrivingBot").AddComponent<DrivingBot>();
        bot.Bus = w.Bus;
        bot.Destination = place.Transform;
        int blocked = 0;
        bool arrived = false;
        float budget = Vector3.Distance(a, b) / 2 + 60;
        for (int i = 0; i < budget * 60 && !arrived; i++)
        {
            w.Game.Frames(1);
            if (w.Vc.Blocked) blocked++;
            if (i % 10 == 0) Assert.False(w.Overlapping(), "hit something at " + w.Position);
            arrived = Vector3.Distance(MathUtil.Flat(w.Position), MathUtil.Flat(b)) < 4f;
        }
        Assert.True(arrived, "still at " + w.Position + " after " + budget + " s");
        Assert.Equal(0, blocked);
    }

    /// <summary>A square of four roads with a tail: 0-1-2-3 round the square and 3-0 back, 1-4 off it.</summary>
    static RoadNetwork Square()
    {
        var g = new GameObject(new GameEngine(new MemoryKeyValueStore(), 1), "Roads");
        var r = g.AddComponent<RoadNetwork>();
        r.Nodes.AddRange(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 100), new Vector3(100, 0, 100), new Vector3(100, 0, 0), new Vector3(-50, 0, 100) });
        r.Edges.AddRange(new[] { (0, 1), (1, 2), (2, 3), (3, 0), (1, 4) });
        return r;
    }

    [Theory]
    // Plain shortest way.
    [InlineData(0, 2, -1, false, "", "0 1 2")]
    // Arrived at 0 from 1: no turning straight back, so the long way round.
    [InlineData(0, 1, 1, true, "", "0 3 2 1")]
    // The short way closed by a barrier.
    [InlineData(0, 1, -1, false, "0>1", "0 3 2 1")]
    // Into a dead end: no way out without a U-turn.
    [InlineData(4, 0, 1, true, "", "")]
    public void Search_finds_the_shortest_way_that_keeps_the_options(int start, int goal, int cameFrom, bool noUTurn, string closed, string expected)
    {
        var roads = Square();
        var shut = closed.Length == 0 ? null : closed.Split(' ').Select(c => c.Split('>')).Select(c => (int.Parse(c[0]), int.Parse(c[1]))).ToHashSet();
        var way = roads.Search(start, goal, cameFrom, noUTurn, closed: shut);
        Assert.Equal(expected, string.Join(" ", way));
    }

    [Fact]
    public void Barriers_close_the_roads_they_stand_across_both_ways()
    {
        var roads = Square();
        var closed = roads.ClosedBy(new[] { new Vector3(1, 0, 50), new Vector3(300, 0, 300) }, 2f);
        Assert.Equal(new HashSet<(int, int)> { (0, 1), (1, 0) }, closed);
    }
}
