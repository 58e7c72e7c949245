/*
 * Drives a bus in a DriveWorld from keys, pad and on-screen controls and checks the DriveInput
 * that reaches its VehicleController. A test sets raw input on the engine, runs frames so that it
 * is carried to the bus, then reads Vc.Input or the bus's motion. WithControls adds a canvas with
 * the built on-screen controls, and Hold works their buttons through the one pointer, so a press
 * has to be let go before the next. The clamping test needs no world: it calls
 * PlayerDriveInput.Read on input state made by hand.
 */
using System.Numerics;
using Xunit;

namespace SchoolBus.Tests.Drive;

public class DriveInputTests
{
    /// <summary>
    /// Each row pairs a key with the throttle and steer it must give; W and Up, for instance, both
    /// give 1 and 0. Throttle must be at full value after two frames, while steer is read only once
    /// the ramp time has passed.
    /// </summary>
    [Theory]
    [InlineData(Key.W, 1f, 0f)]
    [InlineData(Key.Up, 1f, 0f)]
    [InlineData(Key.S, -1f, 0f)]
    [InlineData(Key.Down, -1f, 0f)]
    [InlineData(Key.D, 0f, 1f)]
    [InlineData(Key.Right, 0f, 1f)]
    [InlineData(Key.A, 0f, -1f)]
    [InlineData(Key.Left, 0f, -1f)]
    public void Keys_drive_and_steer(Key key, float throttle, float steer)
    {
        var w = new DriveWorld();
        w.Game.Engine.Input.SetKey(key, true);
        w.Game.Frames(2);
        Assert.Equal(throttle, w.Vc.Input.Throttle);
        // Steering keys ease out to full lock.
        w.Game.Advance(PlayerDriveInput.KeySteerRampSeconds + 0.05);
        Assert.Equal(steer, w.Vc.Input.Steer);
        w.Game.Engine.Input.SetKey(key, false);
        w.Game.Advance(PlayerDriveInput.KeySteerReturnSeconds + 0.05);
        // Comparing with default takes in the whole struct, so a handbrake left on would fail here
        // too.
        Assert.Equal(default, w.Vc.Input);
    }

    [Fact]
    public void A_steering_key_eases_out_to_full_lock_and_comes_back_quicker()
    {
        var w = new DriveWorld();
        var input = w.Game.Engine.Input;
        input.SetKey(Key.D, true);
        w.Game.Frames(1);
        Assert.InRange(w.Vc.Input.Steer, 0.01f, 0.1f);
        // One frame has already run, so taking 1/60 s off lands on half the ramp, where steer
        // should be near 0.5.
        w.Game.Advance(PlayerDriveInput.KeySteerRampSeconds / 2 - 1 / 60.0);
        Assert.InRange(w.Vc.Input.Steer, 0.4f, 0.6f);
        w.Game.Advance(PlayerDriveInput.KeySteerRampSeconds);
        Assert.Equal(1f, w.Vc.Input.Steer);

        // Let go: straight again in well under the time it took to turn in.
        input.SetKey(Key.D, false);
        w.Game.Advance(PlayerDriveInput.KeySteerReturnSeconds + 1 / 60.0);
        Assert.Equal(0f, w.Vc.Input.Steer);

        // From right to left: through the centre at the quick rate, then out to the left at the slow one.
        input.SetKey(Key.D, true);
        // A full second on the key brings steer back to 1, so the reversal starts from full right
        // lock.
        w.Game.Advance(1);
        // Both keys change before the next frame, so no frame runs with both held or with neither.
        input.SetKey(Key.D, false); input.SetKey(Key.A, true);
        // The return time uses up the way from 1 to 0, and the extra frame may carry steer a
        // little past the centre, hence the band from -0.15 to 0. At the slower ramp rate steer
        // would still be to the right here.
        w.Game.Advance(PlayerDriveInput.KeySteerReturnSeconds + 1 / 60.0);
        Assert.InRange(w.Vc.Input.Steer, -0.15f, 0f);
        w.Game.Advance(PlayerDriveInput.KeySteerRampSeconds);
        Assert.Equal(-1f, w.Vc.Input.Steer);
    }

