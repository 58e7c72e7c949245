
/*
 * Covers how a level ends, pauses and restarts, working through GameManager in a running gameplay
 * scene. Completion shows its result after one second of game time, while failure shows its panel
 * at once; whichever comes first decides the level, and later calls change nothing the player
 * sees. Pausing sets the time scale to 0, so it also holds back a result that is on its way. Most
 * checks read the active panels, the time scale and the Preferences record, with steps placed just
 * before and just after a change is due.
 */
namespace SchoolBus.Tests.LevelFlow;

public class GameManagerTests
{
    [Fact]
    public void LevelComplete_ShowsTheResultOneSecondLater_AndHidesTheLevel()
    {
        var g = FlowGame.Start();
        double t0 = g.Now;
        FlowGame.Gm.LevelComplete(1);
        Assert.True(g.Logged("Level Complete Fun"));
        Assert.True(g.Logged("Level Complete"));
        // Looks 0.05 s either side of the one-second mark: the driving panel must stay until then
        // and be replaced by the result after it.
        g.AdvanceTo(t0 + 0.95);
        Assert.False(g.Active("pnLevelComplete"));
        Assert.True(g.Active("pnGamePlay"));
        g.AdvanceTo(t0 + 1.05);
        Assert.True(g.Active("pnLevelComplete"));
        Assert.False(g.Active("pnGamePlay"));
        Assert.False(g.Active("LevelManager"));
        // The environment is switched off but not destroyed, so the reference must still be there.
        Assert.NotNull(FlowGame.Gm.Environment);
        Assert.False(FlowGame.Gm.Environment.ActiveSelf);
        Assert.True(g.Active("btn_Next"));
        Assert.Equal(2, Preferences.Instance.LevelUnlock);
    }

    [Fact]
    public void LevelComplete_Twice_OneResultOneRewardOneUnlock()
    {
        var g = FlowGame.Start();
        FlowGame.Gm.LevelComplete(1);
        g.Frames(1);
        FlowGame.Gm.LevelComplete(1);
        // Long enough for a second result to arrive if the repeated call had started one.
        g.Advance(8);
        Assert.Equal(1, g.Engine.Log.Lines.Count(l => l.Text == "Level Complete"));
        Assert.Equal(2, Preferences.Instance.LevelUnlock);
        g.Click("Claim");
        // One level's reward is 100 here; a second reward would show as 200.
        Assert.Equal(100, Preferences.Instance.Coins);
    }

    [Fact]
    public void GameOver_DuringTheCompletionWait_ShowsNoFailurePanel()
    {
        var g = FlowGame.Start();
        FlowGame.Gm.LevelComplete(1);
        g.Advance(0.5);
        // The failure call still writes its log line, but the level already counts as completed,
        // so neither now nor after the wait may the failure panel appear.
        FlowGame.Gm.GameOver();
        Assert.True(g.Logged("Game Over Fun"));
        Assert.False(g.Active("pnGameOver"));
        g.Advance(1);
        Assert.True(g.Active("pnLevelComplete"));
        Assert.False(g.Active("pnGameOver"));
    }

    [Fact]
    public void LevelComplete_AfterGameOver_OnlyLogsItsFirstLine()
    {
        var g = FlowGame.Start();
        FlowGame.Gm.GameOver();
        Assert.True(g.Active("pnGameOver"));
        Assert.False(g.Active("pnGamePlay"));
        // Both calls come after the level has failed. The first may only log its opening line; the
        // second must do nothing.
        FlowGame.Gm.LevelComplete(1);
        FlowGame.Gm.GameOver();
        g.Advance(8);
        Assert.True(g.Logged("Level Complete Fun"));
        // "Level Complete" is matched as a whole line here, otherwise "Level Complete Fun" would
        // count as a match too.
        Assert.False(g.Logged("Level Complete"));
        Assert.Equal(1, g.Engine.Log.Lines.Count(l => l.Text == "Game Over Fun"));
        Assert.False(g.Active("pnLevelComplete"));
        Assert.Equal(1, Preferences.Instance.LevelUnlock);
        Assert.Equal(0, Preferences.Instance.Coins);
        // A failure leaves game time running; only a pause stops it.
        Assert.Equal(1f, g.Time.TimeScale);
    }

    /// <summary>
    /// Taken from the content builder, so the rows below move along when levels are added.
    /// </summary>
    static int Last => LevelContentBuilder.LevelCount;

    // Level, record, record after the completion, and whether a next level is offered; the last rows are at the
    // game's last level.
    public static TheoryData<int, int, int, bool> Completions => new()
    {
        { 4, 4, 5, true }, { 2, 4, 4, true }, { Last - 1, Last - 1, Last, true }, { Last, Last, Last, false }, { Last, 7, 7, false },
    };

