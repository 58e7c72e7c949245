using System.Numerics;
using Xunit;

namespace SchoolBus.Tests.Engine;

/// <summary>The press every bot and the test kit use: only where the hit test gives the point to the button.</summary>
public class ButtonPressTests
{
    [Theory]
    // Nothing over it: pressed in its middle.
    [InlineData(0f, true, true)]
    // A badge over its middle: pressed where it still shows.
    [InlineData(60f, true, false)]
    // Covered all over: not pressed at all.
    [InlineData(400f, false, false)]
    public void A_button_is_pressed_only_where_it_shows(float cover, bool pressed, bool inMiddle)
    {
        var e = new GameEngine();
        var canvas = new GameObject(e, "Canvas");
        canvas.AddComponent<Canvas>();
        int clicks = 0;
        var button = Ui.Button(e, "btn_Test", canvas.Transform, "Test", Vector2.Zero, new Vector2(300, 120), onClick: () => clicks++);
        if (cover > 0) Ui.Image(e, "Cover", canvas.Transform, Vector2.Zero, new Vector2(cover, cover), Color.White);
        e.Step(1.0 / 60);

        var press = new ButtonPress(e);
        Assert.Equal(pressed, press.Press(button));
        e.Step(1.0 / 60);
        Assert.Equal(pressed, press.Release());
        e.Step(1.0 / 60);

        Assert.Equal(pressed ? 1 : 0, clicks);
        if (pressed) Assert.Equal(inMiddle, e.Input.PointerPosition == button.GetComponent<UiRect>().CanvasCenter);
        Assert.False(press.Release());
    }
}
