using System.Numerics;
using Xunit;

namespace SchoolBus.Tests.Drive;

/// <summary>What a first-time driver does at a crossroads: stops short of it, then holds forward and a turn key
/// until the bus faces the new street. Every bus must make that turn inside the town's streets.</summary>
public class JunctionTurnTests
{
    /// <summary>Every bus, both ways, driven by the bot's full-lock input and by the keys, which ease in.</summary>
    public static TheoryData<int, float, bool> BusesAndTurns()
    {
        var data = new TheoryData<int, float, bool>();
        for (int bus = 0; bus < BusCatalogue.Count; bus++)
            foreach (var steer in new[] { -1f, 1f })
                foreach (var keys in new[] { false, true })
                    data.Add(bus, steer, keys);
        return data;
    }

    /// <summary>Holds forward and the turn (W and A or D when <paramref name="keys"/>, else the bot's input).</summary>
    static void Hold(DriveWorld w, float steer, bool keys)
    {
        if (!keys) { w.Drive(1, steer); return; }
        var input = w.Game.Engine.Input;
        w.Drive(0);
        input.SetKey(Key.W, true);
        input.SetKey(Key.D, steer > 0);
        input.SetKey(Key.A, steer < 0);
    }

    [Theory]
    [MemberData(nameof(BusesAndTurns))]
    public void From_rest_forward_and_a_turn_key_take_the_bus_into_the_crossing_street(int bus, float steer, bool keys)
    {
        var w = new DriveWorld(bus, town: true);
        var (nodes, edges) = TownLayout.BuildGraph();
        // An inner crossroads with four streets, approached from the south on the right-hand lane, the bus
        // waiting with its nose at the edge of the junction.
        var junction = new Vector3(75, 0, 0);
        var north = Vector3.UnitZ;
        float half = w.Vc.Tuning.Size.Z / 2;
        w.Place(junction - north * (TownLayout.HalfRoad + half) + MathUtil.RightOf(north) * TownLayout.Lane, 0);
        w.Game.Frames(1);
        // Steering right turns east, which lies at -X here (the world seen from above has -X on the right).
        var street = steer > 0 ? -Vector3.UnitX : Vector3.UnitX;
        float streetYaw = MathUtil.YawOf(street);

        Hold(w, steer, keys);
        bool turned = false;
        for (int i = 0; i < 12 * 60; i++)
        {
            w.Game.Frames(1);
            AssertOnRoad(w, nodes, edges);
            if (!turned && MathF.Abs(MathUtil.DeltaAngle(w.Yaw, streetYaw)) < 8f)
            {
                // Facing the new street: let go of the turn key and drive on.
                turned = true;
                Hold(w, 0, keys);
                i = 12 * 60 - 60;
            }
        }
        Assert.True(turned, "never faced the crossing street; heading " + w.Yaw + " at " + w.Position);
        var p = w.Position - junction;
        Assert.True(MathF.Abs(p.Z) < TownLayout.HalfRoad, "left the crossing street sideways: " + w.Position);
        Assert.True(Vector3.Dot(p, street) > TownLayout.HalfRoad + half, "not out of the junction along the street: " + w.Position);
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(w.Yaw, streetYaw)) < 12f, "heading " + w.Yaw);
        Assert.False(w.Vc.Blocked);
    }

    [Theory]
    [MemberData(nameof(BusesAndTurns))]
    public void Driven_up_flat_out_and_turned_at_the_junction_the_bus_still_makes_the_turn(int bus, float steer, bool keys)
    {
        var w = new DriveWorld(bus, town: true);
        var (nodes, edges) = TownLayout.BuildGraph();
        var junction = new Vector3(75, 0, 0);
        var north = Vector3.UnitZ;
        float half = w.Vc.Tuning.Size.Z / 2;
        // A first-time driver holds forward all the way from the last junction and turns as the nose meets the
        // crossing street.
        w.Place(junction - north * 45 + MathUtil.RightOf(north) * TownLayout.Lane, 0);
        w.Game.Frames(1);
        var street = steer > 0 ? -Vector3.UnitX : Vector3.UnitX;
        float streetYaw = MathUtil.YawOf(street);
        Hold(w, 0, keys);
        w.Game.Until(() => w.Position.Z + half >= junction.Z - TownLayout.HalfRoad, 20, "the junction");
        float arrival = w.Vc.Speed;
        Hold(w, steer, keys);
        bool turned = false;
        for (int i = 0; i < 12 * 60; i++)
        {
            w.Game.Frames(1);
            AssertOnRoad(w, nodes, edges, "arrived at " + arrival + " m/s; ");
            if (!turned && MathF.Abs(MathUtil.DeltaAngle(w.Yaw, streetYaw)) < 8f)
            {
                turned = true;
                Hold(w, 0, keys);
                i = 12 * 60 - 60;
            }
        }
        Assert.True(turned, "never faced the crossing street; heading " + w.Yaw + " at " + w.Position);
        Assert.True(MathF.Abs((w.Position - junction).Z) < TownLayout.HalfRoad, "left the crossing street sideways: " + w.Position);
    }

    /// <summary>Every corner of the bus's box lies on a street (a little over the kerb line is a wheel on it).</summary>
    static void AssertOnRoad(DriveWorld w, List<Vector3> nodes, List<(int A, int B)> edges, string context = "")
    {
        var box = w.Bus.GetComponent<BoxCollider>().WorldBox();
        foreach (var sx in new[] { -1f, 1f })
            foreach (var sz in new[] { -1f, 1f })
            {
                var corner = box.Center + box.AxisX * box.HalfExtents.X * sx + box.AxisZ * box.HalfExtents.Z * sz;
                float off = TownLayout.DistanceToRoad(nodes, edges, corner);
                Assert.True(off <= TownLayout.HalfRoad + 0.3f, context + "corner " + corner + " is " + (off - TownLayout.HalfRoad) + " m off the road, bus at " + w.Position + " heading " + w.Yaw);
            }
    }

    [Fact]
    public void The_assist_eases_a_hard_steered_bus_off_to_a_cornering_speed_and_can_be_turned_off()
    {
        foreach (var assist in new[] { true, false })
        {
            var w = new DriveWorld(0);
            GameSettings.Instance.SteeringAssist = assist;
            w.Game.Frames(1);
            w.Drive(1); w.Game.Advance(8);
            float fast = w.Vc.Speed;
            Assert.True(fast > w.Vc.CornerSpeed + 4, "up to " + fast);
            w.Drive(1, 1); w.Game.Advance(2.5);
            if (assist) Assert.True(w.Vc.Speed <= w.Vc.CornerSpeed + 0.5f, "still " + w.Vc.Speed + " with the assist");
            else Assert.True(w.Vc.Speed >= fast - 0.5f, "slowed to " + w.Vc.Speed + " without the assist");
        }
    }

    [Fact]
    public void The_assist_setting_reaches_the_bus()
    {
        var w = new DriveWorld(0);
        GameSettings.Instance.SteeringAssist = false;
        try
        {
            w.Game.Advance(1);
            Assert.False(w.Vc.SteeringAssist);
        }
        finally { GameSettings.Instance.SteeringAssist = true; }
        w.Game.Advance(1);
        Assert.True(w.Vc.SteeringAssist);
    }
}
