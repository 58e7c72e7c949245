/*
 * Drives the bus handler's door, stop arm, passenger and arrow operations directly, without
 * parking at a stop, and checks poses and flags at chosen moments of the game clock. Bus starts a
 * game with the wanted bus, whose index decides the kind of door and whether there is a stop arm.
 * The operations return before their motion is done, so a test calls one, advances the clock and
 * only then asserts. Times count from the call, with small margins around them.
 */
using System.Numerics;

namespace SchoolBus.Tests.Stops;

/// <summary>The doors of the buses, driven by the handler's operations, on the game clock.</summary>
public class DoorTests
{
    static (TestGame G, BusHandler H) Bus(int index)
    {
        // Level 1 with the briefing left open, since these tests call the handler themselves and
        // never drive.
        var g = StopsGame.Start(1, bus: index, closeBriefing: false);
        return (g, StopsGame.Handler);
    }

    [Fact]
    public void SlidingDoor_OpensOutThenBack_ClosesTheWayItCame()
    {
        var (g, h) = Bus(0);
        Assert.False(h.DualDoor);
        var gate = h.Gate.Transform;
        double t0 = g.Now;
        // Opening is two moves of a second each: out by 0.15 in X, then back by 1 in Z. So at 0.5
        // s Z is still exactly 0, and at 1.5 s X has arrived while Z is under way.
        h.OpenGate();
        g.AdvanceTo(t0 + 0.5);
        Assert.InRange(gate.LocalPosition.X, 0.01f, 0.149f);
        Assert.Equal(0f, gate.LocalPosition.Z);
        g.AdvanceTo(t0 + 1.5);
        Assert.Equal(0.15f, gate.LocalPosition.X, 3);
        Assert.InRange(gate.LocalPosition.Z, -0.99f, -0.01f);
        g.AdvanceTo(t0 + 2.05);
        Assert.Equal(new Vector3(0.15f, 0, -1), gate.LocalPosition);

        t0 = g.Now;
        // Closing runs the two moves in reverse order: at 0.5 s X must still be 0.15 while Z
        // returns, and only in the last second does X go back to 0.
        h.CloseGate();
        g.AdvanceTo(t0 + 0.5);
        Assert.Equal(0.15f, gate.LocalPosition.X, 3);
        Assert.InRange(gate.LocalPosition.Z, -0.99f, -0.01f);
        g.AdvanceTo(t0 + 1.5);
        Assert.Equal(0f, gate.LocalPosition.Z, 3);
        Assert.InRange(gate.LocalPosition.X, 0.001f, 0.149f);
        g.AdvanceTo(t0 + 2.05);
        Assert.Equal(Vector3.Zero, gate.LocalPosition);
    }

    [Fact]
    public void StopArm_SwingsOutWithTheDoorAndBack()
    {
        var (g, h) = Bus(0);
        Assert.NotNull(h.Pole);
        var sign = h.StopSign.Transform;
        var bus = StopsGame.Bus.Transform;
        // Goes only into the failure message, to show where the folded arm stood.
        var foldedOut = bus.InverseTransformDirection(sign.Position - h.Pole.Transform.Position);
        h.OpenGate();
        g.Advance(1.05);
        var yaw = MathUtil.ToEuler(h.Pole.Transform.LocalRotation).Y;
        Assert.Equal(90f, yaw, 1);
        // Out from the driver's side of the body (+X), not into it.
        var outward = bus.InverseTransformDirection(sign.Position - h.Pole.Transform.Position);
        Assert.True(outward.X > 0.3f, "arm stands out of the left side (" + outward + ", folded " + foldedOut + ")");
        h.CloseGate();
        g.Advance(1.05);
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // 0.9999 allows about 1.6 degrees from the folded pose.
        Assert.True(Quaternion.Dot(h.Pole.Transform.LocalRotation, Quaternion.Identity) > 0.9999f);
    }

