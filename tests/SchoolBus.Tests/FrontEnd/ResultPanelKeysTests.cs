namespace SchoolBus.Tests.FrontEnd;

/// <summary>After a level, a player who presses Enter gets what the focused button shows, whenever the key comes:
/// the focus is on the box while it is shut or unpaid, and moves to Next Level only once the box has paid.</summary>
public class ResultPanelKeysTests
{
    static TestGame Completed()
    {
        var g = TestGame.InGamePlay(2, 2);
        g.Engine.FindObjectOfType<GameManager>().LevelComplete(0);
        return g;
    }

    [Fact]
    public void Until_the_box_pays_the_focus_is_on_the_box_every_frame_never_on_Next_Level()
    {
        var g = Completed();
        var box = MysteryBoxManager.Instance;
        var seen = new List<string>();
        double until = g.Now + 8;
        while (g.Now < until)
        {
            g.Frames(1);
            var f = g.Engine.Ui.Focused;
            // A ring on a button that is gone would be drawn nowhere: the focus must be on one the player sees.
            string name = f != null && f.GameObject.ActiveInHierarchy ? f.Name : null;
            if (seen.Count == 0 && name == null) continue;
            if (seen.Count == 0 || seen[^1] != name) seen.Add(name);
        }
        Assert.Equal(new[] { "OpenBox", "Claim" }, seen);
        Assert.True(box.ClaimBtn.ActiveSelf);
    }

    /// <summary>One press of Enter at a moment of the result panel: the shut box opens at once, the open box pays,
    /// and only a paid box lets Enter go on to the next level.</summary>
    [Theory]
    [InlineData(0.3)]
    [InlineData(1.5)]
    [InlineData(3.0)]
    [InlineData(4.3)]
    [InlineData(5.2)]
    [InlineData(6.5)]
    [InlineData(12)]
    public void Enter_at_any_moment_does_what_the_focused_button_shows(double after)
    {
        var g = Completed();
        var box = MysteryBoxManager.Instance;
        int coins = Preferences.Instance.Coins;
        g.Advance(after);
        string shown = g.Engine.Ui.Focused?.Name;
        Assert.Contains(shown, new[] { "OpenBox", "Claim" });
        g.TapKey(Key.Enter);
        g.Frames(8);
        Assert.Equal("GamePlay", g.Scene);
        if (shown == "OpenBox")
        {
            Assert.True(box.ClaimBtn.ActiveSelf, "the box did not open at the key");
            Assert.False(box.Shut);
            Assert.Equal(coins, Preferences.Instance.Coins);
            Assert.Equal("Claim", g.Engine.Ui.Focused?.Name);
        }
        else
        {
            Assert.Equal(coins + box.Reward, Preferences.Instance.Coins);
            Assert.Equal("btn_Next", g.Engine.Ui.Focused?.Name);
        }
    }

    [Fact]
    public void Enter_three_times_opens_the_box_pays_once_and_goes_on_to_the_next_level()
    {
        var g = Completed();
        var box = MysteryBoxManager.Instance;
        int coins = Preferences.Instance.Coins;
        g.Advance(0.5);
        g.TapKey(Key.Enter); // open
        g.Advance(0.5);
        g.TapKey(Key.Enter); // claim
        g.Advance(0.5);
        Assert.Equal(coins + box.Reward, Preferences.Instance.Coins);
        Assert.Equal("btn_Next", g.Engine.Ui.Focused?.Name);
        int reward = box.Reward;
        g.TapKey(Key.Enter); // next level
        g.Until(() => g.Scene == "LoadingScene", 5, "the next level loading");
        Assert.Equal(3, Preferences.Instance.Level);
        // Leaving a paid box pays nothing more.
        Assert.Equal(coins + reward, Preferences.Instance.Coins);
    }

    [Theory]
    [InlineData("btn_Next")]
    [InlineData("btn_Replay")]
    public void Leaving_before_the_box_has_paid_still_pays_its_amount_once(string button)
    {
        var g = Completed();
        int coins = Preferences.Instance.Coins;
        g.Advance(2);
        int reward = MysteryBoxManager.Instance.Reward;
        g.Click(button);
        g.Frames(3);
        Assert.Equal(coins + reward, Preferences.Instance.Coins);
    }

    [Fact]
    public void The_opened_box_stands_still_with_its_lid_off_and_the_amount_at_its_size()
    {
        var g = Completed();
        var box = MysteryBoxManager.Instance;
        g.Advance(2.2); // mid-shake
        g.Click("OpenBox");
        g.Frames(2);
        Assert.Equal(0f, box.Box.Transform.LocalEulerAngles.Z, 2);
        Assert.False(box.LeftGate.ActiveInHierarchy || box.RightGate.ActiveInHierarchy);
        Assert.Equal(1f, box.BonusText.Transform.LocalScale.X, 3);
        // Nothing of the interrupted reveal comes back later.
        g.Advance(6);
        Assert.False(box.LeftGate.ActiveInHierarchy || box.RightGate.ActiveInHierarchy);
        Assert.Equal(0f, box.Box.Transform.LocalEulerAngles.Z, 2);
        Assert.True(box.ClaimBtn.ActiveSelf);
    }

    [Fact]
    public void After_a_full_screen_ad_on_the_result_the_focus_comes_back_to_the_box()
    {
        var g = Completed();
        g.Frames(2);
        var ad = AdSandbox.Of(g.Engine).Overlays.ShowFullScreen("Tavro", "video", 2, 2, false);
        g.Advance(3);
        g.TapKey(Key.Enter); // the ad's X
        g.Frames(8);
        Assert.Null(AdSandbox.Of(g.Engine).Overlays.Current);
        Assert.Equal("OpenBox", g.Engine.Ui.Focused?.Name);
        int coins = Preferences.Instance.Coins;
        g.TapKey(Key.Enter);
        g.Frames(8);
        Assert.Equal("Claim", g.Engine.Ui.Focused?.Name);
        Assert.Equal(coins, Preferences.Instance.Coins);
    }
}
