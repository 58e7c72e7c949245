/*
 * Plays a level and checks the guidance a player sees: the dashes painted on the road, the minimap
 * with its markers and key, and the hint for a blocked bus. Driving starts the level and waits for
 * a live stop, after which Vc, Handler and ActiveDashes look up the bus and the route in the
 * running game. The tests then move the bus directly or through the bot input in DriveInputHub,
 * advance time and read the guide's objects again. Guidance is refreshed as frames run, so a
 * change needs some frames before it is checked.
 */
using System.Numerics;

namespace SchoolBus.Tests.Drive;

/// <summary>What shows a new player the way: the route painted on the road and on the map, and the hint when
/// the bus is held by something.</summary>
public class GuidanceTests
{
    /// <summary>
    /// Returns once the bus takes input and its arrow has an active target, so that there is a
    /// route to look at. The two further frames give the guide time to lay it out.
    /// </summary>
    static TestGame Driving(int level)
    {
        var g = TestGame.InGamePlay(level, level);
        g.Until(() => Vc().TakesInput && Handler().Arrow.Target != null && Handler().Arrow.Target.GameObject.ActiveInHierarchy, 120, "the first stop armed");
        g.Frames(2);
        return g;
    }

    /// <summary>
    /// Looked up through the manager on each call, so the helpers follow whichever bus is current
    /// and work only once a game is running.
    /// </summary>
    static VehicleController Vc() => VehicleManager.Instance.CurBus.GetComponent<VehicleController>();
    static BusHandler Handler() => VehicleManager.Instance.CurBus.GetComponent<BusHandler>();
    /// <summary>
    /// The guide's list also holds dashes that are switched off, so only the active ones count as
    /// painted.
    /// </summary>
    static List<Transform> ActiveDashes(TestGame g) => g.Engine.FindObjectOfType<RouteGuide>().Dashes.Where(d => d.GameObject.ActiveSelf).ToList();

