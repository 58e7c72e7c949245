/*
 * Drives a bus in a small test world and checks how its controller answers throttle, brake,
 * handbrake and steering. Each test builds its own DriveWorld, sets the controls with Drive, steps
 * the game by frames, seconds or until a condition holds, then reads speed, yaw, position or model
 * parts. Controls set by Drive stay held while the game is stepped, so one call covers the whole
 * stretch that follows.
 */
using System.Numerics;
using Xunit;

namespace SchoolBus.Tests.Drive;

public class VehicleControllerTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Full_throttle_reaches_top_speed_and_no_further(int bus)
    {
        var w = new DriveWorld(bus);
        var top = w.Vc.Tuning.TopSpeed;
        w.Drive(1);
        float max = 0;
        // Speed is sampled after every frame, so an overshoot that later settles still fails. The
        // 2400 frames make 40 s at 60 a second, the same 40 that bounds the distance below.
        for (int i = 0; i < 40 * 60; i++) { w.Game.Frames(1); max = MathF.Max(max, w.Vc.Speed); }
        Assert.True(max <= top + 1e-4f, "peaked at " + max + " over " + top);
        Assert.True(w.Vc.Speed >= top - 1e-3f, "only " + w.Vc.Speed + " of " + top);
        // It went straight ahead (+Z) and no faster than top speed allows.
        Assert.True(w.Position.Z > 300 && w.Position.Z <= top * 40 + 1);
        Assert.True(MathF.Abs(w.Position.X) < 0.01f);
    }

    [Fact]
    public void Faster_buses_pull_away_from_slower_ones()
    {
        // Each call starts a fresh world, so both buses are measured from rest over the same 4 s.
        float Speed(int bus) { var w = new DriveWorld(bus); w.Drive(1); w.Game.Advance(4); return w.Vc.Speed; }
        Assert.True(Speed(4) > Speed(0) + 3, "the electric bus pulls harder than the school bus");
    }

    [Fact]
    public void Braking_slows_then_reverses_once_stopped()
    {
        var w = new DriveWorld();
        w.Drive(1); w.Game.Advance(3);
        float cruising = w.Vc.Speed;
        Assert.True(cruising > 5);
        w.Drive(-1);
        w.Game.Advance(0.3);
        // Still rolling forward after 0.3 s, yet at least 1 slower: the brake must neither flip
        // straight into reverse nor be too weak.
        Assert.InRange(w.Vc.Speed, 0.01f, cruising - 1);
        // Waits for zero or below, because a frame may step past exact zero into reverse.
        w.Game.Until(() => w.Vc.Speed <= 0, 5, "the bus to stop");
        float stoppedAt = w.Position.Z;
        w.Game.Advance(4);
        Assert.True(w.Vc.Speed < -1, "reversing at " + w.Vc.Speed);
        Assert.True(w.Vc.Speed >= -w.Vc.Tuning.ReverseSpeed - 1e-4f);
        Assert.True(w.Position.Z < stoppedAt - 3, "moved back");
    }

    [Fact]
    public void Handbrake_stops_without_reversing()
    {
        var w = new DriveWorld();
        w.Drive(1); w.Game.Advance(3);
        w.Drive(0, 0, handbrake: true);
        w.Game.Advance(4);
        // Exactly zero after 4 s, so creeping backwards, as held braking does, would fail too.
        Assert.Equal(0, w.Vc.Speed);
    }

    [Theory]
    [InlineData(1f, -1)]   // steering right turns towards -yaw (the world is right-handed)
    [InlineData(-1f, 1)]
    public void Steering_turns_the_bus_the_way_it_is_steered(float steer, int yawSign)
    {
        var w = new DriveWorld();
        w.Drive(0.5f, steer);
        w.Game.Advance(3);
        // Signed change from the starting yaw of 0, so its sign gives the direction and its size
        // the amount turned.
        float turned = MathUtil.DeltaAngle(0, w.Yaw);
        Assert.True(MathF.Sign(turned) == yawSign && MathF.Abs(turned) > 30, "turned " + turned);
        Assert.Equal(MathF.Sign(steer), MathF.Sign(w.Vc.SteerAngle));
    }

    [Fact]
    public void Steering_narrows_with_speed_and_does_nothing_at_a_standstill()
    {
        var w = new DriveWorld();
        w.Drive(0, 1);
        w.Game.Advance(1);
        float full = w.Vc.SteerAngle;
        Assert.True(full >= w.Vc.Tuning.MaxSteerAngle - 0.01f, "lock " + full);
        Assert.Equal(0, w.Yaw, 3);
        w.Drive(1, 0); w.Game.Advance(20);
        // Turned off before the wheel is, so the angle read next is the one without the assist.
        w.Vc.SteeringAssist = false;
        w.Drive(1, 1); w.Game.Advance(0.5);
        Assert.True(w.Vc.SteerAngle < full * 0.6f && w.Vc.SteerAngle >= w.Vc.Tuning.MinSteerAngle, "steer " + w.Vc.SteerAngle + " at top speed");
    }

    [Fact]
    public void Without_input_the_bus_rolls_to_a_stop_whatever_the_input_says()
    {
        var w = new DriveWorld();
        w.Drive(1); w.Game.Advance(4);
        // The throttle is still held down here, so the slowing below shows that input is ignored.
        w.Vc.TakesInput = false;
        float v = w.Vc.Speed;
        w.Game.Advance(1);
        Assert.True(w.Vc.Speed < v, "slowing down");
        w.Game.Until(() => w.Vc.Speed == 0, 30, "the bus to stop");
        var rest = w.Position;
        w.Drive(1, 1);
        w.Game.Advance(3);
        Assert.Equal(rest, w.Position);
        Assert.Equal(0, w.Vc.SteerAngle, 3);
    }

    [Fact]
    public void A_frozen_body_holds_the_bus_still_and_it_starts_again_from_rest()
    {
        var w = new DriveWorld();
        w.Drive(1); w.Game.Advance(3);
        w.Bus.GetComponent<Rigidbody>().Constraints = RigidbodyConstraints.FreezeAll;
        var at = w.Position; var rot = w.Bus.Transform.Rotation;
        w.Drive(1, 1);
        w.Game.Advance(3);
        Assert.Equal(at, w.Position);
        Assert.Equal(rot, w.Bus.Transform.Rotation);
        // Speed itself must drop to zero, not just the movement, or the bus would leap off when
        // released.
        Assert.Equal(0, w.Vc.Speed);
        w.Bus.GetComponent<Rigidbody>().Constraints = RigidbodyConstraints.None;
        w.Game.Advance(0.1);
        // The same 3 s of throttle gives more than 5 in the braking test, so speed kept through
        // the freeze would break the 1.5 limit.
        Assert.InRange(w.Vc.Speed, 0.01f, 1.5f);
    }

    [Fact]
    public void Wheels_spin_and_steer_and_needles_follow_the_engine_and_the_road()
    {
        var w = new DriveWorld();
        var m = w.Bus.GetComponent<BusModel>();
        var idle = m.SpeedNeedle.LocalRotation;
        w.Drive(1, 0.5f);
        w.Game.Advance(2);
        Assert.NotEqual(idle, m.SpeedNeedle.LocalRotation);
        Assert.NotEqual(Quaternion.Identity, m.Wheels[0].LocalRotation);
        Assert.True(m.SteeredWheels[0].LocalEulerAngles.Y != 0);
        Assert.True(w.Vc.EngineSpeed01 > 0.3f);
        w.Drive(0); w.Vc.TakesInput = false;
        w.Game.Until(() => w.Vc.Speed == 0, 30);
        // Extra time at a standstill lets the engine settle to its idle, which is low but above
        // zero.
        w.Game.Advance(2);
        Assert.InRange(w.Vc.EngineSpeed01, 0.05f, 0.2f);
    }
}
