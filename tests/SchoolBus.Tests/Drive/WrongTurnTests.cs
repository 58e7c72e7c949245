using System.Numerics;
using Xunit;

namespace SchoolBus.Tests.Drive;

/// <summary>A driver who took the wrong turn is led back the short way: by turning round when that is shorter
/// than going on, never through a barrier, and with a line that reaches from the bus to the stop.</summary>
public class WrongTurnTests
{
    static RoadNetwork Town()
    {
        var g = new GameObject(new GameEngine(new MemoryKeyValueStore(), 1), "Roads");
        var r = g.AddComponent<RoadNetwork>();
        var (nodes, edges) = TownLayout.BuildGraph();
        r.Nodes.AddRange(nodes);
        r.Edges.AddRange(edges);
        return r;
    }

    // The stop on the street north from the junction at (75, 0), facing north. The bus has taken a turn off that
    // junction instead and is some way down the wrong street, facing away.
    static readonly Vector3 Junction = new(75, 0, 0);
    static readonly Vector3 Stop = new(75 - TownLayout.Lane, 0, 40);
    static readonly Vector3 North = Vector3.UnitZ;

    static (Vector3 Bus, Vector3 Heading) WrongTurn(Vector3 street, float along) =>
        (Junction + street * along + MathUtil.RightOf(street) * TownLayout.Lane, street);

    static float Length(IReadOnlyList<Vector3> line) => RoadNetwork.LengthToTarget(line);

    [Theory]
    // Just past the junction, west (+X) or east (-X): back to the junction and left or right is far shorter than
    // going on round a block.
    [InlineData(1f, 0f, 20f)]
    [InlineData(-1f, 0f, 20f)]
    // Down the street south, facing south: back the way it came, straight through the junction.
    [InlineData(0f, -1f, 25f)]
    public void After_a_wrong_turn_the_route_turns_back_when_that_is_shorter(float sx, float sz, float along)
    {
        var roads = Town();
        var street = new Vector3(sx, 0, sz);
        var (bus, heading) = WrongTurn(street, along);
        var line = roads.GuideLine(bus, heading, Stop, North, TownLayout.Lane);
        Assert.NotNull(line);
        // It starts behind the bus, passes the junction and is about as long as the way back.
        Assert.True(Vector3.Dot(line[1] - line[0], heading) < 0, "starts back: " + string.Join(" ", line));
        Assert.Contains(line, p => MathUtil.GroundDistanceToSegment(p, Junction, Junction) < TownLayout.HalfRoad + 1);
        float wayBack = along + Vector3.Distance(Junction, Stop) + 10;
        Assert.True(Length(line) < wayBack, "route of " + Length(line) + " m against " + wayBack + " m back");
        // The straight-on planner alone would have gone round a block.
        Assert.True(Length(roads.LaneLine(bus, heading, Stop, North, TownLayout.Lane)) > Length(line) + 100);
    }

    [Fact]
    public void A_bus_already_on_its_way_is_sent_straight_on_not_round()
    {
        var roads = Town();
        var bus = Junction - North * 30 + MathUtil.RightOf(North) * TownLayout.Lane;
        var line = roads.GuideLine(bus, North, Stop, North, TownLayout.Lane);
        Assert.True(Vector3.Dot(line[1] - line[0], North) > 0);
        Assert.InRange(Length(line), 65, 75);
    }

    [Fact]
    public void A_barrier_on_the_way_back_sends_the_route_round_it()
    {
        var roads = Town();
        var street = Vector3.UnitX;
        var (bus, heading) = WrongTurn(street, 30);
        // Across the wrong street between the bus and the junction: the short way back is shut.
        var barriers = new[] { Junction + street * 15 };
        var line = roads.GuideLine(bus, heading, Stop, North, TownLayout.Lane, roads.ClosedBy(barriers, 2f), barriers);
        Assert.NotNull(line);
        Assert.True(Vector3.Dot(line[1] - line[0], heading) > 0, "goes on, away from the barrier: " + string.Join(" ", line));
        for (int i = 0; i + 1 < line.Count; i++)
            Assert.True(MathUtil.GroundDistanceToSegment(Junction + street * 15, line[i], line[i + 1]) > TownLayout.HalfRoad,
                "through the barrier between " + line[i] + " and " + line[i + 1]);
        Assert.True(Length(line) > 150, "round the block: " + Length(line));
    }