    [Fact]
    public void DualDoor_SwingsLeavesToMinusAndPlus90AndBackInTwoSeconds()
    {
        var (g, h) = Bus(2);
        Assert.True(h.DualDoor);
        Assert.Null(h.Pole);
        h.OpenGate();
        g.Advance(1);
        // Measured as a signed turn from 0, so a yaw read as 315 counts as -45. The wide range
        // below asks only that the leaf is under way at half time, whatever its easing.
        float mid = MathUtil.DeltaAngle(0, MathUtil.ToEuler(h.Gate.Transform.LocalRotation).Y);
        Assert.InRange(mid, -89f, -10f);
        g.Advance(1.05);
        Assert.Equal(-90f, MathUtil.DeltaAngle(0, MathUtil.ToEuler(h.Gate.Transform.LocalRotation).Y), 1);
        Assert.Equal(90f, MathUtil.DeltaAngle(0, MathUtil.ToEuler(h.Gate2.Transform.LocalRotation).Y), 1);
        h.CloseGate();
        g.Advance(2.05);
        Assert.True(Quaternion.Dot(h.Gate.Transform.LocalRotation, Quaternion.Identity) > 0.9999f);
        Assert.True(Quaternion.Dot(h.Gate2.Transform.LocalRotation, Quaternion.Identity) > 0.9999f);
    }

    [Fact]
    public void BusWithoutStopArm_OpensItsDoorAndNothingElseMoves()
    {
        var (g, h) = Bus(1);
        Assert.Null(h.Pole);
        h.OpenGate();
        g.Advance(2.1);
        Assert.Equal(new Vector3(0.15f, 0, -1), h.Gate.Transform.LocalPosition);
    }

    [Fact]
    public void EmptyDropOff_CompletesFourSecondsLaterWithoutTheDropOutVolumes()
    {
        var (g, h) = Bus(0);
        double t0 = g.Now;
        // With nobody aboard only the fixed part of the wait is left: 4 s, to which each child
        // adds 1.5 s, as the later tests show (5.5 s for one, 8.5 s for three).
        h.DropAllPassengers();
        g.AdvanceTo(t0 + 3.95);
        Assert.False(h.AllDroped);
        g.AdvanceTo(t0 + 4.05);
        Assert.True(h.AllDroped);
        Assert.False(h.DropOutTriggers.ActiveSelf);
    }

    [Fact]
    public void SetTarget_TurnsTheArrowFromTheNextPhysicsStep()
    {
        var (g, h) = Bus(0);
        var marker = new GameObject(g.Engine, "Marker");
        // Level with the arrow and 30 m to its -X side, so the direction to face is exactly -X.
        marker.Transform.Position = h.Arrow.Transform.Position + new Vector3(-30, 0, 0);
        h.SetTarget(marker.Transform);
        g.Advance(0.05);
        var f = h.Arrow.Transform.Forward;
        Assert.True(Vector3.Dot(f, -Vector3.UnitX) > 0.999f, "arrow faces the marker: " + f);
        marker.Destroy();
        // The arrow rides on the bus: if it still followed the marker it would keep facing -X, but
        // without a target it turns away with the body.
        StopsGame.Bus.Transform.Rotation = MathUtil.FromEuler(0, 40, 0);
        g.Advance(0.05);
        Assert.True(Vector3.Dot(h.Arrow.Transform.Forward, -Vector3.UnitX) < 0.999f, "a destroyed target is no longer followed");
    }

    [Fact]
    public void SecondDropOff_IsNotReportedFinishedUntilItsOwnChildrenHaveLeft()
    {
        var (g, h) = Bus(0);
        PathFollower Kid(int i)
        {
            var kid = CharacterBuilder.Build(g.Engine, "Kid" + i, null, CharacterKind.Child, i);
            // KerbPoint is in the bus's own space, so it is turned into a world position to stand
            // the child beside the bus.
            kid.Transform.Position = StopsGame.Bus.Transform.TransformPoint(BusRigging.KerbPoint(StopsGame.Bus.GetComponent<BusModel>(), i));
            return kid.GetComponent<PathFollower>();
        }
        h.PickPassenger(Kid(0), 0);
        h.PickPassenger(Kid(1), 1);
        g.Advance(12);
        double t0 = g.Now;
        h.DropAllPassengers();
        // Two children need 4 + 2 x 1.5 = 7 s.
        g.AdvanceTo(t0 + 7.1);
        Assert.True(h.AllDroped);

        h.PickPassenger(Kid(2), 0);
        g.Advance(12);
        Assert.Equal(PoseState.Sit, h.PickedPassenger[0].GetComponent<CharacterPose>().State);
        t0 = g.Now;
        h.DropAllPassengers();
        // The flag is still true from the first drop-off, so the call itself must clear it;
        // otherwise whoever polls it would take the second drop-off as finished at once.
        Assert.False(h.AllDroped);
        g.AdvanceTo(t0 + 5.4);
        Assert.False(h.AllDroped);
        g.AdvanceTo(t0 + 5.6);
        Assert.True(h.AllDroped);
    }
}