    /// <summary>
    /// Shortest ground distance from p to any segment of the line. A line of fewer than two points
    /// has no segments and gives float.MaxValue, so a closeness check fails on an empty route
    /// instead of passing.
    /// </summary>
    static float DistanceToLine(IReadOnlyList<Vector3> line, Vector3 p)
    {
        float best = float.MaxValue;
        for (int i = 0; i + 1 < line.Count; i++) best = MathF.Min(best, MathUtil.GroundDistanceToSegment(p, line[i], line[i + 1]));
        return best;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void The_route_is_painted_from_the_bus_along_the_bots_lane_to_the_stop(int level)
    {
        var g = Driving(level);
        var guide = g.Engine.FindObjectOfType<RouteGuide>();
        var bus = VehicleManager.Instance.CurBus.Transform;
        var stop = Handler().Arrow.Target;
        // A stop with a PickDropTrigger is parked at its ParkPos; any other target serves as its
        // own parking place.
        var park = stop.GameObject.GetComponent<PickDropTrigger>()?.ParkPos ?? stop;
        // The line is asked of the road network directly, so the dashes are compared with its
        // answer and not with the guide's own Line.
        var botLine = g.Engine.FindObjectOfType<RoadNetwork>().LaneLine(bus.Position, bus.Forward, park.Position, park.Forward, TownLayout.Lane);
        var dashes = ActiveDashes(g);
        // Without this count, the check over all dashes would pass on an empty list.
        Assert.True(dashes.Count >= 5, dashes.Count + " dashes");
        Assert.All(dashes, d => Assert.True(DistanceToLine(botLine, d.Position) < 0.2f, "dash off the route at " + d.Position));
        // It starts just ahead of the bus and runs towards the stop.
        float first = dashes.Min(d => Vector3.Distance(d.Position, bus.Position));
        Assert.InRange(first, 2, 12);
        float routeLength = 0;
        for (int i = 0; i + 1 < botLine.Count; i++) routeLength += Vector3.Distance(botLine[i], botLine[i + 1]);
        // Paint goes only as far as RoadReach, so its end can be checked against the stop only on
        // a shorter route. The distance is taken to the last point but one of the line, allowing
        // one dash gap plus a metre.
        if (routeLength < guide.RoadReach)
            Assert.True(dashes.Min(d => Vector3.Distance(d.Position, botLine[^2])) < guide.DashSpacing + 1, "the line reaches the stop");
        Assert.Contains(guide.MapDots, d => d.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_route_goes_while_something_else_has_the_bus_and_follows_it_as_it_moves()
    {
        var g = Driving(1);
        // Positions are taken as values now, because the dash transforms stay live while the bus
        // drives on.
        var before = ActiveDashes(g).Select(d => d.Position).ToList();
        var hub = g.Engine.Service<DriveInputHub>();
        hub.BotActive = true;
        hub.Bot = new DriveInput { Throttle = 1 };
        g.Advance(2);
        hub.Bot = default;
        var after = ActiveDashes(g).Select(d => d.Position).ToList();
        Assert.NotEqual(before[0], after[0]);

        // Without input the bus is no longer the player's to drive, so the road dashes and the map
        // dots must both go within two frames.
        Vc().TakesInput = false;
        g.Frames(2);
        Assert.Empty(ActiveDashes(g));
        Assert.DoesNotContain(g.Engine.FindObjectOfType<RouteGuide>().MapDots, d => d.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_route_never_leads_through_a_barrier_and_leads_back_out_of_a_barred_road()
    {
        var g = Driving(1);
        // Over the first junction, nose to the barrier across the road straight on (east, +X): the way to the
        // bay (north) is back a little and then to the right.
        var bus = VehicleManager.Instance.CurBus.Transform;
        bus.Position = new Vector3(77, 0, -72.5f);
        bus.Rotation = MathUtil.FromEuler(0, MathUtil.YawOf(new Vector3(1, 0, 0)), 0);
        // Clears any speed left from before the move, so the bus does not roll into the barrier.
        Vc().StopNow();
        g.Advance(0.6);
        // Only the centres of the barriers are kept, so the 3 m limit below is measured over the
        // ground from a barrier's middle.
        var barriers = g.Engine.Physics.Colliders.Where(c => c.GameObject.Name == "MapBlocker").Select(c => c.WorldBox().Center).ToList();
        Assert.NotEmpty(barriers);
        var dashes = ActiveDashes(g);
        Assert.NotEmpty(dashes);
        Assert.All(dashes, d => Assert.True(barriers.Min(b => Vector2.Distance(new Vector2(b.X, b.Z), new Vector2(d.Position.X, d.Position.Z))) > 3, "a dash at the barrier " + d.Position));
        var nearest = dashes.OrderBy(d => Vector3.Distance(d.Position, bus.Position)).First();
        // A negative dot product puts the nearest dash behind the bus: facing +X, a dash offset by
        // (-4, 0, 0) gives -4.
        Assert.True(Vector3.Dot(nearest.Position - bus.Position, bus.Forward) < 0, "the route starts behind the bus: " + string.Join(" ", g.Engine.FindObjectOfType<RouteGuide>().Line) + " barriers " + string.Join(" ", barriers));
    }

    [Fact]
    public void The_map_is_opaque_and_shows_the_water()
    {
        var g = Driving(1);
        var map = g.Find("Minimap").GetComponent<UiImage>();
        Assert.Equal(1f, map.Color.A, 2);
        Assert.NotNull(g.Find("MapLake"));
        Assert.NotNull(g.Find("MapRiver"));
        // Markers a player finds at a glance.
        Assert.True(g.Find("MapStop").GetComponent<UiRect>().Size.X >= 24);
        Assert.True(g.Find("MapBus").GetComponent<UiRect>().Size.X >= 20);
    }

    [Fact]
    public void The_bus_is_an_arrow_of_its_colour_facing_its_way_and_the_stop_a_pin_of_the_routes_colour()
    {
        var g = Driving(1);
        var map = g.Engine.FindObjectOfType<Minimap>();
        var bus = VehicleManager.Instance.CurBus;
        // The expected colour comes from the catalogue entry of the current bus, so the test holds
        // whichever bus the level gives.
        var body = BusCatalogue.Get(bus.GetComponent<BusModel>().Index).BodyColor;
        Assert.Equal(body, map.BusDot.Transform.Find("Fill").GameObject.GetComponent<UiImage>().Color);
        Assert.Equal("arrow_right", map.BusDot.Transform.Find("Fill").GameObject.GetComponent<UiImage>().Sprite);
        // The arrow points on the map the way the bus faces in the world: north up, -X to the right.
        foreach (var (yaw, mapAngle) in new[] { (0f, 90f), (90f, 180f), (-90f, 0f), (180f, -90f) })
        {
            // The sprite points right at angle 0, so the map angle is yaw + 90: yaw 0 gives 90,
            // which is up, and yaw 180 gives 270, the same as -90, which is down.
            bus.Transform.Rotation = MathUtil.FromEuler(0, yaw, 0);
            g.Frames(1);
            // Comparing through DeltaAngle lets 180 and -180 count as the same direction.
            Assert.Equal(0, MathUtil.DeltaAngle(mapAngle, map.BusDot.Transform.LocalEulerAngles.Z), 1);
        }
        // One colour for the way: the pin, the map's route, the dashes on the road and the arrow over the bus.
        var route = RouteGuide.RouteColor;
        Assert.Equal(route, map.StopDot.Transform.Find("Fill").GameObject.GetComponent<UiImage>().Color);
        var guide = g.Engine.FindObjectOfType<RouteGuide>();
        Assert.Equal(route, guide.MapDots[0].GetComponent<UiImage>().Color);
        Assert.Equal(route, guide.Dashes[0].GameObject.GetComponent<ShapeRenderer>().Color);
        Assert.Contains(Handler().Arrow.GameObject.GetComponentsInChildren<ShapeRenderer>(), r => r.Color == route);
        // When the bus is painted in the route's own colour the two can't be told apart, so the
        // condition lets that case pass.
        Assert.DoesNotContain(Handler().Arrow.GameObject.GetComponentsInChildren<ShapeRenderer>(), r => r.Color == body && body != route);
    }

    [Fact]
    public void The_map_key_stays_until_the_bus_has_been_driven_a_while()
    {
        var g = Driving(1);
        var map = g.Engine.FindObjectOfType<Minimap>();
        // Waits past KeySeconds with the bus standing: time alone must not take the key away.
        g.Advance(map.KeySeconds + 5);
        Assert.True(map.Key.ActiveInHierarchy, "still up while the bus waits");
        var hub = g.Engine.Service<DriveInputHub>();
        hub.BotActive = true;
        hub.Bot = new DriveInput { Throttle = 0.4f };
        g.Advance(1);
        // The throttle ends after one second of driving, yet the key must be gone KeySeconds
        // later, so the count has to run on without it.
        hub.Bot = new DriveInput { Handbrake = true };
        Assert.True(map.Key.ActiveInHierarchy);
        g.Advance(map.KeySeconds);
        Assert.False(map.Key.ActiveInHierarchy, "gone once learnt");
    }

    [Fact]
    public void Pushing_against_a_wall_shows_how_to_get_out_and_backing_up_clears_it()
    {
        var g = Driving(1);
        var bus = VehicleManager.Instance.CurBus.Transform;
        // Half the bus's length plus 1.5 m puts the wall's middle just ahead of the nose; with a
        // wall 0.4 m thick, about 1.3 m of road is left to close.
        var front = bus.Position + bus.Forward * (Vc().Tuning.Size.Z / 2 + 1.5f);
        ShapeKit.Block(g.Engine, "Wall", null, front, new Vector3(12, 2, 0.4f), Color.White, MathUtil.YawOf(bus.Forward));
        var hub = g.Engine.Service<DriveInputHub>();
        hub.BotActive = true;
        hub.Bot = new DriveInput { Throttle = 1 };
        g.Advance(0.4);
        // The hint may be missing or merely inactive, and both count as not shown.
        Assert.False(g.Find("BlockedHint")?.ActiveSelf ?? false, "not at the first touch");
        // Full throttle has now been held for 1.9 s in all, so the hint is due.
        g.Advance(1.5);
        Assert.True(g.Find("BlockedHint")?.ActiveSelf ?? false, "the hint after pushing on: " + Vc().Blocked + " " + Vc().Sliding + " " + Vc().Speed + " " + Vc().Input.Throttle + " " + bus.Position + " " + front);
        // Backing off for 1.5 s must clear the hint so that it can no longer be found.
        hub.Bot = new DriveInput { Throttle = -1 };
        g.Advance(1.5);
        Assert.Null(g.Find("BlockedHint"));
    }
}
