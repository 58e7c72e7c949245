/*
 * Follows a pick-up from the bus driving in to the controls being given back. The tests start
 * level 2, drive the bus into the home stop and wait for Arrived; from there the boarding runs on
 * timed steps. The timed tests look just before and just after a step, with the moments in rising
 * order as game time moves forward. Others check where the children end up and what may set the
 * stop off.
 */
using System.Numerics;
using static SchoolBus.Tests.Stops.StopsGame;

namespace SchoolBus.Tests.Stops;

/// <summary>Level 2's home stop: three waiting children and the default waits. Times are counted from the
/// moment the door starts opening, 2 s after the bus drove in.</summary>
public class PickUpStopTests
{
    [Fact]
    public void ThreeChildren_BoardAtTwoTwoHalfAndThree_DoorClosesAt13_5_DriveAgainAt16_5()
    {
        var g = Start(2);
        var stop = g.Stop("home");
        var children = stop.Passenger;
        Assert.Equal(3, children.Length);
        g.Until(() => Handler.Arrow.Target == stop.Transform, 2, "arrow on the armed stop");

        g.DriveInto(stop);
        g.Until(() => stop.Arrived, 1, "arrival");
        // Arrival is the one moment the test can observe, so the door's start is worked out from
        // it.
        double door = g.Now + 2;
        Assert.False(Controller.TakesInput);

        g.At(door, -0.05);
        Assert.Equal(0f, Handler.Gate.Transform.LocalPosition.X, 3);
        g.At(door, 0.5);
        Assert.True(Handler.Gate.Transform.LocalPosition.X > 0.05f, "door moving out as it opens");
        Assert.True(Bus.GetComponent<Rigidbody>().IsFrozen);
        Assert.True(stop.SceneCam.ActiveSelf);
        Assert.False(VehicleManager.Instance.VehicleCam.ActiveSelf);

        // The first child goes 2 s after the door starts and the others follow at the default gap
        // of 0.5 s.
        double[] sent = { 2, 2.5, 3 };
        for (int i = 0; i < 3; i++)
        {
            g.At(door, sent[i] - 0.05);
            Assert.False(children[i].IsMoving, "child " + i + " still waiting");
            g.At(door, sent[i] + 0.05);
            Assert.True(children[i].IsMoving, "child " + i + " sent in");
            Assert.True(children[i].GetComponent<Animator>().GetBool("Walk"));
        }
        Assert.Equal(3, Handler.PickedPassenger.Count);

        // The door closes at 2 + 3 × 0.5 + 10 = 13.5 s: the lead, one gap per child and the
        // default reset wait. The bus is released 3 s later, at 16.5 s.
        g.At(door, 13.45);
        // The door moves out along X first; once open it stands about 1 m along negative Z.
        Assert.True(Handler.Gate.Transform.LocalPosition.Z < -0.99f, "door still open");
        g.At(door, 13.6);
        Assert.True(Handler.Gate.Transform.LocalPosition.Z > -0.99f, "door closing");
        g.At(door, 16.45);
        Assert.False(Controller.TakesInput);
        g.At(door, 16.55);
        Assert.True(Controller.TakesInput);
        Assert.False(Bus.GetComponent<Rigidbody>().IsFrozen);
        Assert.False(stop.SceneCam.ActiveSelf);
        Assert.True(VehicleManager.Instance.VehicleCam.ActiveSelf);
        Assert.False(stop.TrafficStopper.ActiveSelf);
        Assert.Equal(stop.DropTrigger.Transform, Handler.Arrow.Target);
        Assert.True(stop.DropTrigger.ActiveSelf);
        // The door must return to exactly its starting place, or it would drift a little with each
        // stop.
        Assert.Equal(Vector3.Zero, Handler.Gate.Transform.LocalPosition);
    }

