using System.Numerics;

namespace SchoolBus.Tests.Desktop;

public class FullScreenKeysTests
{
    /// <summary>One focused button and a count of its clicks; Enter is held for a frame as the window would report
    /// it, through the same call the frame loop makes.</summary>
    sealed class OneButton
    {
        public readonly TestGame Game = new();
        public int Clicks;

        public OneButton()
        {
            Game.Engine.Scenes.Register("Fixture", eng =>
            {
                var canvas = Ui.Canvas(eng, "Canvas");
                Ui.Button(eng, "btn_Play", canvas.Transform, "Play", Vector2.Zero, new Vector2(300, 120), onClick: () => Clicks++);
            });
            Game.Engine.StartScene("Fixture");
            Game.Frames(1);
            Game.Engine.Ui.Focused = Game.Engine.Ui.Focused ?? FirstButton();
        }

        UiButton FirstButton() => Game.Engine.Find("btn_Play").GetComponent<UiButton>();

        /// <summary>Presses Enter, with or without Alt held; returns whether full screen was asked for.</summary>
        public bool PressEnter(bool alt)
        {
            var input = Game.Engine.Input;
            input.SetKey(Key.Enter, true);
            bool toggle = FullScreenKeys.Toggle(input, f11Pressed: false, enterPressed: true, altDown: alt);
            Game.Frames(1);
            input.SetKey(Key.Enter, false);
            Game.Frames(1);
            return toggle;
        }
    }

    [Fact]
    public void Alt_enter_toggles_full_screen_and_does_not_press_the_focused_button()
    {
        var g = new OneButton();
        Assert.True(g.PressEnter(alt: true));
        Assert.Equal(0, g.Clicks);
    }

    [Fact]
    public void Enter_alone_presses_the_focused_button_and_leaves_the_window_as_it_is()
    {
        var g = new OneButton();
        Assert.False(g.PressEnter(alt: false));
        Assert.Equal(1, g.Clicks);
    }

    [Theory]
    [InlineData(true, false, false, true)]
    [InlineData(false, false, true, false)]  // Alt alone
    [InlineData(true, false, true, true)]
    public void F11_toggles_with_or_without_alt(bool f11, bool enter, bool alt, bool expected)
    {
        Assert.Equal(expected, FullScreenKeys.Toggle(new TestGame().Engine.Input, f11, enter, alt));
    }
}
