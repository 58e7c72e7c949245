/*
 * Checks how keyboard focus moves over on-screen buttons, and when it is dropped or refused. Each
 * test builds a Grid, which starts a game on a fixture scene of six buttons and a hidden overlay,
 * then taps keys and reads the focused button's name or the click log. Focus is revised as frames
 * run, so after changing a button or the overlay a test must step a frame before it asserts.
 */
using System.Numerics;

namespace SchoolBus.Tests.Desktop;

public class FocusNavigatorTests
{
    /// <summary>A 3 x 2 grid of buttons (A B C on top, D E F below) and a log of clicks.</summary>
    sealed class Grid
    {
        public readonly TestGame Game = new();
        public readonly Dictionary<string, UiButton> Buttons = new();
        public readonly List<string> Clicked = new();
        public GameObject Overlay;

        public Grid()
        {
            var e = Game.Engine;
            // The callback runs when the scene starts, so Buttons and Overlay are filled only
            // after StartScene below.
            e.Scenes.Register("Fixture", eng =>
            {
                var canvas = Ui.Canvas(eng, "Canvas");
                string[] names = { "btn_A", "btn_B", "btn_C", "btn_D", "btn_E", "btn_F" };
                for (int i = 0; i < names.Length; i++)
                {
                    // A fresh local for each turn of the loop, so each click handler logs its own
                    // button's name; capturing i instead would leave them all sharing its final
                    // value.
                    var n = names[i];
                    // The remainder gives the column and the division the row: btn_E is i = 4, so
                    // column 1 and row 1, at x = -400 + 400 = 0 and y = 150 - 300 = -150. Larger y
                    // is higher up.
                    var b = Ui.Button(eng, n, canvas.Transform, n, new Vector2(-400 + 400 * (i % 3), 150 - 300 * (i / 3)), new Vector2(300, 120), onClick: () => Clicked.Add(n));
                    Buttons[n] = b;
                }
                var top = Ui.Canvas(eng, "Overlay", 1000);
                Overlay = top;
                Ui.Fill(eng, "Cover", top.Transform, Ui.Shade);
                Ui.Button(eng, "btn_CloseAd", top.Transform, "Close", new Vector2(0, 0), new Vector2(200, 100), onClick: () => Clicked.Add("btn_CloseAd"));
                top.SetActive(false);
            });
            e.StartScene("Fixture");
            Game.Frames(1);
        }

        public string Focused => Game.Engine.Ui.Focused?.Name;
        /// <summary>A press and a frame of release, so the next tap is a fresh key-down.</summary>
        public void Tap(Key k) { Game.TapKey(k); Game.Frames(1); }
        /// <summary>
        /// Shift is held for the whole press of Tab and let go before the release frame; left down,
        /// it would turn later Tab taps backwards.
        /// </summary>
        public void ShiftTab()
        {
            Game.Engine.Input.SetKey(Key.LeftShift, true);
            Game.TapKey(Key.Tab);
            Game.Engine.Input.SetKey(Key.LeftShift, false);
            Game.Frames(1);
        }
    }

    [Fact]
    public void Tab_walks_forward_and_wraps_shift_tab_walks_back()
    {
        var g = new Grid();
        Assert.Null(g.Focused);
        g.Tap(Key.Tab); Assert.Equal("btn_A", g.Focused);
        g.Tap(Key.Tab); Assert.Equal("btn_B", g.Focused);
        // From btn_B, four taps pass C, D and E and reach F, the last button, so the next one has
        // to wrap.
        for (int i = 0; i < 4; i++) g.Tap(Key.Tab);
        Assert.Equal("btn_F", g.Focused);
        g.Tap(Key.Tab); Assert.Equal("btn_A", g.Focused);
        g.ShiftTab(); Assert.Equal("btn_F", g.Focused);
        g.ShiftTab(); Assert.Equal("btn_E", g.Focused);
    }

    [Theory]
    [InlineData("btn_E", Key.Up, "btn_B")]
    [InlineData("btn_E", Key.Left, "btn_D")]
    [InlineData("btn_E", Key.Right, "btn_F")]
    [InlineData("btn_A", Key.Down, "btn_D")]
    [InlineData("btn_A", Key.Right, "btn_B")]
    [InlineData("btn_A", Key.Left, "btn_A")]  // nothing further that way: stays
    [InlineData("btn_C", Key.Down, "btn_F")]  // straight below beats the nearer one down and to the side
    public void Arrows_pick_the_nearest_button_that_way(string from, Key key, string expected)
    {
        var g = new Grid();
        // Focus is set directly, so each row tests a single arrow. From btn_C at (400, 150), btn_F
        // is 300 straight down, while btn_E is as far down and also 400 to the side.
        g.Game.Engine.Ui.Focused = g.Buttons[from];
        g.Tap(key);
        Assert.Equal(expected, g.Focused);
    }

