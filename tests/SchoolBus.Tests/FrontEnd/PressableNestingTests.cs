using System.Numerics;

namespace SchoolBus.Tests.FrontEnd;

/// <summary>What can be pressed works each rectangle out from its parent's; a button deep in scaled, anchored
/// panels must still be found exactly where it is drawn, and hidden by a cover laid exactly over its centre.</summary>
public class PressableNestingTests
{
    [Theory]
    // scale of the outer panel, scale of the inner one, anchor of the inner one
    [InlineData(1f, 1f, 0.5f, 0.5f)]
    [InlineData(0.5f, 1.5f, 0f, 1f)]
    [InlineData(1.25f, 0.8f, 1f, 0f)]
    [InlineData(0.3f, 0.7f, 0.25f, 0.75f)]
    public void A_nested_button_is_pressable_where_it_is_drawn(float outerScale, float innerScale, float ax, float ay)
    {
        var g = new TestGame();
        UiButton button = null;
        GameObject cover = null;
        g.Engine.Scenes.Register("Nest", e =>
        {
            var canvas = Ui.Canvas(e, "Canvas");
            var outer = Ui.Panel(e, "Outer", canvas.Transform, new Vector2(-200, 80), new Vector2(900, 600));
            outer.Transform.LocalScale = new Vector3(outerScale, outerScale, 1);
            var inner = Ui.Rect(e, "Inner", outer.Transform, new Vector2(60, -40), new Vector2(500, 300), new Vector2(ax, ay));
            inner.Transform.LocalScale = new Vector3(innerScale, innerScale, 1);
            button = Ui.Button(e, "btn_Deep", inner.Transform, "Deep", new Vector2(30, 20), new Vector2(160, 90));
            // A small image on a canvas of its own, drawn after the button.
            var top = Ui.Canvas(e, "Top", 10);
            cover = Ui.Image(e, "Cover", top.Transform, Vector2.Zero, new Vector2(4, 4), Color.Black).GameObject;
            cover.GetComponent<UiImage>().RaycastTarget = true;
        });
        g.Engine.StartScene("Nest");
        g.Frames(1);
        var centre = button.GetComponent<UiRect>().CanvasCenter;

        cover.Transform.LocalPosition = new Vector3(centre.X + 400, centre.Y, 0);
        Assert.Contains(button, g.Engine.Ui.PressableButtons());

        cover.Transform.LocalPosition = new Vector3(centre.X, centre.Y, 0);
        Assert.DoesNotContain(button, g.Engine.Ui.PressableButtons());
    }
}
