using Raylib_cs;

namespace SchoolBus.Tests.Desktop;

/// <summary>The window's keys as the frame loop hands them to the game, fed here as the window would report them:
/// what is held at the poll, and what went down since the last one.</summary>
public class KeyLatchTests
{
    static readonly HashSet<KeyboardKey> None = new();

    /// <summary>One frame of the window: the keys held when it polled and the keys that went down before it.</summary>
    static void Frame(TestGame g, KeyboardKey[] held, KeyboardKey[] went, bool focused = true)
    {
        var heldSet = held.ToHashSet();
        InputMapper.LatchKeys(g.Engine.Input, heldSet.Contains, went.ToHashSet(), focused);
        g.Frames(1);
    }

    [Theory]
    [InlineData(KeyboardKey.W, Key.W)]
    [InlineData(KeyboardKey.Escape, Key.Escape)]
    [InlineData(KeyboardKey.KpEnter, Key.Enter)]
    [InlineData(KeyboardKey.Kp3, Key.Alpha3)]
    public void A_key_down_and_up_between_two_frames_is_pressed_for_one_frame(KeyboardKey window, Key game)
    {
        var g = new TestGame();
        var input = g.Engine.Input;
        Frame(g, [], [window]);
        Assert.True(input.GetKeyDown(game), "the quick tap was lost");
        Assert.True(input.GetKey(game));
        Frame(g, [], []);
        Assert.False(input.GetKey(game));
        Assert.True(input.GetKeyUp(game));
        Frame(g, [], []);
        Assert.False(input.GetKeyUp(game));
    }

    [Fact]
    public void A_held_key_is_pressed_once_and_stays_down_until_let_go()
    {
        var g = new TestGame();
        var input = g.Engine.Input;
        Frame(g, [KeyboardKey.D], [KeyboardKey.D]);
        Assert.True(input.GetKeyDown(Key.D));
        for (int i = 0; i < 3; i++)
        {
            Frame(g, [KeyboardKey.D], []);
            Assert.True(input.GetKey(Key.D));
            Assert.False(input.GetKeyDown(Key.D));
        }
        Frame(g, [], []);
        Assert.True(input.GetKeyUp(Key.D));
    }

    [Fact]
    public void A_window_without_focus_hears_neither_held_keys_nor_taps()
    {
        var g = new TestGame();
        Frame(g, [KeyboardKey.W], [KeyboardKey.W, KeyboardKey.Escape], focused: false);
        Assert.False(g.Engine.Input.GetKey(Key.W));
        Assert.False(g.Engine.Input.GetKeyDown(Key.Escape));
    }

    [Fact]
    public void A_quick_Enter_presses_the_focused_button_once_but_not_with_Alt_held()
    {
        int clicks = 0;
        var g = new TestGame();
        g.Engine.Scenes.Register("Fixture", eng =>
        {
            var canvas = Ui.Canvas(eng, "Canvas");
            Ui.Button(eng, "btn_Play", canvas.Transform, "Play", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(300, 120), onClick: () => clicks++);
        });
        g.Engine.StartScene("Fixture");
        g.Frames(1);
        g.Engine.Ui.Focused = g.Engine.Find("btn_Play").GetComponent<UiButton>();
        Frame(g, [], [KeyboardKey.Enter]);
        Frame(g, [], []);
        Assert.Equal(1, clicks);

        // Alt+Enter is the window's full-screen key, however quick.
        var input = g.Engine.Input;
        InputMapper.LatchKeys(input, k => k == KeyboardKey.LeftAlt, new HashSet<KeyboardKey> { KeyboardKey.Enter }, true);
        Assert.True(FullScreenKeys.Toggle(input, false, true, altDown: true));
        g.Frames(2);
        Assert.Equal(1, clicks);
    }
}
