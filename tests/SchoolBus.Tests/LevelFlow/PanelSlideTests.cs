
/*
 * Checks the sliding panels of UIController in the gameplay scene without its story. Each test
 * runs a few frames first, then calls a show or hide method and compares the panel's local
 * position before, during and after the slide.
 */
namespace SchoolBus.Tests.LevelFlow;

public class PanelSlideTests
{
    [Fact]
    public void VehicleControls_StartHiddenAndTheLastCallDecidesWhereTheyEnd()
    {
        var g = TestGame.InGamePlayWithoutStory();
        g.Frames(2);
        var ui = UIController.Instance;
        var controls = ui.VehicleControls.Transform;
        Assert.Equal(-1220f, controls.LocalPosition.Y);

        ui.ShowVehicleControls();
        g.Advance(1.05);
        Assert.Equal(0f, controls.LocalPosition.Y, 3);

        // Both calls come before any frame runs, so the two slides compete and the later one must
        // win. The panel stays active throughout: it is hidden by its position alone.
        ui.ShowVehicleControls();
        ui.HideVehicleControls();
        g.Advance(1.1);
        Assert.Equal(-1220f, controls.LocalPosition.Y, 3);
        Assert.True(ui.VehicleControls.ActiveSelf);
    }

    [Theory]
    [InlineData("instruction")]
    [InlineData("info")]
    public void Slide_MovesOnlyItsAxisInHalfASecond(string which)
    {
        var g = TestGame.InGamePlayWithoutStory();
        g.Frames(2);
        var ui = UIController.Instance;
        var panel = which == "info" ? ui.InfoPanel.Transform : ui.RuntimeInstructionPanel.Transform;
        var hidden = panel.LocalPosition;
        if (which == "info") ui.ShowInfoPanel(); else ui.ShowInstructionPanel();
        // Halfway through the half-second slide the panel must have moved, and at 0.55 s it must
        // be exactly in place.
        g.Advance(0.25);
        Assert.NotEqual(hidden, panel.LocalPosition);
        g.Advance(0.3);
        Assert.Equal(System.Numerics.Vector3.Zero, panel.LocalPosition);

        if (which == "info") ui.HideInfoPanel(); else ui.HideInstructionPanel();
        g.Advance(0.55);
        Assert.Equal(hidden, panel.LocalPosition);
        // The info panel waits to the left and the instruction panel above, each with its other
        // axis at 0.
        Assert.Equal(which == "info" ? -1955f : 0f, hidden.X);
        Assert.Equal(which == "info" ? 0f : 1200f, hidden.Y);
    }

    [Fact]
    public void VehicleControlsPanel_IsPublishedForTheDrivingControls()
    {
        var g = TestGame.InGamePlayWithoutStory();
        g.Frames(1);
        Assert.Same(UIController.Instance.VehicleControls, g.Find("VehicleControls"));
        Assert.Same(g.Find("pnGamePlay").Transform, UIController.Instance.VehicleControls.Transform.Parent);
    }
}