    [Fact]
    public void At_a_crawl_a_short_press_of_a_steering_key_nudges_the_bus_rather_than_swinging_it()
    {
        // The same short press, once at full lock straight away and once through the keys.
        float Turned(bool keys)
        {
            // Each call builds its own world, so both runs start from the same place, heading and
            // crawl.
            var w = new DriveWorld();
            w.Place(System.Numerics.Vector3.Zero, 0);
            // The throttle comes from the bot in both runs. In the keyed run the bot stays active
            // with steer 0, and the key must still steer beside it.
            w.Drive(0.3f);
            w.Game.Until(() => w.Vc.Speed >= 2, 10, "a crawl");
            float before = w.Yaw;
            if (keys) w.Game.Engine.Input.SetKey(Key.D, true); else w.Drive(0.3f, 1);
            w.Game.Advance(0.2);
            if (keys) w.Game.Engine.Input.SetKey(Key.D, false); else w.Drive(0.3f, 0);
            // Runs on for a second after the release, so that the turning done while the wheels
            // straighten is counted too.
            w.Game.Advance(1);
            // DeltaAngle takes the short way round, so a heading that crosses the wrap point still
            // gives the small turn.
            return MathF.Abs(MathUtil.DeltaAngle(w.Yaw, before));
        }
        float full = Turned(false), eased = Turned(true);
        // The three bounds work together: if full lock turns the bus 2 degrees, the key press must
        // turn it more than 0.2 and less than 1.2.
        Assert.True(full > 1.5f, "full lock turned only " + full);
        Assert.True(eased < full * 0.6f, "eased " + eased + " against " + full + " at full lock");
        Assert.True(eased > 0.2f, "the press did nothing: " + eased);
    }

    [Fact]
    public void The_stick_steers_at_once_as_it_always_did()
    {
        var w = new DriveWorld();
        // Two frames must be enough both to reach full lock and to come back to 0, so the easing
        // of the keys must not touch the stick.
        w.Game.Engine.Input.PadLeftX = 1;
        w.Game.Frames(2);
        Assert.Equal(1f, w.Vc.Input.Steer);
        w.Game.Engine.Input.PadLeftX = 0;
        w.Game.Frames(2);
        Assert.Equal(0f, w.Vc.Input.Steer);
    }