    [Fact]
    public void A_barrier_ahead_turns_the_route_back()
    {
        var roads = Town();
        // Down the street south, facing back towards the junction (the short way), a barrier between.
        var (bus, away) = WrongTurn(-North, 25);
        var barriers = new[] { Junction - North * 12 };
        var line = roads.GuideLine(bus, -away, Stop, North, TownLayout.Lane, roads.ClosedBy(barriers, 2f), barriers);
        Assert.NotNull(line);
        Assert.True(Vector3.Dot(line[1] - line[0], away) > 0, "turned away from the barrier: " + string.Join(" ", line));
    }

    [Fact]
    public void In_a_level_a_wrong_turn_is_shown_turning_back_and_drawn_without_gaps_to_the_stop()
    {
        var g = TestGame.InGamePlay(2, 2);
        var w = WrongTurnInLevelTwo(g);
        var (guide, roads, street, bus, park, behind) = (w.Guide, w.Roads, w.Street, w.Bus, w.Park, w.Behind);
        g.Advance(guide.ReplanSeconds + 0.1);

        var line = guide.Line;
        Assert.True(Vector3.Dot(line[1] - line[0], street) < 0, "turns back: " + string.Join(" ", line));
        Assert.True(RoadNetwork.LengthToTarget(line) + 1 < 22 + Vector3.Distance(roads.Nodes[behind], park.Position) + 20, "the short way: " + RoadNetwork.LengthToTarget(line));

        // The dashes on the road follow one another at their spacing from near the bus to the stop (or their reach).
        var dashes = guide.Dashes.Where(d => d.GameObject.ActiveSelf).Select(d => d.Position).ToList();
        Assert.NotEmpty(dashes);
        Assert.True(Vector3.Distance(MathUtil.Flat(dashes[0]), MathUtil.Flat(bus.Position)) < guide.StartAhead + 1);
        for (int i = 0; i + 1 < dashes.Count; i++) Assert.True(Vector3.Distance(dashes[i], dashes[i + 1]) <= guide.DashSpacing + 0.01f, "gap after dash " + i);
        var end = line[^1];
        Assert.True(dashes.Min(d => Vector3.Distance(MathUtil.Flat(d), MathUtil.Flat(end))) <= guide.DashSpacing, "the road line reaches the stop");

        // And on the map: dot after dot, from the bus to the stop.
        var map = g.Engine.FindObjectOfType<Minimap>();
        var dots = guide.MapDots.Where(d => d.GameObject.ActiveSelf).Select(d => new Vector2(d.Transform.LocalPosition.X, d.Transform.LocalPosition.Y)).ToList();
        Assert.True(Vector2.Distance(dots[0], map.ToMap(bus.Position)) < 1);
        float step = Vector2.Distance(map.ToMap(Vector3.Zero), map.ToMap(new Vector3(guide.MapDotSpacing, 0, 0)));
        for (int i = 0; i + 1 < dots.Count; i++) Assert.True(Vector2.Distance(dots[i], dots[i + 1]) <= step + 0.01f, "gap on the map after dot " + i);
        Assert.True(Vector2.Distance(dots[^1], map.ToMap(end)) <= step + 0.01f, "the map's line reaches the stop");
        // Dots a few units wide at that spacing touch: the line reads as one.
        Assert.True(guide.MapDots[0].Size.X >= step, "dots of " + guide.MapDots[0].Size.X + " every " + step);

        // Words say it too, once the bus has stood the wrong way a moment, and go when it faces the way.
        g.Advance(guide.TurnBackHintAfter + 0.2);
        Assert.True(guide.TurnBackHint.ActiveInHierarchy, "the wrong-way hint shows");
        // With a U-turn arrow painted on the road in front of the bus.
        Assert.True(guide.TurnBackMark.GameObject.ActiveInHierarchy, "the U-turn arrow shows with the hint");
        Assert.True(Vector3.Dot(MathUtil.Flat(guide.TurnBackMark.Position - bus.Position), MathUtil.Flat(bus.Forward)) > 5, "the U-turn arrow lies ahead of the bus");
        bus.Rotation = MathUtil.FromEuler(0, MathUtil.YawOf(-street), 0);
        g.Advance(guide.ReplanSeconds + 0.2);
        Assert.False(guide.TurnBackHint.ActiveSelf, "the hint goes once the bus faces the way");
        Assert.False(guide.TurnBackMark.GameObject.ActiveSelf, "and its arrow with it");
    }

