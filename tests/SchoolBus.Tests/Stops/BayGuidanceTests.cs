using System.Numerics;
using SchoolBus.Game.Content.Stories;
using static SchoolBus.Tests.Stops.StopsGame;

namespace SchoolBus.Tests.Stops;

/// <summary>A child who stops on the painted bay but short of the stop's volume is taken as parked; one who stops
/// near the bay but off it is told where it is; and the bus's front reads from above.</summary>
public class BayGuidanceTests
{
    [Theory]
    // metres along the bay from the ring's centre to the bus's front, metres to the side (toward the road's
    // middle is negative), degrees of turn; each with the nose short of the stop's volume
    [InlineData(-3f, 0f, 0f)]
    [InlineData(-5.5f, 1.5f, 10f)]
    [InlineData(-2.5f, -2.8f, -12f)]
    public void A_bus_at_rest_on_the_bay_short_of_the_volume_is_taken_over(float front, float side, float degrees)
    {
        var stop = AtRestByTheHomeStop(front, side, degrees);
        Assert.True(stop.Arrived, "the stop took the bus over");
        Assert.False(Controller.TakesInput);
    }

    [Theory]
    // at rest but plainly not at the stop: short of the painted bay, waiting in the other lane, or turned round
    [InlineData(-9f, 0f, 0f)]
    [InlineData(-3f, -5f, 0f)]
    [InlineData(-14.5f, 0f, 180f)]
    public void A_bus_at_rest_off_the_bay_is_left_alone(float front, float side, float degrees)
    {
        var stop = AtRestByTheHomeStop(front, side, degrees);
        Assert.False(stop.Arrived);
        Assert.True(Controller.TakesInput);
    }

    [Theory]
    // where the bus stands (as above), and the line that says where the bay lies
    [InlineData(-10f, 0f, "Ahead")]
    [InlineData(24f, 0f, "Behind")]
    [InlineData(2f, -5.5f, "Beside")]
    public void A_bus_stopped_near_the_bay_is_told_where_it_lies(float front, float side, string line)
    {
        var g = Start(2);
        var stop = g.Stop("home");
        var guide = g.Engine.FindObjectOfType<RouteGuide>();
        g.Until(() => Handler.Arrow.Target == stop.Transform, 2, "arrow on the armed stop");
        g.Until(() => RuntimeInstruction.Instance?.Showing != true, 30, "the caption gone");

        Place(stop, front, side, 0);
        g.Frames(3);
        Assert.False(guide.BayHintShowing, "not at once");
        g.Advance(guide.BayHintAfter + 0.2);
        Assert.True(guide.BayHintShowing, "the bay hint shows");
        var lines = new[] { guide.BayAhead, guide.BayBehind, guide.BayBeside };
        Assert.Equal(new[] { line }, lines.Where(l => l.ActiveSelf).Select(l => l.Name));
        Assert.False(guide.TurnBackHint.ActiveSelf, "one hint at a time");

        // Driven into the bay, the stop has the bus and the hint goes.
        g.DriveInto(stop);
        g.Frames(3);
        Assert.True(stop.Arrived);
        Assert.False(guide.BayHintShowing);
    }

    [Fact]
    public void The_heading_mark_lies_before_the_bus_and_points_its_way()
    {
        var g = Start(2);
        var mark = g.Engine.FindObjectOfType<HeadingMark>();
        foreach (float yaw in new[] { 0f, 90f, -135f })
        {
            Bus.Transform.Rotation = MathUtil.FromEuler(0, yaw, 0);
            g.Frames(2);
            var forward = MathUtil.Flat(Bus.Transform.Forward);
            var ahead = MathUtil.Flat(mark.Transform.Position - Bus.Transform.Position);
            Assert.True(Vector3.Dot(ahead, forward) > Controller.Tuning.Size.Z / 2, "in front of the nose at yaw " + yaw);
            Assert.True(Vector3.Cross(ahead, forward).Length() < 0.01f, "on the bus's middle line at yaw " + yaw);
            Assert.True(Vector3.Dot(mark.Transform.Forward, forward) > 0.999f, "pointing the bus's way at yaw " + yaw);
            Assert.All(mark.Transform.Children, c => Assert.True(c.GameObject.ActiveSelf));
        }

        // Not from the cab, where it would hide the road ahead; back in the view from above.
        var cam = mark.Camera;
        Assert.NotNull(cam);
        cam.View = CameraView.Cockpit;
        g.Frames(2);
        Assert.All(mark.Transform.Children, c => Assert.False(c.GameObject.ActiveSelf));
        cam.View = CameraView.Top;
        g.Frames(2);
        Assert.All(mark.Transform.Children, c => Assert.True(c.GameObject.ActiveSelf));

        // Put away while a stop has the bus.
        g.DriveInto(g.Stop("home"));
        g.Frames(3);
        Assert.All(mark.Transform.Children, c => Assert.False(c.GameObject.ActiveSelf));
    }

    [Fact]
    public void The_hints_first_lines_are_read_aloud_from_clips_of_their_own()
    {
        // The read-aloud test then holds them to a clip made by the voice script.
        var lines = StoryFileLoader.InstructionLines();
        Assert.Contains(RouteGuide.TurnBackWords, lines);
        Assert.Contains(RouteGuide.BayWords, lines);
    }
}