    [Fact]
    public void Sources_add_up_and_are_clamped()
    {
        var input = new InputState();
        // W, the right trigger and the screen each push throttle by 1, and the stick and the
        // screen each push steer by 1. The plain sums would be 3 and 2, and both must come out as
        // 1.
        var hub = new DriveInputHub { OnScreen = new DriveInput { Throttle = 1, Steer = 1 } };
        input.SetKey(Key.W, true); input.SetKey(Key.Space, true);
        input.PadLeftX = 1; input.PadRightTrigger = 1;
        // Latch is not public and no engine frame runs in this test, so it is called by reflection
        // after the keys are set and before Read.
        typeof(InputState).GetMethod("Latch", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.Invoke(input, null);
        var d = PlayerDriveInput.Read(input, hub);
        Assert.Equal(1, d.Throttle); Assert.Equal(1, d.Steer); Assert.True(d.Handbrake);

        // Opposite sources cancel; a stick inside its dead zone does nothing; broken values count as zero.
        input.PadLeftX = 0.1f; input.PadRightTrigger = float.NaN; input.PadLeftTrigger = 1;
        hub.OnScreen = new DriveInput { Throttle = 0, Steer = float.PositiveInfinity };
        // Throttle adds up to 0: 1 from W, still held, nothing from the NaN trigger, -1 from the
        // left trigger and 0 from the screen. The pad fields are read as they stand, with no
        // second Latch.
        d = PlayerDriveInput.Read(input, hub);
        Assert.Equal(0, d.Throttle); Assert.Equal(0, d.Steer);
    }

    [Fact]
    public void Pad_steers_by_stick_and_drives_by_triggers()
    {
        var w = new DriveWorld();
        var input = w.Game.Engine.Input;
        // A stick at -0.575 giving -0.5 fits a dead zone of 0.15 with the remaining travel
        // rescaled: (0.575 - 0.15) / 0.85 = 0.5. The left trigger's 0.5 comes through unscaled, as
        // negative throttle.
        input.PadLeftX = -0.575f; input.PadLeftTrigger = 0.5f;
        w.Game.Frames(2);
        Assert.Equal(-0.5f, w.Vc.Input.Steer, 3);
        Assert.Equal(-0.5f, w.Vc.Input.Throttle, 3);
    }

    /// <summary>A canvas with a panel like the gameplay one, filled by the controls builder.</summary>
    static (DriveWorld World, DrivingControls Controls) WithControls(int? mode, int stored = 0, bool pointer = true)
    {
        // Set inside the scene's build callback, which DriveWorld's constructor runs through
        // StartScene, so it is filled by the time the tuple is returned.
        DrivingControls controls = null;
        var w = new DriveWorld(extra: ctx =>
        {
            // Written before the build, because controls that start with no mode chosen take
            // theirs from here.
            Preferences.Instance.ControlType = stored;
            // A null mode leaves the settings untouched, which is the case where the stored choice
            // has to decide.
            if (mode != null) ctx.Engine.Service<VehicleSettings>().ControlMode = mode.Value;
            ctx.Canvas = Ui.Canvas(ctx.Engine, "GameplayCanvas");
            // The panel fills the canvas, so it must not take pointer presses itself.
            var panel = Ui.Fill(ctx.Engine, "VehicleControls", ctx.Canvas.Transform, blocksPointer: false);
            controls = DrivingControlsBuilder.Build(ctx.Engine, panel.Transform);
            // A player who drives with the mouse or by touch: the controls are on screen for them.
            if (pointer) ctx.Engine.Input.PointerUsedLast = true;
        });
        w.Game.Frames(1);
        return (w, controls);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_on_screen_controls_show_only_while_the_pointer_was_used_last(int mode)
    {
        var (w, controls) = WithControls(mode, pointer: false);
        var g = w.Game;
        // Mode 0 steers with buttons and mode 1 with the wheel, so each row looks for its own
        // steering control.
        string steer = mode == 0 ? "btn_Left" : "SteeringWheel";
        // The mouse comes to its place as the window opens: that alone shows nothing.
        g.Engine.Input.SetPointer(new Vector2(-600, 300), false);
        g.Advance(1);
        Assert.False(controls.OnScreen);
        // Keys from the start: nothing on screen over the road, the map or the stop.
        g.Engine.Input.SetKey(Key.W, true); g.Frames(2);
        Assert.False(controls.OnScreen);
        Assert.Null(g.Find("btn_Gas"));
        Assert.Null(g.Find(steer));
        // Hidden controls must not stop the key from driving the bus.
        Assert.True(w.Vc.Input.Throttle > 0);
        g.Engine.Input.SetKey(Key.W, false); g.Frames(1);
        // A click shows them, in the chosen mode; the mode itself is left as chosen.
        g.Engine.Input.TapPointer(Vector2.Zero); g.Frames(2);
        Assert.True(controls.OnScreen);
        Assert.NotNull(g.Find("btn_Gas"));
        Assert.NotNull(g.Find(steer));
        Assert.Equal(mode, controls.ShownMode);
        // A key again hides them; a mouse moved far enough brings them back, a twitch does not.
        g.Engine.Input.SetKey(Key.D, true); g.Frames(1); g.Engine.Input.SetKey(Key.D, false); g.Frames(1);
        Assert.Null(g.Find("btn_Gas"));
        // The pointer was last at (0, 0), where the click landed, so this is a move of about 7
        // units. The next one, to (200, 100), is about 217, and the distance that counts as using
        // the mouse has to lie between them.
        g.Engine.Input.SetPointer(new Vector2(5, 5), false); g.Frames(1);
        Assert.Null(g.Find("btn_Gas"));
        g.Engine.Input.SetPointer(new Vector2(200, 100), false); g.Frames(1);
        Assert.NotNull(g.Find("btn_Gas"));
        // A pad button hides them as a key does.
        g.Engine.Input.SetPad(PadButton.A, true); g.Frames(1); g.Engine.Input.SetPad(PadButton.A, false); g.Frames(1);
        Assert.Null(g.Find("btn_Gas"));
        // Hiding and showing must not write to the settings.
        Assert.Equal(mode, g.Engine.Service<VehicleSettings>().ControlMode);
    }

    /// <summary>
    /// Presses or releases a button with the pointer at its centre. The button has to be showing,
    /// since its place is read from the found object. The ButtonAt check makes sure that nothing
    /// else lies over it and would get the press instead.
    /// </summary>
    static void Hold(TestGame g, string button, bool down)
    {
        var at = g.Find(button).GetComponent<UiRect>().CanvasCenter;
        Assert.Equal(g.Find(button).GetComponent<UiButton>(), g.Engine.Ui.ButtonAt(at));
        g.Engine.Input.SetPointer(at, down);
        g.Frames(2);
    }

    [Fact]
    public void Held_pedal_and_steering_button_drive_the_bus_in_button_mode()
    {
        var (w, _) = WithControls(0);
        Assert.NotNull(w.Game.Find("btn_Left"));
        Assert.Null(w.Game.Find("SteeringWheel"));
        Hold(w.Game, "btn_Gas", true);
        Assert.Equal(1, w.Vc.Input.Throttle);
        w.Game.Advance(2);
        Assert.True(w.Vc.Speed > 3);
        // The gas is let go before the steering button is pressed, and the zero throttle checked
        // below shows that the release got through.
        Hold(w.Game, "btn_Gas", false);
        Hold(w.Game, "btn_Right", true);
        Assert.Equal(1, w.Vc.Input.Steer);
        Assert.Equal(0, w.Vc.Input.Throttle);
        Hold(w.Game, "btn_Right", false);
        Hold(w.Game, "btn_Brake", true);
        // The brake pedal is plain negative throttle, the same value the S key gives.
        Assert.Equal(-1, w.Vc.Input.Throttle);
        Hold(w.Game, "btn_Brake", false);
        Assert.Equal(default, w.Vc.Input);
    }

    [Fact]
    public void Changing_the_control_mode_swaps_buttons_for_the_wheel_and_back()
    {
        var (w, controls) = WithControls(0);
        // Only the settings service is changed; the controls have to notice it themselves in the
        // next frame.
        w.Game.Engine.Service<VehicleSettings>().ControlMode = 1;
        w.Game.Frames(1);
        Assert.Equal(1, controls.ShownMode);
        Assert.NotNull(w.Game.Find("SteeringWheel"));
        Assert.Null(w.Game.Find("btn_Left"));
        // The pedals belong to both modes, so the swap must leave them in place.
        Assert.NotNull(w.Game.Find("btn_Gas"));
        w.Game.Engine.Service<VehicleSettings>().ControlMode = 0;
        w.Game.Frames(1);
        Assert.NotNull(w.Game.Find("btn_Left"));
        Assert.Null(w.Game.Find("SteeringWheel"));
    }

    [Fact]
    public void Dragging_the_wheel_clockwise_steers_right_and_it_springs_back_when_let_go()
    {
        var (w, controls) = WithControls(1);
        var g = w.Game;
        var wheel = controls.Wheel;
        var centre = g.Find("SteeringWheel").GetComponent<UiRect>().CanvasCenter;
        var input = g.Engine.Input;
        // Grab the top of the rim and drag a quarter turn clockwise (to the right side of the wheel).
        input.SetPointer(centre + new Vector2(0, 150), true); g.Frames(1);
        // Angles count from the right-hand side of the wheel, with the top at 90 degrees, so i = 1
        // to 9 runs from 80 down to 0 in steps of 10 degrees a frame.
        for (int i = 1; i <= 9; i++)
        {
            float a = (90 - i * 10) * MathF.PI / 180;
            input.SetPointer(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 150, true);
            g.Frames(1);
        }
        Assert.Equal(90, wheel.Angle, 1);
        // A quarter turn giving half steer puts full lock at 180 degrees.
        Assert.Equal(0.5f, wheel.Steer, 2);
        g.Frames(1);
        Assert.Equal(0.5f, w.Vc.Input.Steer, 2);
        Assert.NotEqual(Quaternion.Identity, wheel.Wheel.LocalRotation);

        // Dragging on past full lock stops at full lock.
        for (int i = 10; i <= 40; i++)
        {
            // The pointer goes on from -10 to -310 degrees, 400 in all from the grab. That is more
            // than a full turn, so the wheel has to stay at its lock and not wrap round with the
            // pointer.
            float a = (90 - i * 10) * MathF.PI / 180;
            input.SetPointer(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 150, true);
            g.Frames(1);
        }
        Assert.Equal(1, wheel.Steer);

        // The release starts the spring back, and within a second both the wheel and the bus's
        // steer must be at exactly 0.
        input.SetPointer(centre, false);
        g.Advance(1);
        Assert.Equal(0, wheel.Angle);
        Assert.Equal(0, w.Vc.Input.Steer);
    }

    [Fact]
    public void First_controls_of_a_run_apply_the_stored_choice_and_a_later_choice_wins()
    {
        var (w, controls) = WithControls(null, stored: 1);
        Assert.Equal(1, w.Game.Engine.Service<VehicleSettings>().ControlMode);
        Assert.Equal(1, controls.ShownMode);
        w.Game.Engine.Service<VehicleSettings>().ControlMode = 0;
        // Switching the object off and on starts the controls a second time. The stored value is
        // still 1, so applying it again would undo the new choice.
        controls.GameObject.SetActive(false);
        controls.GameObject.SetActive(true);
        w.Game.Frames(1);
        Assert.Equal(0, controls.ShownMode);
    }

    [Fact]
    public void Hiding_the_controls_lets_go_of_a_held_pedal()
    {
        var (w, controls) = WithControls(0);
        Hold(w.Game, "btn_Gas", true);
        Assert.Equal(1, w.Vc.Input.Throttle);
        // The pointer is still down on the pedal at this moment and is never released, so hiding
        // has to clear the throttle by itself.
        controls.GameObject.SetActive(false);
        w.Game.Frames(2);
        Assert.Equal(0, w.Vc.Input.Throttle);
    }
}