    [Fact]
    public void One_driving_hint_at_a_time_in_one_place_and_none_over_a_caption()
    {
        var g = TestGame.InGamePlay(2, 2);
        var w = WrongTurnInLevelTwo(g, afterCaption: true);
        var (guide, street, bus) = (w.Guide, w.Street, w.Bus);
        g.Advance(guide.TurnBackHintAfter + guide.ReplanSeconds + 0.3);
        Assert.True(guide.TurnBackHint.ActiveInHierarchy, "the wrong-way hint shows");
        // The hint tells the driver to turn round, and the route on the road turns round too.
        Assert.True(Vector3.Dot(guide.Line[1] - guide.Line[0], street) < 0, "the route turns back with the hint");

        // A caption comes: the hint steps aside for it and comes back after.
        RuntimeInstruction.Instance.PrintInstruction("Go to the next point", 1);
        g.Frames(2);
        Assert.False(guide.TurnBackHint.ActiveSelf, "no hint over a caption");
        g.Until(() => !RuntimeInstruction.Instance.Showing, 30, "the caption gone");
        g.Frames(2);
        Assert.True(guide.TurnBackHint.ActiveSelf, "back once the caption has gone");

        // Stuck as well: only the way out of being stuck shows, where the wrong-way hint stood.
        var blocked = g.Find("BlockedHint") ?? g.Engine.FindObjectOfType<BlockedHint>().Panel;
        blocked.SetActive(true);
        g.Frames(2);
        Assert.True(blocked.ActiveSelf);
        Assert.False(guide.TurnBackHint.ActiveSelf, "two hints at once");
        Assert.Equal(blocked.Transform.LocalPosition, guide.TurnBackHint.Transform.LocalPosition);
        Assert.Equal(blocked.Transform.Parent, guide.TurnBackHint.Transform.Parent);
        // And a caption puts that one away too.
        RuntimeInstruction.Instance.PrintInstruction("Go to the next point", 1);
        g.Frames(2);
        Assert.False(blocked.ActiveSelf, "no stuck hint over a caption");
    }

    [Fact]
    public void A_route_longer_than_any_before_still_reaches_the_stop_on_the_map()
    {
        var g = TestGame.InGamePlay(1, 1);
        var vc = () => VehicleManager.Instance.CurBus.GetComponent<VehicleController>();
        var handler = () => VehicleManager.Instance.CurBus.GetComponent<BusHandler>();
        g.Until(() => vc().TakesInput && handler().Arrow.Target != null && handler().Arrow.Target.GameObject.ActiveInHierarchy, 120, "the first stop armed");
        var guide = g.Engine.FindObjectOfType<RouteGuide>();
        int before = guide.MapDots.Count;
        // The far end of the mountain road, as far from most stops as the town goes.
        var bus = VehicleManager.Instance.CurBus.Transform;
        var far = TownLayout.MountainRoad[^1];
        var back = Vector3.Normalize(TownLayout.MountainRoad[^2] - far);
        bus.Position = far + back * 8 + MathUtil.RightOf(back) * TownLayout.Lane;
        bus.Rotation = MathUtil.FromEuler(0, MathUtil.YawOf(back), 0);
        vc().StopNow();
        g.Advance(guide.ReplanSeconds + 0.1);
        float length = RoadNetwork.LengthToTarget(guide.Line);
        int shown = guide.MapDots.Count(d => d.GameObject.ActiveSelf);
        Assert.True(shown >= (int)(length / guide.MapDotSpacing), shown + " dots for " + length + " m (had " + before + ")");
    }