    /// <summary>
    /// The record rises only when the level played equals it: level 4 with record 4 gives 5, but
    /// level 2 with record 4 leaves 4. On the last level it stays put, since there is nothing
    /// further to unlock.
    /// </summary>
    [Theory]
    [MemberData(nameof(Completions))]
    public void Completion_UnlocksOnlyFromTheFrontierAndHidesNextOnTheLastLevel(int level, int unlock, int expectedUnlock, bool next)
    {
        var g = FlowGame.Start(level, unlock);
        Assert.Equal(Last, FlowGame.Gm.LevelCount);
        FlowGame.Gm.LevelComplete(1);
        g.Advance(1.1);
        Assert.Equal(expectedUnlock, Preferences.Instance.LevelUnlock);
        Assert.Equal(next, g.Active("btn_Next"));
    }

    /// <summary>
    /// The stored level moves up by one but stops at the last: from Last it remains Last.
    /// </summary>
    public static TheoryData<int, int> Nexts => new() { { 3, 4 }, { Last - 1, Last }, { Last, Last } };

    [Theory]
    [MemberData(nameof(Nexts))]
    public void Next_StoresTheNextLevelAndGoesThroughLoading(int level, int expected)
    {
        var g = FlowGame.Start(level, Last);
        FlowGame.Gm.btn_Next();
        Assert.Equal(expected, Preferences.Instance.Level);
        // The waiting panel is up within the same call, while the scene changes only with the next
        // frame.
        Assert.True(g.Active("pnPleaseWait"));
        g.Frames(1);
        Assert.Equal("LoadingScene", g.Scene);
    }

    [Fact]
    public void PausingDuringTheCompletionWait_HoldsTheResultBack()
    {
        var g = FlowGame.Start();
        FlowGame.Gm.LevelComplete(1);
        // Half of the one-second wait is used up before the pause, so about half a second must be
        // left after it.
        g.Advance(0.5);
        g.Click("btn_pause");
        Assert.Equal(0f, g.Time.TimeScale);
        g.Advance(5);
        Assert.False(g.Active("pnLevelComplete"));
        g.Click("btn_resume");
        Assert.Equal(1f, g.Time.TimeScale);
        // Makes about 0.9 s of game time, just short of the mark; the next 0.2 s passes it. The 5
        // s spent paused count for nothing.
        g.Advance(0.4);
        Assert.False(g.Active("pnLevelComplete"));
        g.Advance(0.2);
        Assert.True(g.Active("pnLevelComplete"));
        Assert.False(g.Active("pnGamePlay"));
    }

    [Fact]
    public void Pause_ShowsTheStoredControlMark_AndSelectingSwitchesModeMarksAndRecord()
    {
        var g = FlowGame.Start(controlType: 1);
        var settings = g.Engine.Service<VehicleSettings>();
        Assert.Equal(1, settings.ControlMode);
        g.Click("btn_pause");
        Assert.True(g.Active("pnPause"));
        Assert.False(g.Active("pnGamePlay"));
        Assert.True(g.Active("SteeringSelectBox"));
        Assert.False(g.Active("ButtonsSelectBox"));

        // Selecting must change four things together: the mode, the record, the store and the
        // marks. The panel stays open and time stays stopped, as choosing controls does not resume
        // the game.
        g.Click("SelectControls0");
        Assert.Equal(0, settings.ControlMode);
        Assert.Equal(0, Preferences.Instance.ControlType);
        Assert.Equal(0, g.Store.GetInt("controlstype", -1));
        Assert.True(g.Active("ButtonsSelectBox"));
        Assert.False(g.Active("SteeringSelectBox"));
        Assert.True(g.Active("pnPause"));
        Assert.Equal(0f, g.Time.TimeScale);
    }

    [Fact]
    public void SelectControls_OutOfRange_KeepsModeAndMarksButStoresTheValue()
    {
        var g = FlowGame.Start(controlType: 0);
        FlowGame.Gm.btn_pause();
        // 5 is neither of the two control types: it goes into the record as it is, but the mode
        // and its mark stay with the buttons.
        FlowGame.Gm.SelectControls(5);
        Assert.Equal(0, g.Engine.Service<VehicleSettings>().ControlMode);
        Assert.Equal(5, Preferences.Instance.ControlType);
        Assert.True(g.Active("ButtonsSelectBox"));
        Assert.False(g.Active("SteeringSelectBox"));
    }

    public enum PauseInput { Escape, PadStart }

