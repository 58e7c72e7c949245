/*
 * Runs traffic cars, their waypoint spacing and the rotors that turn their wheels in a live
 * engine. The traffic tests build a loop with one car, put a tagged box or a trigger volume in
 * front of it, and read the follower's speed afterwards. Contacts show only once frames have run,
 * so a test moves a body, steps a few frames and then asserts; delays are counted from the time
 * read after those frames. The spacing and rotor tests build their own small objects and need no
 * loop.
 */
using System.Numerics;

namespace SchoolBus.Tests.Stops;

public class TrafficTests
{
    /// <summary>One car on a loop round a 75 m block, moving.</summary>
    static (TestGame G, TrafficManager Tm, GameObject Car) OneCar(int cars = 1)
    {
        var g = new TestGame();
        var tm = TrafficBuilder.Build(g.Engine, null, 0, 0, 75, 75, 2.5f, cars, 6, 0);
        g.Frames(3);
        return (g, tm, tm.Cars[0]);
    }

    static GameObject Body(TestGame g, string tag, Vector3 at)
    {
        // Kinematic, so the body stays where it is put and a test moves it just by writing its
        // position. Centred 5 m ahead, it reaches back to about 3.5 m from the car's origin.
        var go = new GameObject(g.Engine, tag + "Body") { Tag = tag };
        go.AddComponent<Rigidbody>().IsKinematic = true;
        go.AddComponent<BoxCollider>().Size = new Vector3(2.5f, 3, 3);
        go.Transform.Position = at;
        return go;
    }

    /// <summary>
    /// The 1 m lift makes a 3 m tall body span from 0.5 m below the car's origin to 2.5 m above it.
    /// </summary>
    static Vector3 Ahead(GameObject car, float m) => car.Transform.Position + car.Transform.Forward * m + new Vector3(0, 1, 0);

    [Fact]
    public void Car_HaltsForTheBusAtOnce_AndSetsOffTwoOrThreeSecondsAfterItHasGone()
    {
        var (g, tm, car) = OneCar();
        var follower = car.GetComponent<PathFollower>();
        var wheel = car.GetComponent<WheelRotationManager>().Wheels[0].GetComponent<HeliRotorController>();
        Assert.Equal(6f, follower.Speed);
        Assert.True(wheel._rotarSpeed > 0);

        var bus = Body(g, "Player", Ahead(car, 5));
        g.Frames(2);
        Assert.Equal(0f, follower.Speed);
        Assert.Equal(0f, wheel._rotarSpeed);
        var halted = car.Transform.Position;
        // Five seconds outlast the longest restart delay, so an unchanged position shows that the
        // halt lasts as long as the body is there.
        g.Advance(5);
        Assert.Equal(halted, car.Transform.Position);

        bus.Destroy();
        var gone = Body(g, "Player", new Vector3(500, 0, 500));
        g.Frames(1);
        // Destroying a body ends its contact without a leave; move a second bus in and out to see the leave.
        var bus2 = Body(g, "Player", Ahead(car, 5));
        g.Frames(2);
        bus2.Transform.Position = new Vector3(500, 0, 500);
        g.Frames(2);
        // Read two frames after the move, so the leave itself came slightly earlier; the 0.05 s
        // margins around 2 and 3 seconds allow for that.
        double left = g.Now;
        g.AdvanceTo(left + 1.95);
        Assert.Equal(0f, follower.Speed);
        g.AdvanceTo(left + 3.05);
        Assert.Equal(tm.StartSpeed, follower.Speed);
        Assert.True(wheel._rotarSpeed > 0);
        gone.Destroy();
    }

    [Fact]
    public void SecondBodyEnteringWhileARestartIsPending_CancelsIt()
    {
        var (g, tm, car) = OneCar();
        var follower = car.GetComponent<PathFollower>();
        var a = Body(g, "PublicVehicle", Ahead(car, 5));
        g.Frames(2);
        a.Transform.Position = new Vector3(500, 0, 500);
        g.Frames(2);
        g.Advance(1);
        a.Transform.Position = Ahead(car, 5);
        g.Frames(2);
        // The body came back about 1 s after leaving. Four more seconds run past the 2 to 3 s at
        // which the first leave would have restarted the car, so a speed of 0 means that restart
        // was dropped.
        g.Advance(4);
        Assert.Equal(0f, follower.Speed);
    }

    [Fact]
    public void BodiesOfOtherTags_DoNotHaltTheCar()
    {
        var (g, tm, car) = OneCar();
        var child = CharacterBuilder.Build(g.Engine, "Walker", null, CharacterKind.Child, 0);
        // Takes off the lift again, so the child stands at the car's own height.
        child.Transform.Position = Ahead(car, 4) - new Vector3(0, 1, 0);
        Body(g, "Untagged", Ahead(car, 5));
        g.Frames(3);
        Assert.Equal(6f, car.GetComponent<PathFollower>().Speed);
    }

