/*
 * Checks which button has the keyboard focus as screens open, dialogs close and buttons are
 * pressed. Screens maps a name to a function that builds a new game and brings it to that screen,
 * so the theories share no game between cases. Keys and clicks go in through TestGame, time is
 * stepped for the screen to settle, and the result is read from Ui.Focused.
 */
using System.Numerics;

namespace SchoolBus.Tests.FrontEnd;

/// <summary>Every screen and dialog opens with its main button focused, where the player can see and press it,
/// and no ad ever takes the focus.</summary>
public class FocusTests
{
    /// <summary>Each case brings a fresh game to one screen or dialog.</summary>
    static readonly Dictionary<string, Func<TestGame>> Screens = new()
    {
        ["privacy dialog"] = () => { var g = new TestGame(); g.Engine.StartScene(GameScenes.First); g.Frames(8); return g; },
        ["main menu"] = () => Menu(),
        ["settings"] = () => { var g = Menu(); g.Click("btn_SettingsOpen"); g.Advance(0.6); return g; },
        ["exit dialog"] = () => { var g = Menu(); g.TapKey(Key.Escape); g.Advance(0.6); return g; },
        ["level selection"] = () => { var g = TestGame.In("LevelSelection", FrontEndHelpers.StoreWith(("levelUnlock", 3))); g.Frames(8); return g; },
        ["shop"] = () => { var g = TestGame.In("VehicleSelection"); g.Frames(8); return g; },
        ["controls dialog"] = () => { var g = TestGame.In("VehicleSelection"); g.Frames(8); g.Click("btn_Go"); g.Advance(1.2); return g; },
        ["briefing"] = () => { var g = TestGame.InGamePlay(2, 2, closeBriefing: false); g.PlayOpeningStory(); g.Frames(8); return g; },
        ["pause"] = () => { var g = TestGame.InGamePlay(2, 2); g.Frames(8); g.Click("btn_pause"); g.Advance(0.5); return g; },
    };

    /// <summary>
    /// The eight frames give the menu time to build and choose its focus before a test reads it or
    /// presses a key.
    /// </summary>
    static TestGame Menu()
    {
        var g = TestGame.In("MainMenu");
        g.Frames(8);
        return g;
    }

    /// <summary>
    /// Level 3 is expected because that screen's store has levelUnlock 3: the highest unlocked
    /// level is the main button. The exit dialog opens on its refusal, so a stray Enter does not
    /// quit.
    /// </summary>
    [Theory]
    [InlineData("privacy dialog", "btn_Agree")]
    [InlineData("main menu", "btn_Play")]
    [InlineData("settings", "btn_MusicVolume")]
    [InlineData("exit dialog", "btn_RejectExit")]
    [InlineData("level selection", "btnSelectLevel3")]
    [InlineData("shop", "btn_Go")]
    [InlineData("controls dialog", "btn_SelectButtons")]
    [InlineData("briefing", "btnCloseBriefing")]
    [InlineData("pause", "btn_resume")]
    public void Opens_with_its_main_button_focused_and_pressable(string screen, string expected)
    {
        var g = Screens[screen]();
        var ui = g.Engine.Ui;
        Assert.Equal(expected, ui.Focused?.Name);
        // Focus alone is not enough: a button may be focused and yet not be pressable, for
        // instance under another panel.
        Assert.Contains(ui.Focused, ui.PressableButtons());
        // The centre must lie nearer to the middle of the canvas than its corners do: for 1280 by
        // 720, within about 734 units.
        Assert.True(ui.Focused.GetComponent<UiRect>().CanvasCenter.Length() < ui.CanvasSize.Length() / 2);
    }