    [Theory]
    // Past the stop in its own lane, facing back at it: the ring is in front of the driver, but the bus would
    // reach it going the wrong way, so it is across the road from where the bus must come.
    [InlineData(27f)]
    [InlineData(33f)]
    public void A_stop_in_front_that_serves_the_other_way_is_said_to_be_across_the_road(float past)
    {
        var g = TestGame.InGamePlay(2, 2);
        var w = WrongTurnInLevelTwo(g, afterCaption: true);
        var (guide, bus, park) = (w.Guide, w.Bus, w.Park);
        var along = MathUtil.Flat(park.Forward);
        bus.Position = park.Position + Vector3.Normalize(along) * past;
        bus.Rotation = MathUtil.FromEuler(0, MathUtil.YawOf(-along), 0);
        g.Advance(guide.ReplanSeconds + guide.TurnBackHintAfter + 0.3);
        Assert.True(guide.TurnBackHint.ActiveInHierarchy, "the wrong-way hint shows: " + string.Join(" ", guide.Line));
        Assert.Equal(RouteGuide.AcrossWords, guide.TurnBackLabel.Text);

        // Turned away from it, the same stop is behind again, and the words say so.
        bus.Position = park.Position - Vector3.Normalize(along) * past;
        bus.Rotation = MathUtil.FromEuler(0, MathUtil.YawOf(-along), 0);
        g.Advance(guide.ReplanSeconds + guide.TurnBackHintAfter + 0.3);
        Assert.True(guide.TurnBackHint.ActiveInHierarchy, "the wrong-way hint shows");
        Assert.Equal(RouteGuide.TurnBackWords, guide.TurnBackLabel.Text);
    }

    sealed record WrongWaySetup(RouteGuide Guide, RoadNetwork Roads, Vector3 Street, Transform Bus, Transform Park, int Behind);

    /// <summary>Waits for level 2's first stop to be armed (and, if asked, for the hand-over caption to go), then
    /// puts the bus, stopped, 22 m down a street leaving the junction behind the stop, facing away from it.</summary>
    static WrongWaySetup WrongTurnInLevelTwo(TestGame g, bool afterCaption = false)
    {
        var handler = () => VehicleManager.Instance.CurBus.GetComponent<BusHandler>();
        var vc = () => VehicleManager.Instance.CurBus.GetComponent<VehicleController>();
        g.Until(() => vc().TakesInput && handler().Arrow.Target != null && handler().Arrow.Target.GameObject.ActiveInHierarchy, 120, "the first stop armed");
        if (afterCaption) g.Until(() => RuntimeInstruction.Instance is not { Showing: true }, 60, "the hand-over caption gone");
        var guide = g.Engine.FindObjectOfType<RouteGuide>();
        var roads = g.Engine.FindObjectOfType<RoadNetwork>();
        var stop = handler().Arrow.Target;
        var park = stop.GameObject.GetComponent<PickDropTrigger>()?.ParkPos ?? stop;
        var (behind, ahead, _) = roads.Locate(park.Position, park.Forward);
        int wrong = roads.Neighbours(behind).First(n => n != ahead);
        var street = Vector3.Normalize(roads.Nodes[wrong] - roads.Nodes[behind]);
        var bus = VehicleManager.Instance.CurBus.Transform;
        bus.Position = roads.Nodes[behind] + street * 22 + MathUtil.RightOf(street) * TownLayout.Lane;
        bus.Rotation = MathUtil.FromEuler(0, MathUtil.YawOf(street), 0);
        vc().StopNow();
        return new WrongWaySetup(guide, roads, street, bus, park, behind);
    }
}
