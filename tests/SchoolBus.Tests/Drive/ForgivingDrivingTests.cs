using System.Numerics;
using Xunit;

namespace SchoolBus.Tests.Drive;

/// <summary>What a new player does to a bus: runs it flat out into whatever stands in the way, then tries to get
/// away. It must never end wedged.</summary>
public class ForgivingDrivingTests
{
    const float Ahead = 240f;

    /// <summary>Every bus of the catalogue against each kind of thing a player hits, head on and at a glance.</summary>
    public static TheoryData<int, string, float> Hits()
    {
        var data = new TheoryData<int, string, float>();
        for (int bus = 0; bus < BusCatalogue.Count; bus++)
            foreach (var what in new[] { "wall", "barrier", "lamp", "corner", "car", "cars" })
                foreach (var yaw in new[] { 0f, 25f })
                    data.Add(bus, what, yaw);
        return data;
    }

    /// <summary>Obstacles made as the town makes them (the staff car park's barrier, a street light), standing
    /// across the bus's path <see cref="Ahead"/> metres on, far enough for every bus to reach its top speed;
    /// turned by <paramref name="yaw"/> for a glancing hit (a lamp is moved to meet the bus's front corner).</summary>
    static void Put(GamePlayContext ctx, string kind, float yaw)
    {
        var e = ctx.Engine;
        var g = ShapeKit.Group(e, "Obstacle", null, new Vector3(0, 0, Ahead), yaw).Transform;
        switch (kind)
        {
            case "wall": ShapeKit.Block(e, "Wall", g, Vector3.Zero, new Vector3(40, 1.2f, 0.3f), Color.White); break;
            case "barrier":
                var pole = ShapeKit.Shape(e, "StaffBarrier", g, ShapeKind.Box, new Vector3(0, 1.05f, 0), new Vector3(9, 0.2f, 0.2f), Color.White, isStatic: true, solid: true);
                var c = pole.GameObject.GetComponent<BoxCollider>();
                c.Size = new Vector3(9, 1.6f, 0.4f); c.Center = new Vector3(0, -0.3f, 0);
                break;
            case "lamp": ShapeKit.Block(e, "LightPole", g, new Vector3(yaw == 0 ? 0 : 0.9f, 0, 0), new Vector3(0.3f, 6, 0.3f), Color.White); break;
            case "car": TownBlocks.ParkedCar(e, g, new Vector3(yaw == 0 ? 0 : 1.2f, 0, 0), 90, new Random(1)); break;
            case "cars":
                // A row of parked cars nose to tail, as in a car park, met at an angle.
                for (int k = -3; k <= 3; k++) TownBlocks.ParkedCar(e, g, new Vector3(k * 2.6f, 0, 0), 0, new Random(k + 5));
                break;
            default:
                // A corner of two walls with a lamp in it: the place the bus used to end up wedged.
                ShapeKit.Block(e, "Wall", g, Vector3.Zero, new Vector3(40, 1.2f, 0.3f), Color.White);
                ShapeKit.Block(e, "Wall", g, new Vector3(-2.2f, 0, -20), new Vector3(0.3f, 1.2f, 40), Color.White);
                ShapeKit.Block(e, "LightPole", g, new Vector3(1.8f, 0, -9), new Vector3(0.3f, 6, 0.3f), Color.White);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Hits))]
    public void Bus_at_top_speed_hits_and_drives_away_within_three_seconds(int bus, string what, float yaw)
    {
        var w = new DriveWorld(bus, extra: ctx => Put(ctx, what, yaw));
        w.Drive(1);
        float top = w.Vc.Tuning.TopSpeed, peak = 0;
        bool hit = false;
        for (int i = 0; i < 40 * 60 && !hit; i++)
        {
            w.Game.Frames(1);
            peak = MathF.Max(peak, w.Vc.Speed);
            Assert.False(w.Overlapping(), "went into the " + what + " at " + w.Position);
            hit = w.Vc.Blocked || w.Vc.Sliding;
        }
        Assert.True(hit, "met the " + what);
        Assert.True(peak > top * 0.95f, "reached " + peak + " of " + top);

        var contact = w.Position;
        w.Drive(-1, yaw == 0 ? 0 : 1);
        var trace = "";
        float away = 0;
        for (int k = 0; k < 6; k++)
        {
            w.Game.Advance(0.5);
            trace += " " + w.Position + "/" + w.Yaw + "/" + w.Vc.Speed + "/" + w.Vc.Blocked;
            away = MathF.Max(away, Vector3.Distance(w.Position, contact));
        }
        Assert.False(w.Overlapping());
        // Sliding on past a glanced car and then backing up to it again is getting away too.
        Assert.True(away > 3, "still at the " + what + " after three seconds of reverse: " + trace);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Bus_meeting_a_wall_at_a_glance_slides_along_it(int bus)
    {
        var w = new DriveWorld(bus, extra: ctx => ShapeKit.Block(ctx.Engine, "Wall", null, new Vector3(0, 0, 40), new Vector3(600, 1.2f, 0.3f), Color.White));
        w.Place(Vector3.Zero, 65);
        w.Drive(1);
        w.Game.Until(() => w.Vc.Blocked || w.Position.Z > 30, 20, "reaching the wall");
        w.Game.Advance(0.5);
        float x = w.Position.X;
        w.Game.Advance(2);
        Assert.False(w.Overlapping());
        // Along the wall, not held at it.
        Assert.True(MathF.Abs(w.Position.X - x) > 3, "slid " + (w.Position.X - x));
        Assert.True(w.Position.Z < 40, "went through to " + w.Position + " at " + w.Yaw);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Steering_answers_quickly_and_returns_to_straight_when_let_go(int bus)
    {
        var w = new DriveWorld(bus);
        w.Drive(0.3f, 1);
        w.Game.Advance(0.2);
        float full = w.Vc.SteerAngle;
        Assert.True(full > w.Vc.Tuning.MinSteerAngle, "wheels turned " + full + " degrees after 0.2 s");
        w.Drive(0.3f, 0);
        w.Game.Advance(0.15);
        Assert.Equal(0, w.Vc.SteerAngle, 3);
        // And the heading holds once the wheels are straight.
        float yaw = w.Yaw;
        w.Game.Advance(1);
        Assert.Equal(yaw, w.Yaw, 1);
    }

    [Fact]
    public void A_mountain_is_solid_at_its_foot()
    {
        var w = new DriveWorld(3, town: true);
        // Open ground south of the far west peak (centre -300, 200, base radius 40), heading straight at it.
        w.Place(new Vector3(-300, 0, 120), 0);
        Assert.False(w.Overlapping());
        w.Drive(1);
        float closest = float.MaxValue;
        for (int i = 0; i < 12 * 60; i++)
        {
            w.Game.Frames(1);
            var nose = w.Position + w.Bus.Transform.Forward * (w.Vc.Tuning.Size.Z / 2);
            closest = MathF.Min(closest, Vector2.Distance(new Vector2(nose.X, nose.Z), new Vector2(-300, 200)));
        }
        Assert.True(w.Vc.Blocked || MathF.Abs(w.Vc.Speed) < 0.5f, "held at the rock");
        Assert.InRange(closest, 40 * 0.85f, 40.5f);
    }
}