    [Theory]
    [InlineData("privacy dialog")]
    [InlineData("main menu")]
    [InlineData("settings")]
    [InlineData("shop")]
    public void Tab_never_lands_on_an_ad(string screen)
    {
        var g = Screens[screen]();
        // A banner up on this screen, pressable by the pointer.
        AdsManager.instance.ShowBanner(0);
        AdsManager.instance.ShowAdmob_BigRectBanner();
        g.Advance(1);
        var seen = new HashSet<string>();
        for (int i = 0; i < 30; i++)
        {
            g.TapKey(Key.Tab);
            g.Frames(1);
            var f = g.Engine.Ui.Focused;
            Assert.NotNull(f);
            seen.Add(f.Name);
            // Climbs to the root object, so that any button under the ad overlays is caught
            // whatever its own name is.
            var top = f.Transform;
            while (top.Parent != null) top = top.Parent;
            Assert.NotEqual("AdOverlays", top.GameObject.Name);
        }
        // Checked by name as well, which would catch these two even under another root.
        Assert.DoesNotContain("AdBanner", seen);
        Assert.DoesNotContain("btn_HideNativeAd", seen);
    }

    [Fact]
    public void Closing_a_dialog_gives_the_focus_back_to_the_button_that_opened_it()
    {
        var g = Menu();
        g.TapKey(Key.Tab); // PLAY -> Settings
        g.Frames(1);
        Assert.Equal("btn_SettingsOpen", g.Engine.Ui.Focused?.Name);
        g.TapKey(Key.Enter);
        g.Advance(0.6);
        Assert.Equal("btn_MusicVolume", g.Engine.Ui.Focused?.Name);
        // Escape closes the settings, and the focus must return to the opener and not to PLAY, the
        // menu's main button.
        g.TapKey(Key.Escape);
        g.Advance(0.6);
        Assert.Equal("btn_SettingsOpen", g.Engine.Ui.Focused?.Name);
    }

    [Fact]
    public void A_clicked_button_keeps_the_focus()
    {
        var g = Menu();
        g.Click("btn_SettingsOpen");
        g.Advance(0.6);
        // Not the button the dialog opens on. Ten frames later it must still be focused, so the
        // choice of a main button may not be made anew on each frame.
        g.Click("btn_QualityHigh");
        Assert.Equal("btn_QualityHigh", g.Engine.Ui.Focused?.Name);
        g.Frames(10);
        Assert.Equal("btn_QualityHigh", g.Engine.Ui.Focused?.Name);
    }

    [Fact]
    public void In_the_shop_left_and_right_show_the_previous_and_next_bus()
    {
        var g = TestGame.In("VehicleSelection");
        g.Frames(8);
        var sel = g.Engine.FindObjectOfType<VehicleSelection>();
        // Kept as an object, to be compared at the end when the same bus is shown again.
        var focus = g.Engine.Ui.Focused;
        g.TapKey(Key.Right); g.Frames(1);
        Assert.Equal(1, sel.CurID);
        g.TapKey(Key.Right); g.Frames(1);
        Assert.Equal(2, sel.CurID);
        g.TapKey(Key.Left); g.Frames(1);
        Assert.Equal(1, sel.CurID);
        // The focus went to whichever of Buy and Go the shown bus has, not to the arrows' neighbours.
        Assert.True(g.Engine.Ui.Focused?.Name is "btn_Buy" or "btn_Go", g.Engine.Ui.Focused?.Name);
        // From bus 1 the first Left reaches bus 0 and the second has nowhere to go: the shop stops
        // at the first bus and does not wrap round to the last.
        g.TapKey(Key.Left); g.Frames(1);
        g.TapKey(Key.Left); g.Frames(1);
        Assert.Equal(0, sel.CurID);
        Assert.Equal(focus, g.Engine.Ui.Focused);
    }

    [Fact]
    public void On_the_result_panel_Claim_takes_the_focus_and_hands_it_to_Next_Level_once_pressed()
    {
        var g = TestGame.InGamePlay(2, 2);
        g.Engine.FindObjectOfType<GameManager>().LevelComplete(0);
        // Claim does not have to be there at once, so the test waits for it to be both present and
        // focused; an Enter sent earlier could go to another button.
        g.Until(() => g.Find("Claim") != null && g.Engine.Ui.Focused?.Name == "Claim", 20, "Claim focused");
        g.TapKey(Key.Enter);
        g.Frames(8);
        // The pressed button is gone, so the focus has to move on; otherwise a player with only a
        // keyboard would have nothing to press.
        Assert.Null(g.Find("Claim"));
        Assert.Equal("btn_Next", g.Engine.Ui.Focused?.Name);
    }
}
