/*
 * Puts the bus, or something that is not the bus, straight into the water and barrier volumes of
 * level 3 and checks how the game reacts. PutBusIn moves the bus without driving it, so a volume
 * notices it only when the game next runs; each test therefore advances the clock before
 * asserting. The water tests follow the controls, the level's outcome and its panels, the barrier
 * tests the pole's rotation.
 */
using System.Numerics;
using static SchoolBus.Tests.Stops.StopsGame;

namespace SchoolBus.Tests.Stops;

public class HazardTests
{
    static GameObject Water(TestGame g) => g.Engine.FindObjectsOfType<WaterTrigger>()[0].GameObject;

    static void PutBusIn(GameObject volume)
    {
        // The bus's origin goes 1 m below the centre of the volume's world box.
        Bus.Transform.Position = volume.GetComponent<BoxCollider>().WorldBox().Center - new Vector3(0, 1, 0);
    }

    [Fact]
    public void Water_FadesAndHidesTheControlsAtOnce_FailsTheLevelOneSecondLater()
    {
        var g = Start(3);
        g.Advance(1.5);
        var controls = UIController.Instance.VehicleControls.Transform;
        // The controls must have slid in first; otherwise their low position later would not show
        // that the water sent them away.
        Assert.Equal(0f, controls.LocalPosition.Y, 1);
        PutBusIn(Water(g));
        g.Frames(2);
        // Taken two frames after entry, so the failure due a second after entry comes slightly
        // before t0 + 1; the check at 1.1 s leaves room for that.
        double t0 = g.Now;
        Assert.True(Fader.Instance.FadeImg.GameObject.ActiveSelf);
        g.AdvanceTo(t0 + 0.5);
        Assert.True(controls.LocalPosition.Y < -100, "controls sliding away");
        Assert.False(GameManager.Instance.IsOver);
        g.AdvanceTo(t0 + 1.1);
        Assert.True(GameManager.Instance.IsOver);
        g.Advance(1);
        Assert.True(GameManager.Instance.pnGameOver.ActiveInHierarchy);
        // The failed panel says what happened.
        Assert.Equal("The bus fell in the water", GameManager.Instance.GameOverReason.Text);
    }

    [Fact]
    public void Water_AfterTheLevelIsComplete_StillFadesButShowsNoFailure()
    {
        var g = Start(3);
        GameManager.Instance.LevelComplete(1);
        g.Advance(0.2);
        // The failure would fall due a second from here, when completion has already been
        // requested, and completion has to win.
        PutBusIn(Water(g));
        g.Advance(3);
        Assert.False(GameManager.Instance.pnGameOver.ActiveInHierarchy);
        Assert.True(GameManager.Instance.pnLevelComplete.ActiveInHierarchy);
    }

    [Fact]
    public void Water_AndBarrier_IgnoreChildrenAndCars()
    {
        var g = Start(3);
        var gate = g.Engine.FindObjectOfType<PoleGate>();
        var child = CharacterBuilder.Build(g.Engine, "Swimmer", null, CharacterKind.Child, 1);
        child.Transform.Position = Water(g).GetComponent<BoxCollider>().WorldBox().Center;
        var car = new GameObject(g.Engine, "Car") { Tag = "PublicVehicle" };
        // Kinematic, so the car stays in the barrier's volume instead of falling or being pushed
        // out.
        car.AddComponent<Rigidbody>().IsKinematic = true;
        car.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 4);
        car.Transform.Position = gate.GetComponent<BoxCollider>().WorldBox().Center;
        // Twice the second after which water fails the level for a bus.
        g.Advance(2);
        Assert.False(GameManager.Instance.IsOver);
        Assert.True(Quaternion.Dot(gate.Pole.Transform.LocalRotation, Quaternion.Identity) > 0.9999f);
    }

    [Fact]
    public void Barrier_StaysUpWhileTheBusIsInside_DownWithinHalfASecondOfLeaving()
    {
        var g = Start(3);
        var gate = g.Engine.FindObjectOfType<PoleGate>();
        var pole = gate.Pole.Transform;
        var box = gate.GetComponent<BoxCollider>().WorldBox();
        Bus.Transform.Position = box.Center - new Vector3(0, 1, 0);
        Bus.Transform.Rotation = MathUtil.FromEuler(0, 90, 0);
        // Long enough to show that the pole does not come down again while the bus stands there.
        g.Advance(3);
        Assert.Equal(-80f, MathUtil.DeltaAngle(0, MathUtil.ToEuler(pole.LocalRotation).X), 1);
        // The raised pole no longer blocks: its solid box now stands upright.
        var solid = pole.FindDeep("StaffBarrier") ?? pole.GetChild(0);
        // The world box of a level pole is flat; a half height over 2 m means it spans more than 4
        // m upward.
        Assert.True(solid.GameObject.GetComponent<BoxCollider>().WorldBox().AabbHalf.Y > 2f);

        Bus.Transform.Position = box.Center + new Vector3(0, 0, 40);
        g.Advance(0.55);
        Assert.True(Quaternion.Dot(pole.LocalRotation, Quaternion.Identity) > 0.9999f);
    }
}
