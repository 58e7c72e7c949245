/*
 * Checks the main menu: the visit counter, the stored sound and quality choices, the settings and
 * exit dialogs, the link buttons and the way to the level selection. Each test enters the scene on
 * a known store, acts through clicks, keys or direct handler calls, and reads the result from the
 * engine, the store and the visible objects. Dialogs slide, so a test advances time before it
 * looks at one or presses something inside it.
 */
using System.Numerics;

namespace SchoolBus.Tests.FrontEnd;

public class MainMenuTests
{
    static TestGame Menu(MemoryKeyValueStore store = null)
    {
        var g = TestGame.In("MainMenu", store);
        g.Frames(2);
        return g;
    }

    [Fact]
    public void FirstVisit_OnFreshRecord_LogsTwoAndStoresIt()
    {
        // Without a stored counter the first visit counts as number 2, as if 1 had been stored.
        var g = Menu();
        Assert.True(g.Logged("2"));
        Assert.Equal(2, g.Store.GetInt("rateUs", 0));
        Assert.False(g.Logged("in rateus"));
    }

    [Theory]
    [InlineData(7, true)]
    [InlineData(15, true)]
    [InlineData(8, false)]
    [InlineData(22, false)]
    public void VisitCounter_LogsRateUsOnMultiplesOfEight(int stored, bool expected)
    {
        // The counter is raised before it is tested: 7 becomes 8 and 15 becomes 16, which log,
        // while a stored 8 becomes 9 and does not.
        var g = Menu(FrontEndHelpers.StoreWith(("rateUs", stored)));
        Assert.True(g.Logged((stored + 1).ToString()));
        Assert.Equal(expected, g.Logged("in rateus"));
    }

    [Fact]
    public void Entering_FromAPausedLevel_ResumesTimeAndSound()
    {
        var g = new TestGame();
        // The pause state is set before the scene starts, so only entering the menu can clear it.
        g.Engine.Time.TimeScale = 0;
        g.Engine.Audio.ListenerPaused = true;
        g.Engine.StartScene("MainMenu");
        g.Frames(1);
        Assert.Equal(1, g.Engine.Time.TimeScale);
        Assert.False(g.Engine.Audio.ListenerPaused);
        Assert.False(g.Shown("TemporaryLoading"));
    }

    /// <summary>
    /// Zero mutes and any other value tested means full volume; a 5 is also written back as 1, so
    /// the store ends with 0 or 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, "btn_SoundUnmute", "btn_SoundMute", 0)]
    [InlineData(1, 1f, "btn_SoundMute", "btn_SoundUnmute", 1)]
    [InlineData(5, 1f, "btn_SoundMute", "btn_SoundUnmute", 1)]
    public void StoredSound_IsAppliedOnEntry(int stored, float volume, string shown, string hidden, int rewritten)
    {
        var g = TestGame.In("MainMenu", FrontEndHelpers.StoreWith(("sound", stored)));
        g.Frames(1);
        // The sound buttons sit in the settings dialog and can be found only while it is open;
        // half a second outlasts its slide.
        g.Engine.FindObjectOfType<MainMenuUI>().btn_SettingsOpen();
        g.Advance(0.5);
        Assert.Equal(volume, g.Engine.Audio.ListenerVolume);
        Assert.True(g.Shown(shown));
        Assert.False(g.Shown(hidden));
        Assert.Equal(rewritten, g.Store.GetInt("sound", -1));
    }

    /// <summary>
    /// The stored choice is not the engine's level: 0 stays 0, but 1 selects level 2. A stored 3 is
    /// treated as high and rewritten as 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "LowTick", "HighTick", 0)]
    [InlineData(1, 2, "HighTick", "LowTick", 1)]
    [InlineData(3, 2, "HighTick", "LowTick", 1)]
    public void StoredQuality_IsAppliedOnEntry(int stored, int level, string shown, string hidden, int rewritten)
    {
        var g = TestGame.In("MainMenu", FrontEndHelpers.StoreWith(("quality", stored)));
        g.Frames(1);
        g.Engine.FindObjectOfType<MainMenuUI>().btn_SettingsOpen();
        g.Advance(0.5);
        Assert.Equal(level, g.Engine.QualityLevel);
        Assert.True(g.Shown(shown));
        Assert.False(g.Shown(hidden));
        Assert.Equal(rewritten, g.Store.GetInt("quality", -1));
    }

    [Fact]
    public void AMutedRun_StaysSilent_ButStoresTheChoice()
    {
        // The mute option silences the listener without touching the stored choice, which must
        // stay 1 for a later run with sound.
        var g = TestGame.In("MainMenu", FrontEndHelpers.StoreWith(("sound", 1)), ("mute", "1"));
        g.Frames(2);
        Assert.Equal(0f, g.Engine.Audio.ListenerVolume);
        Assert.Equal(1, g.Store.GetInt("sound", -1));
    }

