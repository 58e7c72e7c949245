using System.Numerics;
using Xunit;

namespace SchoolBus.Tests.Drive;

/// <summary>Lamp posts and trees give way to the bus: met head-on, or clipped as the bus cuts a corner over the
/// pavement, they tip over and the bus carries on, never held against them.</summary>
public class KnockOverTests
{
    /// <summary>Drives at full throttle for <paramref name="seconds"/> and gives the longest run of physics
    /// frames in which the bus stood still (blocked or below a crawl) after first moving.</summary>
    static int LongestHold(DriveWorld w, float steer, double seconds)
    {
        w.Drive(1, steer);
        int longest = 0, run = 0;
        bool moving = false;
        for (int i = 0; i < (int)(seconds / TestGame.Frame); i++)
        {
            w.Game.Frames(1);
            if (w.Vc.Speed > 2) moving = true;
            if (moving && (w.Vc.Blocked || w.Vc.Speed < 0.5f)) run++; else run = 0;
            longest = Math.Max(longest, run);
        }
        return longest;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void A_tree_in_the_way_is_knocked_over_and_the_bus_drives_on(int bus)
    {
        var w = new DriveWorld(bus, extra: ctx => TownBlocks.Tree(ctx.Engine, null, new Vector3(0, 0, 30), 1));
        var tree = w.Game.Engine.Roots.Where(r => r.Name == "Tree").Select(r => r.GetComponent<Knockable>()).Single();
        float half = w.Vc.Tuning.Size.Z / 2;
        Assert.True(LongestHold(w, 0, 6) == 0, "the bus was held by the tree");
        Assert.True(tree.IsDown);
        Assert.True(w.Position.Z - half > 40, "the bus stopped at " + w.Position.Z);
        Assert.False(tree.GetComponent<BoxCollider>().Enabled);
        // It lies on the ground, fallen away from the bus (along +Z).
        var up = Vector3.Transform(Vector3.UnitY, tree.Transform.Rotation);
        Assert.True(up.Y < 0.3f && up.Z > 0.8f, "leaning " + up);
        Assert.True(tree.Transform.Position.Y < 1, "its middle at " + tree.Transform.Position);
    }

    /// <summary>The town's lamp posts nearest to the corners of an inner junction, each met by a bus cutting
    /// across the kerb towards it from the lane beside it, nose onto the pavement. The steering help is off, as
    /// its kerb would turn the bus back to the road short of the post (see <see cref="KerbTests"/>).</summary>
    [Theory]
    [InlineData(0, -1)]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(3, -1)]
    public void A_bus_cutting_a_corner_onto_the_pavement_knocks_the_lamp_post_over(int bus, int side)
    {
        var w = new DriveWorld(bus, town: true);
        var junction = new Vector3(75, 0, 0);
        // The lamps along the street north of the junction, on one side of it.
        var lamps = w.Ctx.Town.GetComponentsInChildren<Knockable>()
            .Where(k => k.Name == "LightPole" && MathF.Abs(k.Transform.Position.X - junction.X) < TownLayout.HalfRoad + 3
                        && MathF.Sign(k.Transform.Position.X - junction.X) == side && k.Transform.Position.Z > junction.Z)
            .OrderBy(k => k.Transform.Position.Z).ToList();
        Assert.NotEmpty(lamps);
        var lamp = lamps[0];
        var at = lamp.Transform.Position;
        float half = w.Vc.Tuning.Size.Z / 2;
        // From the lane on the lamp's side, 15 m short of it, heading over the kerb at the post.
        var start = new Vector3(junction.X + side * TownLayout.Lane, 0, at.Z - 15 - half);
        var aim = new Vector3(at.X - start.X, 0, at.Z - start.Z);
        w.Place(start, MathUtil.YawOf(Vector3.Normalize(aim)));
        GameSettings.Instance.SteeringAssist = false;
        int held;
        try
        {
            w.Game.Frames(1);
            held = LongestHold(w, 0, 3);
        }
        finally { GameSettings.Instance.SteeringAssist = true; }
        Assert.True(lamp.IsDown, "the lamp still stands; bus at " + w.Position);
        Assert.True(held <= 6, "held for " + held + " frames");
        Assert.True(w.Vc.Speed > 5, "crawling at " + w.Vc.Speed + " after the lamp");
    }
}