    [Fact]
    public void Enter_presses_the_focused_button_once()
    {
        var g = new Grid();
        g.Tap(Key.Enter);
        Assert.Empty(g.Clicked); // nothing focused, nothing pressed
        g.Tap(Key.Tab); g.Tap(Key.Tab);
        g.Tap(Key.Enter);
        Assert.Equal(new[] { "btn_B" }, g.Clicked);
        // Further frames without a key show that one press doesn't go on clicking.
        g.Game.Frames(5);
        Assert.Single(g.Clicked);
    }

    [Fact]
    public void Focus_on_a_button_that_becomes_unpressable_is_dropped()
    {
        var g = new Grid();
        g.Game.Engine.Ui.Focused = g.Buttons["btn_B"];
        // The two halves make a button unpressable in different ways, here by its Interactable
        // flag and below by hiding its object; either must clear the focus within a frame.
        g.Buttons["btn_B"].Interactable = false;
        g.Game.Frames(1);
        Assert.Null(g.Focused);

        g.Game.Engine.Ui.Focused = g.Buttons["btn_C"];
        g.Buttons["btn_C"].GameObject.SetActive(false);
        g.Game.Frames(1);
        Assert.Null(g.Focused);
        g.Tap(Key.Tab);
        Assert.Equal("btn_A", g.Focused);
        // Both buttons are still out of play, which leaves btn_E at x 0 and btn_F at x 400 as the
        // choices to the right of btn_A at x -400.
        g.Tap(Key.Right);
        Assert.Equal("btn_E", g.Focused); // B cannot be pressed and C is hidden: the nearest one to the right is below
    }

    [Fact]
    public void An_overlay_takes_the_focus_and_enter_cannot_reach_what_it_covers()
    {
        var g = new Grid();
        g.Game.Engine.Ui.Focused = g.Buttons["btn_A"];
        // No frame runs between opening the overlay and pressing Enter, so the old focus on btn_A
        // has to be rejected at the press itself.
        g.Overlay.SetActive(true);
        g.Tap(Key.Enter);
        Assert.Empty(g.Clicked);
        g.Tap(Key.Tab);
        Assert.Equal("btn_CloseAd", g.Focused);
        g.Tap(Key.Enter);
        Assert.Equal(new[] { "btn_CloseAd" }, g.Clicked);
    }

    [Fact]
    public void Arrows_are_left_to_a_bus_that_takes_input()
    {
        var g = new Grid();
        var e = g.Game.Engine;
        // A bare object with a VehicleController is enough to claim the arrows; the frame below
        // lets it start before a key is tapped.
        var bus = new GameObject(e, "Bus");
        var vc = bus.AddComponent<VehicleController>();
        g.Game.Frames(1);
        e.Ui.Focused = g.Buttons["btn_A"];
        g.Tap(Key.Right);
        Assert.Equal("btn_A", g.Focused);
        g.Tap(Key.Tab); // Tab and Enter still work on the driving screen
        Assert.Equal("btn_B", g.Focused);

        // The arrows come back to the buttons in two ways: the controller stops taking input, or,
        // further down, its object is inactive even though TakesInput is true.
        vc.TakesInput = false;
        g.Tap(Key.Right);
        Assert.Equal("btn_C", g.Focused);
        vc.TakesInput = true;
        bus.SetActive(false);
        g.Tap(Key.Left);
        Assert.Equal("btn_B", g.Focused);
    }

    [Fact]
    public void A_button_slid_off_screen_takes_no_focus()
    {
        var g = new Grid();
        // The button stays active and interactable, so only its place below the screen keeps it
        // out of the Tab order and out of PressableButtons.
        g.Buttons["btn_A"].Transform.LocalPosition = new Vector3(-400, -1500, 0);
        g.Tap(Key.Tab);
        Assert.Equal("btn_B", g.Focused);
        Assert.DoesNotContain(g.Buttons["btn_A"], g.Game.Engine.Ui.PressableButtons());
    }

    [Fact]
    public void Focus_leaves_a_button_once_a_dialog_covers_it()
    {
        var g = new Grid();
        g.Game.Engine.Ui.Focused = g.Buttons["btn_B"];
        // Unlike the Enter test above, no key is pressed here: a frame alone must drop the focus.
        g.Overlay.SetActive(true);
        g.Game.Frames(1);
        // No ring over the dialog, and Enter cannot press what the player cannot see.
        Assert.Null(g.Focused);
    }
}
