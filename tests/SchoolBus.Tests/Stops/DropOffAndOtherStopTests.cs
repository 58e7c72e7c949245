/*
 * Plays drop-off, parking and information stops, and the timed start of a level, through the whole
 * scene, checking the order and timing of what a stop does once it has the bus. DriveInto puts the
 * bus in a stop, Until waits for the stop's Arrived flag, and the time of arrival becomes the zero
 * from which At counts. Offsets must rise within a test, because the game clock only runs forward.
 * Most checks come in pairs just before and just after the expected moment, so an event that is
 * early fails as surely as one that is late.
 */
using System.Numerics;
using static SchoolBus.Tests.Stops.StopsGame;

namespace SchoolBus.Tests.Stops;

public class DropOffAndOtherStopTests
{
    /// <summary>Boards level 2's three children at the home stop and waits until the bus is handed back.</summary>
    static TestGame Boarded()
    {
        var g = Start(2);
        var home = g.Stop("home");
        g.DriveInto(home);
        // Arrival has to be awaited first: the controller also takes input before the stop has the
        // bus, so waiting for the release alone could end at once.
        g.Until(() => home.Arrived, 1, "arrival");
        g.Until(() => Controller.TakesInput, 25, "release");
        return g;
    }

    [Fact]
    public void DropOff_ChildrenLeaveAtZeroOneHalfAndThree_AllDropedAt8_5_ThenTheResultPanel()
    {
        var g = Boarded();
        var gate = g.Stop("gate");
        // Copied to an array before the drop, so the checks below still reach the same children
        // whatever the handler does with its list.
        var kids = Handler.PickedPassenger.ToArray();
        Assert.Equal(3, kids.Length);
        g.DriveInto(gate);
        g.Until(() => gate.Arrived, 1, "arrival at the gate");
        double drop = g.Now + 4; // door at +2, DropPassenger 2 s later

        // Seconds after the drop starts, 1.5 s apart; child 1, for example, leaves 4 + 1.5 = 5.5 s
        // after arrival.
        double[] leave = { 0, 1.5, 3 };
        for (int i = 0; i < 3; i++)
        {
            g.At(drop, leave[i] - 0.05);
            Assert.False(kids[i].Reversed, "child " + i + " still seated");
            g.At(drop, leave[i] + 0.05);
            Assert.True(kids[i].Reversed && kids[i].IsMoving, "child " + i + " walking out");
            // A child who has left must no longer hang under the bus in the scene tree, or it
            // would move along with the bus.
            Assert.Null(kids[i].Transform.Parent);
        }
        // Three children take 4 + 3 x 1.5 = 8.5 s.
        g.At(drop, 8.45);
        Assert.False(Handler.AllDroped);
        g.At(drop, 8.55);
        Assert.True(Handler.AllDroped);
        // Seen by the once-a-second check, then the result panel a second after the completion request.
        g.At(drop, 9.05);
        Assert.True(g.Logged("Level Complete"));
        Assert.False(GameManager.Instance.pnLevelComplete.ActiveInHierarchy);
        g.At(drop, 10.2);
        Assert.True(GameManager.Instance.pnLevelComplete.ActiveInHierarchy);
        Assert.True(Bus.GetComponent<Rigidbody>().IsFrozen);
        // The open door stands at Z = -1, so this is the fully open position.
        Assert.True(Handler.Gate.Transform.LocalPosition.Z < -0.99f, "the door stays open");

        // Every child ends standing on the pavement beside the bus.
        g.Advance(6);
        foreach (var k in kids)
        {
            Assert.False(k.IsMoving);
            Assert.Equal(PoseState.Idle, k.GetComponent<CharacterPose>().State);
            // Taken in the bus's own space, so the check holds whichever way the bus faces at the
            // gate; -X is the kerb side.
            var local = Bus.Transform.InverseTransformPoint(k.Transform.Position);
            Assert.True(local.X < -3f, "child outside the door, on the kerb side (local x " + local.X + ")");
        }
    }

    [Fact]
    public void SimplePark_RequestsCompletionOneSecondAfterTheDoorOpens()
    {
        var g = Start(1);
        var park = g.Stop("park");
        g.DriveInto(park);
        g.Until(() => park.Arrived, 1, "arrival");
        // The door opens 2 s after arrival, so completion is asked for 3 s after arrival.
        double door = g.Now + 2;
        g.At(door, 0.95);
        Assert.False(g.Logged("Level Complete"));
        g.At(door, 1.05);
        Assert.True(g.Logged("Level Complete"));
        Assert.False(Controller.TakesInput);
    }

