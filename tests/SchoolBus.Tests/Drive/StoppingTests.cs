using System.Numerics;
using Xunit;

namespace SchoolBus.Tests.Drive;

/// <summary>A bus a young driver can stop: it slows firmly the moment the pedal is let go, the brake stops it
/// short, and the other pedal runs straight on into the other direction without waiting at a standstill.</summary>
public class StoppingTests
{
    const float TownSpeed = 10f;

    public static TheoryData<int> Buses()
    {
        var data = new TheoryData<int>();
        for (int bus = 0; bus < BusCatalogue.Count; bus++) data.Add(bus);
        return data;
    }

    static DriveWorld AtTownSpeed(int bus)
    {
        var w = new DriveWorld(bus);
        w.Drive(1);
        w.Game.Until(() => w.Vc.Speed >= TownSpeed, 10, "town speed");
        return w;
    }

    /// <summary>Metres the bus rolls on from town speed with what is held then.</summary>
    static float RollOn(DriveWorld w, float throttle, bool handbrake = false)
    {
        float from = w.Position.Z;
        w.Drive(throttle, 0, handbrake);
        w.Game.Until(() => w.Vc.Speed <= 0.001f, 10, "the bus to stop");
        return w.Position.Z - from;
    }

    [Theory]
    [MemberData(nameof(Buses))]
    public void Letting_go_of_the_pedal_at_town_speed_stops_the_bus_within_a_few_metres(int bus)
    {
        var w = AtTownSpeed(bus);
        float rolled = RollOn(w, 0);
        Assert.InRange(rolled, 1f, 8f);
        // And it stays stopped: no creeping off on its own.
        w.Game.Advance(1);
        Assert.Equal(0, w.Vc.Speed);
    }

    [Theory]
    [MemberData(nameof(Buses))]
    public void The_brake_stops_the_bus_shorter_than_letting_go(int bus)
    {
        float coasting = RollOn(AtTownSpeed(bus), 0);
        float braking = RollOn(AtTownSpeed(bus), -1);
        float handbrake = RollOn(AtTownSpeed(bus), 0, handbrake: true);
        Assert.InRange(braking, 0.5f, 5f);
        Assert.True(braking < coasting - 1, "braked in " + braking + " m, coasted in " + coasting + " m");
        Assert.InRange(handbrake, 0.5f, 5f);
    }

    /// <summary>Frames from pressing the other pedal until the bus moves the other way at 1 m/s, and how many of
    /// them it stood still.</summary>
    static (int Frames, int StillFrames) TurnRound(DriveWorld w, float pedal)
    {
        w.Drive(pedal);
        int frames = 0, still = 0;
        while (frames < 600 && w.Vc.Speed * MathF.Sign(pedal) < 1f)
        {
            w.Game.Frames(1);
            frames++;
            if (MathF.Abs(w.Vc.Speed) < 0.01f) still++;
        }
        return (frames, still);
    }

    [Theory]
    [MemberData(nameof(Buses))]
    public void Reverse_held_while_rolling_forward_brakes_then_backs_straight_away(int bus)
    {
        var w = AtTownSpeed(bus);
        var (frames, still) = TurnRound(w, -1);
        // The brake's own time from town speed, and a moment to pick up 1 m/s backwards: no wait at zero.
        float braking = TownSpeed / w.Vc.BrakeRate;
        Assert.True(frames * TestGame.Frame <= braking + 0.6, "backing at 1 m/s after " + frames * TestGame.Frame + " s");
        Assert.True(still <= 2, still + " frames stood still");

        // Forward while rolling back does the same the other way.
        w.Game.Until(() => w.Vc.Speed <= -w.Vc.Tuning.ReverseSpeed + 0.01f, 10, "full reverse speed");
        (frames, still) = TurnRound(w, 1);
        Assert.True(frames * TestGame.Frame <= w.Vc.Tuning.ReverseSpeed / w.Vc.BrakeRate + 0.6, "forward at 1 m/s after " + frames * TestGame.Frame + " s");
        Assert.True(still <= 2, still + " frames stood still");
    }

    [Fact]
    public void Buses_reach_town_speed_in_the_order_of_their_pull()
    {
        var times = new List<(float Accel, double Time)>();
        for (int bus = 0; bus < BusCatalogue.Count; bus++)
        {
            var w = new DriveWorld(bus);
            w.Drive(1);
            double start = w.Game.Engine.Time.Time;
            w.Game.Until(() => w.Vc.Speed >= TownSpeed, 10, "town speed");
            times.Add((w.Vc.Tuning.Acceleration, w.Game.Engine.Time.Time - start));
        }
        foreach (var a in times)
            foreach (var b in times)
                if (a.Accel > b.Accel + 0.01f) Assert.True(a.Time < b.Time, "a bus pulling " + a.Accel + " took " + a.Time + " s, one pulling " + b.Accel + " " + b.Time + " s");
        // Every bus is at town speed within a few seconds of a standing start.
        Assert.All(times, t => Assert.InRange(t.Time, 0.5, 3.5));
    }

    [Fact]
    public void A_steering_key_turns_the_wheels_fully_within_a_few_frames()
    {
        var w = AtTownSpeed(0);
        float full = w.Vc.MaxSteerAt(w.Vc.Speed);
        w.Drive(1, 1);
        w.Game.Frames(3);
        Assert.True(w.Vc.SteerAngle >= full * 0.95f, "at " + w.Vc.SteerAngle + " of " + full + " degrees");
        w.Drive(1, 0);
        w.Game.Frames(3);
        Assert.Equal(0, w.Vc.SteerAngle);
    }
}