    [Theory]
    [InlineData(PauseInput.Escape)]
    [InlineData(PauseInput.PadStart)]
    public void PauseKey_PausesWhileDrivingAndResumesWhilePaused(PauseInput how)
    {
        var g = FlowGame.Start();
        // One complete press and release, with a frame after it, so that the second call counts as
        // a new press and not as the same one held.
        void Press()
        {
            if (how == PauseInput.Escape) { g.TapKey(Key.Escape); g.Frames(1); return; }
            g.Engine.Input.SetPad(PadButton.Start, true); g.Frames(1);
            g.Engine.Input.SetPad(PadButton.Start, false); g.Frames(1);
        }
        Press();
        Assert.True(g.Active("pnPause"));
        Assert.Equal(0f, g.Time.TimeScale);
        Press();
        Assert.False(g.Active("pnPause"));
        Assert.True(g.Active("pnGamePlay"));
        Assert.Equal(1f, g.Time.TimeScale);
    }

    [Fact]
    public void Escape_WithTheBriefingOpen_ClosesTheBriefingFirst()
    {
        var g = FlowGame.Start(closeBriefing: false);
        // The briefing opens after the opening story, so that has to be played before Escape has
        // anything to close.
        g.PlayOpeningStory();
        Assert.True(g.Active("panelMission"));
        g.TapKey(Key.Escape);
        Assert.False(g.Active("panelMission"));
        // One press may do only one thing: closing the briefing must not open the pause panel as
        // well.
        Assert.False(g.Active("pnPause"));
        g.Frames(1);
        g.TapKey(Key.Escape);
        Assert.True(g.Active("pnPause"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EndPanels_PutAnOpenBriefingAwayAndStopItsReading(bool completed)
    {
        var g = FlowGame.Start(LevelFileLoader.Count(LevelFileLoader.Folder), LevelFileLoader.Count(LevelFileLoader.Folder), closeBriefing: false);
        g.PlayOpeningStory();
        var voice = SoundManager.Instance.VoiceSource;
        Assert.True(g.Active("panelMission"));
        // Guards the later check, which would mean nothing if the reading had never begun.
        Assert.True(voice.IsPlaying, "the briefing is being read");
        if (completed) FlowGame.Gm.LevelComplete(1); else FlowGame.Gm.GameOver();
        g.Advance(1.2);
        Assert.True(g.Active(completed ? "pnLevelComplete" : "pnGameOver"));
        Assert.False(g.Active("panelMission"));
        // Find sees only active objects, and the briefing should be hidden by now, so FindAny
        // fetches its text from the hidden panel.
        var briefing = g.Find("txtMission")?.GetComponent<UiText>().Text ?? g.Engine.FindAny("txtMission").GetComponent<UiText>().Text;
        // Another line may be playing by this time, so only the clip that belongs to the briefing
        // text is forbidden.
        Assert.False(voice.IsPlaying && voice.Clip.Name == VoiceLines.ClipFor(briefing), "still reading " + voice.Clip?.Name + " briefing " + VoiceLines.ClipFor(briefing));
        // Enter belongs to the end panel now, not to the briefing's Let's Go! behind it.
        g.TapKey(Key.Space);
        Assert.True(g.Active(completed ? "pnLevelComplete" : "pnGameOver"));
    }

    [Fact]
    public void A_briefing_waiting_for_the_banner_never_opens_once_the_level_has_ended()
    {
        var g = FlowGame.Start(closeBriefing: false);
        var mission = g.Engine.FindObjectOfType<MissionUI>();
        mission.btnCloseBriefing();
        // Puts up a banner for 3 s so that the briefing has something to wait for. The level then
        // ends during the wait, and the 6 s below outlast the banner.
        RuntimeInstruction.Instance.PrintInstruction("Go to the next point", 3);
        mission.OpenWhenBannerClear();
        FlowGame.Gm.GameOver();
        g.Advance(6);
        Assert.False(g.Active("panelMission"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EndPanels_TakeTheBusAwayFromTheKeys(bool completed)
    {
        var g = FlowGame.Start();
        // Uses the controller the bus already has, or adds one, and switches its input on so that
        // its loss can be seen.
        var bus = VehicleManager.Instance.CurBus.GetComponent<VehicleController>() ?? VehicleManager.Instance.CurBus.AddComponent<VehicleController>();
        bus.TakesInput = true;
        if (completed) FlowGame.Gm.LevelComplete(1); else FlowGame.Gm.GameOver();
        g.Advance(0.5);
        // After 0.5 s the two endings differ: a failure has already taken the keys away, while a
        // completed level leaves them until the result panel comes at one second.
        Assert.Equal(completed, bus.TakesInput);
        g.Advance(0.6);
        Assert.False(bus.TakesInput);
    }

    [Fact]
    public void PauseKey_IsIgnoredWhileAFullScreenAdIsUp()
    {
        var g = FlowGame.Start();
        FlowGame.Gm.btn_pause();
        // While the app is held, Escape must not reach the pause panel, so the game stays paused
        // instead of resuming.
        g.Engine.AppPaused = true;
        g.TapKey(Key.Escape);
        Assert.True(FlowGame.Gm.IsPaused);
        g.Engine.AppPaused = false;
        // One frame with the app running again separates the ignored press from the one that
        // should count.
        g.Frames(1);
        g.TapKey(Key.Escape);
        Assert.False(FlowGame.Gm.IsPaused);
    }

    [Fact]
    public void LosingWindowFocus_PausesWhileDrivingOnly()
    {
        var g = FlowGame.Start();
        g.Engine.Input.WindowFocused = false;
        g.Frames(1);
        Assert.True(g.Active("pnPause"));
        g.Engine.Input.WindowFocused = true;
        g.Click("btn_resume");
        Assert.Equal(1f, g.Time.TimeScale);

        // Once the failure panel is up nobody is driving, so losing focus must neither open the
        // pause panel nor stop time.
        FlowGame.Gm.GameOver();
        g.Engine.Input.WindowFocused = false;
        g.Frames(3);
        Assert.False(g.Active("pnPause"));
        Assert.Equal(1f, g.Time.TimeScale);
    }

    [Fact]
    public void MainMenu_FromThePausePanel_RestoresTimeAtOnceAndLeavesHalfASecondLater()
    {
        var g = FlowGame.Start();
        g.Click("btn_pause");
        g.Click("btn_MainMenu");
        // Time is restored before the scene is left, because a wait on game time would never end
        // at a scale of 0.
        Assert.Equal(1f, g.Time.TimeScale);
        Assert.True(g.Active("pnPleaseWait"));
        Assert.Equal("GamePlay", g.Scene);
        g.Advance(0.6);
        Assert.Equal("MainMenu", g.Scene);
    }

    [Fact]
    public void Replay_FromTheFailurePanel_ReloadsAFreshAttempt_WithOneSoundManager()
    {
        var g = FlowGame.Start();
        FlowGame.Gm.GameOver();
        g.Click("btn_Replay");
        Assert.Equal("GamePlay", g.Scene);
        // The scene keeps its name across a reload, so the fresh attempt is recognised by the
        // panels and by IsOver being false.
        g.Frames(2);
        Assert.False(FlowGame.Gm.IsOver);
        Assert.True(g.Active("pnGamePlay"));
        Assert.False(g.Active("pnGameOver"));
        Assert.False(g.Active("pnPleaseWait"));
        // The true argument counts inactive objects too, so a second manager that was merely
        // switched off would be found.
        Assert.Single(g.Engine.FindObjectsOfType<SoundManager>(true));
    }

    [Fact]
    public void GameplayStart_RestoresTimeSoundAndScreenSleep()
    {
        var g = new TestGame();
        // Puts time, sound and screen sleep in the state an interrupted game could leave behind;
        // starting the gameplay scene has to undo all three.
        g.Engine.Time.TimeScale = 0;
        g.Engine.Audio.ListenerPaused = true;
        g.Engine.SleepTimeout = 30;
        g.Engine.StartScene("GamePlay");
        g.Frames(2);
        Assert.Equal(1f, g.Time.TimeScale);
        Assert.False(g.Engine.Audio.ListenerPaused);
        Assert.Equal(-1, g.Engine.SleepTimeout);
        Assert.Same(g.Engine.FindObjectOfType<LevelManager>(), FlowGame.Gm.levelManager);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DevKeys_CompleteAndFailOnlyWithTheDevOption(bool dev)
    {
        var g = dev ? FlowGame.Start(options: ("dev", "1")) : FlowGame.Start();
        g.TapKey(Key.F5);
        // Lets the one-second wait for the result run out, so the run without the option is judged
        // after the panel would have appeared.
        g.Advance(1.1);
        Assert.Equal(dev, g.Active("pnLevelComplete"));

        // A new game is needed because with the option on the first one has already been completed
        // and would ignore a failure. The failure panel needs no wait.
        var h = dev ? FlowGame.Start(options: ("dev", "1")) : FlowGame.Start();
        h.TapKey(Key.F6);
        Assert.Equal(dev, h.Active("pnGameOver"));
    }
}