    [Fact]
    public void InfoStop_FadesItsLinesIn_FinishInfoAt13s_ThenArmsNextAndReleasesTwoSecondsLater()
    {
        var g = Start(10);
        var info = g.Stop("bridge");
        // Switched on by hand, so the test needs no earlier stop played; the two frames let it
        // come alive before the bus is put in.
        info.GameObject.SetActive(true);
        g.Frames(2);
        g.DriveInto(info);
        g.Until(() => info.Arrived, 1, "arrival");
        double t0 = g.Now;
        var panel = UIController.Instance.InfoPanel.Transform;

        g.At(t0, 3.6);
        Assert.Equal(0f, panel.LocalPosition.X, 1);
        g.At(t0, 4.5);
        // The picture fades in ahead of the text: it is half-way while the first line is still
        // fully transparent.
        Assert.InRange(info.ImageContainer.Color.A, 0.1f, 0.99f);
        Assert.Equal(0f, info.Info1Container.Color.A);
        g.At(t0, 8.05);
        // The frame holds a picture of the bridge, not an empty box.
        var art = info.ImageContainer.Transform.Find("InfoArt");
        Assert.NotNull(art);
        // The picture is built of several images, and the fade has to reach those too, not just
        // the container.
        Assert.True(art.GameObject.GetComponentsInChildren<UiImage>().Count(i => i.Color.A > 0.9f) >= 5);
        Assert.Equal(1f, info.Info3Container.Color.A, 2);
        Assert.Equal("Never play near deep or fast water.", info.Info2Container.Text);

        g.At(t0, 12.95);
        Assert.False(info.Next.ActiveSelf);
        g.At(t0, 13.05);
        // Arming the next stop and turning the arrow to it belong to the same moment, 13 s after
        // arrival.
        Assert.True(info.Next.ActiveSelf);
        Assert.Equal(info.Next.Transform, Handler.Arrow.Target);
        g.At(t0, 13.3);
        Assert.Null(info.ImageContainer.Transform.Find("InfoArt"));
        Assert.Equal(0f, info.Info1Container.Color.A);
        Assert.Equal(0f, info.ImageContainer.Color.A);
        g.At(t0, 15.05);
        // Above -0.99 the door has left its open position of -1, so closing began at 13 + 2 = 15
        // s. The driver gets the bus back only 3 s after that, at 18 s.
        Assert.True(Handler.Gate.Transform.LocalPosition.Z > -0.99f, "the door closes at the release");
        g.At(t0, 17.95);
        Assert.False(Controller.TakesInput);
        g.At(t0, 18.1);
        Assert.True(Controller.TakesInput);
        g.At(t0, 19.5);
        Assert.Equal(UIController.InfoPanelHiddenX, panel.LocalPosition.X, 1);
    }

    [Fact]
    public void InfoStopWithoutNext_CompletesTheLevelOneSecondAfterFinishInfo_AndKeepsTheBus()
    {
        var g = Start(10);
        var info = g.Stop("bridge");
        // Without a next stop there is nothing to arm, so the stop ends the level instead, at 13 +
        // 1 = 14 s.
        info.Next = null;
        info.GameObject.SetActive(true);
        g.Frames(2);
        g.DriveInto(info);
        g.Until(() => info.Arrived, 1, "arrival");
        double t0 = g.Now;
        g.At(t0, 13.95);
        Assert.False(g.Logged("Level Complete"));
        g.At(t0, 14.1);
        Assert.True(g.Logged("Level Complete"));
        // Runs on to 19.1 s, past the 18 s at which a stop with a successor hands the bus back.
        g.Advance(5);
        Assert.False(Controller.TakesInput);
    }

    [Theory]
    [InlineData(7, false)]
    [InlineData(9, true)]
    public void LevelStartMechanism_ArmsTheFirstStopASecondIn_OnlyOnItsLevels(int level, bool acts)
    {
        var g = Start(level);
        var first = g.Stop(level == 9 ? "gate" : "home").GameObject;
        if (!acts)
        {
            // Level 7 opens with its story; the mechanism leaves it alone (the stop is armed as the scene starts for now).
            Assert.DoesNotContain(g.Engine.Log.Lines, l => l.Text.Contains("stdents"));
            return;
        }
        var mech = g.Engine.FindObjectOfType<LevelStartMechanism>();
        // The list is indexed by level number, so entry 9 is level 9's first stop.
        Assert.Same(first, mech.PickTriggers[9]);
        Assert.False(first.ActiveSelf);
        g.AdvanceTo(0.9);
        Assert.False(first.ActiveSelf);
        g.AdvanceTo(1.2);
        Assert.True(first.ActiveSelf);
        var typed = RuntimeInstruction.Instance.messagetext.Text;
        Assert.NotEmpty(typed);
        // The line is typed out letter by letter, so the text so far must be a beginning of the
        // full line. Nothing typed would pass as well, hence the check before it. The spelling is
        // the game's own and has to match.
        Assert.StartsWith(typed, "Pick the stdents from school gate");
        g.Frames(2);
        Assert.Equal(first.Transform, Handler.Arrow.Target);
    }

    [Fact]
    public void ForcedLevel_StartsByTheMechanismToo()
    {
        // The record says level 1; the command line forces level 9, which the mechanism must see.
        Preferences.Instance.Level = 1;
        var g = TestGame.In("GamePlay", null, ("level", "9"));
        g.Frames(2);
        // The game is started here without the Start helper, so the test closes the briefing
        // itself.
        g.Click("btnCloseBriefing");
        g.Advance(1.5);
        Assert.True(g.Engine.FindAny("Level9").Transform.FindDeep("Stop_gate").GameObject.ActiveSelf);
    }
}