    [Fact]
    public void SettingsDialog_SlidesIn_ChangesSettings_AndHidesOnlyAfterTheSlide()
    {
        // Both settings start at 1, so each button pressed below makes a real change.
        var g = Menu(FrontEndHelpers.StoreWith(("sound", 1), ("quality", 1)));
        var card = g.Engine.FindAny("SettingsCard").Transform;
        Assert.Equal(MainMenuUI.SettingsHidden, card.LocalPosition);

        g.Click("btn_SettingsOpen");
        g.Advance(0.35);
        // The card rests at its parent's origin when open; the tolerance covers what is left of
        // the slide.
        Assert.True(Vector3.Distance(Vector3.Zero, card.LocalPosition) < 0.01f);

        // A sound button is named for what it does, not for the current state, so pressing one
        // replaces it with the other.
        g.Click("btn_SoundMute");
        Assert.Equal(0f, g.Engine.Audio.ListenerVolume);
        Assert.Equal(0, g.Store.GetInt("sound", -1));
        Assert.True(g.Shown("btn_SoundUnmute"));
        g.Click("btn_SoundUnmute");
        Assert.Equal(1f, g.Engine.Audio.ListenerVolume);
        Assert.Equal(1, g.Store.GetInt("sound", -1));

        g.Click("btn_QualityLow");
        Assert.Equal(0, g.Engine.QualityLevel);
        Assert.Equal(0, g.Store.GetInt("quality", -1));
        Assert.True(g.Shown("LowTick"));
        g.Click("btn_QualityHigh");
        Assert.Equal(2, g.Engine.QualityLevel);
        Assert.True(g.Shown("HighTick"));

        g.Click("btn_SettingsClose");
        g.Advance(0.2);
        // Halfway through closing the panel must still be there, or the slide would be cut off;
        // after 0.4 seconds in all it is gone and the card is back at its hidden position.
        Assert.True(g.Shown("SettingsPanel"));
        g.Advance(0.2);
        Assert.False(g.Shown("SettingsPanel"));
        Assert.Equal(MainMenuUI.SettingsHidden, card.LocalPosition);
    }

    [Fact]
    public void ReopeningWhileTheCloseSlideRuns_KeepsTheDialogOpen()
    {
        var g = Menu();
        g.Click("btn_SettingsOpen");
        g.Advance(0.4);
        g.Click("btn_SettingsClose");
        // No time is advanced between closing and reopening, so the hide at the end of the first
        // slide is still pending. Waiting a full second passes that moment and shows that it no
        // longer takes the dialog away.
        g.Engine.FindObjectOfType<MainMenuUI>().btn_SettingsOpen();
        g.Advance(1);
        Assert.True(g.Shown("SettingsPanel"));
        Assert.True(g.Shown("btn_SettingsClose"));
    }

    [Fact]
    public void BackKey_ClosesTheTopmostDialogFirst_ThenOpensTheExitDialog_WithoutAClick()
    {
        var g = Menu();
        g.Click("btn_SettingsOpen");
        g.Advance(0.4);
        // Counted after the settings button was clicked, so the two Escape presses that follow
        // must add no click sound.
        int clicks = g.Clicks();
        g.TapKey(Key.Escape);
        g.Advance(0.4);
        Assert.False(g.Shown("SettingsPanel"));
        Assert.False(g.Shown("ExitPanel"));
        g.TapKey(Key.Escape);
        g.Advance(0.4);
        Assert.True(g.Shown("ExitPanel"));
        Assert.Equal(clicks, g.Clicks());
        Assert.Equal(Vector3.Zero, g.Engine.FindAny("ExitCard").Transform.LocalPosition);
        // With the exit dialog open, Escape means no: it closes the dialog and must not quit.
        g.TapKey(Key.Escape);
        g.Advance(0.4);
        Assert.False(g.Shown("ExitPanel"));
        Assert.False(g.Engine.QuitRequested);
    }

    [Fact]
    public void ExitDialog_NoClosesAfterTheSlide_YesQuits()
    {
        var g = Menu();
        g.Click("btn_Exit");
        g.Advance(0.4);
        g.Click("btn_RejectExit");
        g.Advance(0.4);
        Assert.False(g.Shown("ExitPanel"));
        Assert.False(g.Engine.QuitRequested);

        // The dialog must open again after being refused, and only the accepting button raises the
        // quit request.
        g.Click("btn_Exit");
        g.Advance(0.4);
        g.Click("btn_AcceptExit");
        Assert.True(g.Engine.QuitRequested);
    }

    [Theory]
    [InlineData("btn_More_Fun")]
    [InlineData("btn_rate_Now")]
    [InlineData("btn_PrivacyPolicy")]
    public void LinkButtons_RespondWithAClick_AndStayOnTheMenu(string button)
    {
        var g = Menu();
        int clicks = g.Clicks();
        g.Click(button);
        Assert.Equal(clicks + 1, g.Clicks());
        Assert.Equal("MainMenu", g.Scene);
    }

    [Fact]
    public void Play_ShowsTheLoadingCover_AndOpensTheLevelSelection()
    {
        var g = Menu();
        g.Engine.FindObjectOfType<MainMenuUI>().btn_Play();
        // Checked before any frame runs, because the next frame already replaces the menu with the
        // level selection.
        Assert.True(g.Engine.FindAny("TemporaryLoading").ActiveSelf);
        g.Frames(1);
        Assert.Equal("LevelSelection", g.Scene);

        var again = Menu();
        again.Click("btn_Play");
        Assert.Equal("LevelSelection", again.Scene);
    }

    [Fact]
    public void KeyboardReach_MenuButtonsArePressable_AndADialogKeepsFocusInside()
    {
        var g = Menu();
        // The menu may offer further buttons besides these six. The exit dialog below is compared
        // as an exact set, so nothing behind it may stay pressable.
        Assert.Superset(new HashSet<string> { "btn_Play", "btn_SettingsOpen", "btn_rate_Now", "btn_More_Fun", "btn_PrivacyPolicy", "btn_Exit" }, g.Pressable());
        g.Click("btn_SettingsOpen");
        g.Advance(0.4);
        var inDialog = g.Pressable();
        Assert.Contains("btn_SettingsClose", inDialog);
        Assert.DoesNotContain("btn_Play", inDialog);
        // Closing the dialog has to give the menu its buttons back.
        g.TapKey(Key.Escape);
        g.Advance(0.4);
        Assert.Contains("btn_Play", g.Pressable());
        g.Click("btn_Exit");
        g.Advance(0.4);
        Assert.Equal(new HashSet<string> { "btn_RejectExit", "btn_AcceptExit" }, g.Pressable());
    }
}
