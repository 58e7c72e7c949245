/*
 * Checks the built town as the game loads it: its named places, its road network, its water and
 * its count of static shapes. Each test starts a game of its own and finds the object called
 * "Town", whose components hold the places and the roads. The place tests walk the whole table of
 * positions and yaws, measuring them against road centre lines and solid colliders, so a place
 * added to the town is covered by them without a change here.
 */
using System.Numerics;
using Xunit;

namespace SchoolBus.Tests.Drive;

public class TownTests
{
    /// <summary>
    /// Kept by hand apart from the town's own table: a name missing there fails the first test,
    /// while an extra place there goes unnoticed by it.
    /// </summary>
    static readonly string[] Names =
    {
        "SchoolGate", "SchoolBay", "HomeStop1", "HomeStop2", "HomeStop3", "ResidentialStop", "CityStop", "TownCentre",
        "Hospital", "SafariPark", "LakeStop", "MountainView", "BridgeInfo", "FarSide", "ParkBay",
        "Spawn1", "Spawn2", "Spawn3", "Spawn4", "Spawn5", "Spawn6", "Spawn7", "Spawn8", "Spawn9", "Spawn10",
    };

    static TownPlaces Places(TestGame g) => g.Find("Town").GetComponent<TownPlaces>();
    static RoadNetwork Roads(TestGame g) => g.Find("Town").GetComponent<RoadNetwork>();
    /// <summary>
    /// Turns a yaw in degrees into a unit direction, with yaw 0 along +Z.
    /// </summary>
    static Vector3 Heading(float yaw) => Vector3.Transform(Vector3.UnitZ, MathUtil.FromEuler(0, yaw, 0));

    [Fact]
    public void Town_names_every_place_the_levels_use()
    {
        var g = TestGame.InGamePlayWithoutStory();
        var places = Places(g);
        foreach (var n in Names) Assert.True(places.TryGet(n, out _, out _), "missing place " + n);
    }

    [Fact]
    public void Places_lie_on_the_right_lane_of_a_road_and_face_along_it()
    {
        var g = TestGame.InGamePlayWithoutStory();
        var roads = Roads(g);
        foreach (var (name, (pos, yaw)) in Places(g).Places)
        {
            // A lane's middle lies halfway between the road's centre and its edge, hence half of
            // HalfWidth; the extra centimetre absorbs rounding.
            float d = TownLayout.DistanceToRoad(roads.Nodes, roads.Edges, pos);
            Assert.True(d <= roads.HalfWidth / 2 + 0.01f, name + " is " + d + " m from the nearest road centre");
            // A little ahead along the heading is still on a road: the place faces along its road, not across it.
            var ahead = pos + new Vector3(MathF.Sin(yaw * MathF.PI / 180), 0, MathF.Cos(yaw * MathF.PI / 180)) * 4;
            // Yaw 0 looks 4 m along +Z and yaw 90 along +X. A place in mid-lane turned towards the
            // roadside would land 4 m past the limit and fail.
            Assert.True(TownLayout.DistanceToRoad(roads.Nodes, roads.Edges, ahead) <= roads.HalfWidth / 2 + 0.01f, name + " faces off its road");
        }
    }

    [Fact]
    public void The_longest_bus_fits_at_every_place_without_touching_anything_solid()
    {
        var g = TestGame.InGamePlayWithoutStory();
        // The index stands for the longest bus, so it must follow if the catalogue is reordered or
        // gains a longer one.
        var size = BusCatalogue.Get(3).Tuning.Size;
        // The same box in the school building does hit it, so an empty result below means a clear place.
        var school = g.Engine.FindAny("SchoolBuilding").Transform.Position;
        Assert.NotEmpty(g.Engine.Physics.OverlapBox(new OrientedBox(school, size / 2, Quaternion.Identity), false, g.Find("Player")));
        foreach (var (name, (pos, yaw)) in Places(g).Places)
        {
            // Places lie at ground level, so the box is raised by half its height to rest on the
            // ground instead of sinking halfway into it.
            var box = new OrientedBox(pos + new Vector3(0, size.Y / 2, 0), size / 2, MathUtil.FromEuler(0, yaw, 0));
            var hits = g.Engine.Physics.OverlapBox(box, false, g.Find("Player"));
            Assert.True(hits.Count == 0, name + " overlaps " + string.Join(", ", hits.Select(h => h.GameObject.Name)));
        }
    }

    [Fact]
    public void Route_between_far_places_follows_the_roads()
    {
        var g = TestGame.InGamePlayWithoutStory();
        var places = Places(g);
        places.TryGet("SchoolGate", out var a, out var fromYaw);
        places.TryGet("FarSide", out var b, out var toYaw);
        // Both headings go in with the positions, so the line is planned for a bus leaving and
        // arriving the way each place faces.
        var route = Roads(g).LaneLine(a, Heading(fromYaw), b, Heading(toYaw), TownLayout.Lane);
        // A straight hop between the two ends would have only two points.
        Assert.True(route.Count > 3);
        // The far side is only reached over the bridge.
        Assert.Contains(route, p => p.X > TownLayout.RiverX);
    }

    [Fact]
    public void Water_volumes_are_triggers_and_leave_the_bridge_dry()
    {
        var g = TestGame.InGamePlayWithoutStory();
        var town = g.Find("Town");
        // Only trigger colliders are gathered, so water turned solid would drop out of this list
        // and could fail the count below.
        var water = town.GetComponentsInChildren<BoxCollider>().Where(c => c.IsTrigger).ToList();
        Assert.True(water.Count >= 3);
        var bridge = new Vector3(TownLayout.RiverX, 1, TownLayout.Lane);
        Assert.DoesNotContain(water, c => c.WorldBox().Contains(bridge));
        // The same X at z 60 must be wet, which shows that the dry bridge is a gap in the river
        // and not a river lying elsewhere.
        Assert.Contains(water, c => c.WorldBox().Contains(new Vector3(TownLayout.RiverX, 0.5f, 60)));
    }

    [Fact]
    public void Town_keeps_its_static_shapes_within_budget()
    {
        var g = TestGame.InGamePlayWithoutStory();
        int n = g.Find("Town").GetComponentsInChildren<ShapeRenderer>(true).Count(s => s.IsStatic);
        // The lower bound catches a town that came out nearly empty, the upper one a town that has
        // grown too heavy.
        Assert.True(n >= 500 && n <= 2500, n + " static shapes");
    }
}