    [Fact]
    public void StopVolumeSwitchedOff_StillLetsTheCarsItHeldGo()
    {
        var (g, tm, car) = OneCar();
        var follower = car.GetComponent<PathFollower>();
        var stopper = new GameObject(g.Engine, "TrafficStopper") { Tag = "PublicVehicle" };
        var box = stopper.AddComponent<BoxCollider>();
        box.IsTrigger = true; box.Size = new Vector3(6, 2, 6);
        stopper.AddComponent<TrafficStopper>();
        stopper.Transform.Position = Ahead(car, 6);
        g.Frames(2);
        Assert.Equal(0f, follower.Speed);
        stopper.SetActive(false);
        // Just over the longest restart delay of 3 s, counted from the switching off.
        g.Advance(3.1);
        Assert.Equal(6f, follower.Speed);
    }

    /// <summary>
    /// Car i starts at i * diff while that is below total. With 40 and 10, cars 0 to 3 get 0, 10,
    /// 20 and 30, and car 4 would get 40, so it is left alone; a total of 0 leaves all of them
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(40, 10, 5, new[] { 0, 10, 20, 30, 7 })]
    [InlineData(40, 0, 3, new[] { 0, 0, 0 })]
    [InlineData(0, 10, 2, new[] { 7, 7 })]
    [InlineData(25, 10, 4, new[] { 0, 10, 20, 7 })]
    public void Spacing_PutsCarsEveryWPDiffWaypointsUntilTotalWP(int total, int diff, int cars, int[] expected)
    {
        var g = new TestGame();
        TrafficManager tm = null;
        g.Engine.Scenes.Register("Fixture", e =>
        {
            var group = new GameObject(e, "Group");
            var list = new List<GameObject>();
            for (int i = 0; i < cars; i++)
            {
                var car = new GameObject(e, "Car" + i, group.Transform);
                var f = car.AddComponent<PathFollower>();
                // Marks of an untouched car: 7 is no multiple of 10, and 1 differs from the
                // StartSpeed of 9.
                f.StartingWaypoint = 7; f.Speed = 1;
                list.Add(car);
            }
            tm = group.AddComponent<TrafficManager>();
            tm.Cars = list.ToArray(); tm.TotalWP = total; tm.WPDiff = diff; tm.StartSpeed = 9;
        });
        g.Engine.StartScene("Fixture");
        var starts = tm.Cars.Select(c => c.GetComponent<PathFollower>().StartingWaypoint).ToArray();
        Assert.Equal(expected, starts);
        for (int i = 0; i < cars; i++)
            Assert.Equal(expected[i] == 7 && (total == 0 || i * diff >= total) ? 1f : 9f, tm.Cars[i].GetComponent<PathFollower>().Speed);
    }

    [Theory]
    [InlineData(HeliRotorController.Axis.Z, true, 90f, new[] { 0f, 0f, -1f })]
    [InlineData(HeliRotorController.Axis.Y, false, 90f, new[] { 0f, 1f, 0f })]
    [InlineData(HeliRotorController.Axis.X, false, -90f, new[] { -1f, 0f, 0f })]
    public void Rotor_TurnsAboutItsAxisTheWayItIsSet(HeliRotorController.Axis axis, bool reverse, float speed, float[] direction)
    {
        var g = new TestGame();
        var go = new GameObject(g.Engine, "Rotor");
        var r = go.AddComponent<HeliRotorController>();
        r.RotateAxis = axis; r.reverse = reverse; r._rotarSpeed = speed;
        g.Frames(1);
        g.Advance(0.5);
        float a = MathF.Abs(r.Angle);
        // 90 degrees a second for half a second is 45, with room for the extra frame. The later 85
        // to 95 needs both halves added up; starting again from zero would give 45.
        Assert.InRange(a, 40f, 50f);
        var want = MathUtil.FromEuler(direction[0] * a, direction[1] * a, direction[2] * a);
        Assert.True(MathF.Abs(Quaternion.Dot(go.Transform.LocalRotation, want)) > 0.9999f, "rotor at " + go.Transform.LocalEulerAngles);

        // Held still, it keeps its angle; a new speed carries on from there.
        r._rotarSpeed = 0;
        var held = go.Transform.LocalRotation;
        g.Advance(0.3);
        Assert.Equal(held, go.Transform.LocalRotation);
        r._rotarSpeed = speed;
        g.Advance(0.5);
        Assert.InRange(MathF.Abs(r.Angle), 85f, 95f);
    }
}