    [Fact]
    public void EveryChild_WalksInThroughTheDoorAndSitsOnItsOwnSeat()
    {
        var g = Start(2);
        var stop = g.Stop("home");
        g.DriveInto(stop);
        g.Until(() => stop.Arrived, 1, "arrival");
        // The gate itself slides while the children board, so its parent marks the doorway. The
        // position is read once, as the bus is held still.
        var door = Handler.Gate.Transform.Parent.Position;
        var closest = new float[3];
        // The minimum needs a high start; zeros would pass the distance check without a child
        // coming near the door.
        Array.Fill(closest, float.MaxValue);
        // Watch the walk: each child passes the doorway on its way to its seat.
        for (int f = 0; f < 60 * 16; f++)
        {
            g.Frames(1);
            for (int i = 0; i < 3; i++)
                closest[i] = MathF.Min(closest[i], Vector3.Distance(stop.Passenger[i].Transform.Position, door));
        }
        var seats = Bus.Transform.Find("Seats");
        for (int i = 0; i < 3; i++)
        {
            var child = stop.Passenger[i];
            Assert.True(closest[i] < 1.6f, "child " + i + " came through the door (closest " + closest[i] + " m)");
            // Being a child of the seats object is what makes the passenger ride along with the
            // bus.
            Assert.Equal(seats, child.Transform.Parent);
            var sit = seats.Find("Seat" + i + "/SitPos");
            Assert.True(Vector3.Distance(sit.Position, child.Transform.Position) < 1e-3f, "child " + i + " on seat " + i);
            Assert.True(child.GetComponent<Animator>().GetBool("Sit"));
            Assert.Equal(PoseState.Sit, child.GetComponent<CharacterPose>().State);
            // A switched-off collider marks the seat as taken.
            Assert.False(seats.Find("Seat" + i).GameObject.GetComponent<BoxCollider>().Enabled);
        }
        // The fourth seat is still free: a seat takes one child.
        Assert.True(seats.Find("Seat3").GameObject.GetComponent<BoxCollider>().Enabled);
    }

    [Fact]
    public void NoWaitingChildren_ReleasesTheBus2PlusWaitForResetAfterTheDoorOpens()
    {
        var g = Start(2);
        var stop = g.Stop("home");
        // Passengers and wait are changed before the bus drives in, so the boarding runs with the
        // new values.
        stop.Passenger = Array.Empty<PathFollower>();
        stop.WaitForReset = 4;
        g.DriveInto(stop);
        g.Until(() => stop.Arrived, 1, "arrival");
        double door = g.Now + 2;
        // With no children there are no gaps to add: 2 + 4 until the door closes and 3 more until
        // release, 9 s in all.
        g.At(door, 2 + 4 + 2.95);
        Assert.False(Controller.TakesInput);
        g.At(door, 2 + 4 + 3.05);
        Assert.True(Controller.TakesInput);
    }

    [Fact]
    public void Stop_FiresOnceAndOnlyForThePlayersBus()
    {
        var g = Start(2);
        var stop = g.Stop("home");
        var volume = stop.GetComponent<BoxCollider>();
        var park = stop.ParkPos;

        // A traffic car and a child in the volume do nothing.
        var car = new GameObject(g.Engine, "Intruder") { Tag = "PublicVehicle" };
        // The car gets a body and a collider so that it is a real physical presence in the volume,
        // and its tag sets it apart from the bus.
        car.AddComponent<Rigidbody>().IsKinematic = true;
        car.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 4);
        car.Transform.Position = volume.WorldBox().Center;
        var child = CharacterBuilder.Build(g.Engine, "StrayChild", null, CharacterKind.Child, 3);
        child.Transform.Position = volume.WorldBox().Center;
        g.Advance(0.5);
        Assert.False(stop.Arrived);
        Assert.True(volume.Enabled);
        car.Destroy(); child.Destroy();

        g.DriveInto(stop);
        g.Until(() => stop.Arrived, 1, "arrival");
        Assert.False(volume.Enabled);
        Assert.False(stop.RendererObj.ActiveSelf);
        Assert.True(stop.TrafficStopper.ActiveSelf);

        // Driving out and in again starts nothing new: one boarding, three children.
        g.Advance(20);
        Bus.Transform.Position = park.Position + park.Forward * 30;
        g.Advance(0.5);
        g.DriveInto(stop);
        // A second boarding would send its children in from 4 s after arrival and still hold the
        // controls, so 8 s is enough to show either.
        g.Advance(8);
        Assert.Equal(3, Handler.PickedPassenger.Count);
        Assert.True(Controller.TakesInput);
    }
}
