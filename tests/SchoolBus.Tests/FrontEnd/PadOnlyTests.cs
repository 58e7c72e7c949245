/*
 * Plays from the main menu into a level, pauses and returns using only simulated pad buttons, so
 * any screen that leaves the pad without a focused button stops the run. Each loop has a limit,
 * and the asserts after it report where the pad got stuck.
 */
namespace SchoolBus.Tests.FrontEnd;

public class PadOnlyTests
{
    static void Press(TestGame g, PadButton b)
    {
        // A press takes one frame down and one frame up, so repeated presses of the same button
        // count separately.
        g.Engine.Input.SetPad(b, true); g.Frames(1);
        g.Engine.Input.SetPad(b, false); g.Frames(1);
    }

    [Fact]
    public void The_pad_alone_reaches_a_level_from_the_main_menu_and_comes_back()
    {
        var g = TestGame.In("MainMenu", FrontEndHelpers.StoreWith(("level", 2), ("levelUnlock", 2)));
        g.Frames(8);
        g.Engine.Input.PadConnected = true;
        bool driving = false;
        for (int i = 0; i < 400 && !driving; i++)
        {
            Press(g, PadButton.A);
            g.Advance(0.5);
            // Being in the scene is not enough: the mission panel must be gone and an active
            // vehicle must accept input, or A is pressed again.
            driving = g.Scene == "GamePlay" && g.Find("pnGamePlay") != null && g.Find("panelMission") == null
                && g.Engine.FindObjectsOfType<VehicleController>().Any(v => v.TakesInput && v.IsActiveAndEnabled);
        }
        Assert.True(driving, "the pad did not reach the driving; stuck in " + g.Scene + " on " + g.Engine.Ui.Focused?.Name);
        Assert.True(g.Engine.Input.PadUsedLast);

        g.Until(() => g.Find("FadeImage") == null, 10, "the picture to clear");
        Press(g, PadButton.Start);
        g.Advance(0.5);
        // The pause brings a full-screen test ad; B closes it once it may be closed.
        for (int i = 0; i < 40 && g.Engine.Ui.Focused?.Name != "btn_resume"; i++)
        {
            g.Advance(0.5);
            // B is pressed only while something modal is open, so it cannot reach the pause panel
            // itself.
            if (g.Engine.Ui.Modal != null) Press(g, PadButton.B);
        }
        g.Advance(0.5);
        Assert.NotNull(g.Find("pnPause"));
        Assert.True(g.Engine.Ui.Focused != null, "pressable: " + string.Join(",", g.Engine.Ui.PressableButtons().Select(b => b.Name)) + " modal " + g.Engine.Ui.Modal?.Name + " chosen " + g.Engine.Ui.FocusChosen + " hit " + g.Engine.Ui.HitTest(g.Find("btn_resume")?.GetComponent<UiRect>()?.CanvasCenter ?? default)?.Name + " resume " + (g.Find("btn_resume") != null) + " paused " + g.Engine.AppPaused);
        Assert.Equal("btn_resume", g.Engine.Ui.Focused?.Name);
        for (int i = 0; i < 6 && g.Engine.Ui.Focused?.Name != "btn_MainMenu"; i++)
        {
            // From the replay button the menu button is reached by moving right; from others the
            // focus moves down.
            Press(g, g.Engine.Ui.Focused?.Name == "btn_Replay" ? PadButton.DpadRight : PadButton.DpadDown);
        }
        Assert.Equal("btn_MainMenu", g.Engine.Ui.Focused?.Name);
        Press(g, PadButton.A);
        g.Until(() => g.Scene == "MainMenu", 30, "the main menu");
        g.Frames(8);
        Assert.Equal("btn_Play", g.Engine.Ui.Focused?.Name);
    }
}
