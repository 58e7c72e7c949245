/*
 * Drives the ad test screen by clicking its buttons and checks which network's full-screen ad is
 * up, or which scene follows. Every test gets its own game from Panel, with simulated ad outcomes
 * instead of real loads. Clicks change the AdsManager or the overlays, and Showing reads the
 * result back as a network name, or null when no ad is up.
 */
using static SchoolBus.Tests.Ads.AdsKit;

namespace SchoolBus.Tests.Ads;

public class AdTestPanelTests
{
    /// <summary>
    /// The setup callback runs after FixAll, so it can override the default of every load filling
    /// in 0.5 s, and before the scene starts, so the first loads already obey it. The 1.5 s advance
    /// outlasts those loads.
    /// </summary>
    static TestGame Panel(Action<AdSandbox> setup = null)
    {
        var g = new TestGame(null, 1);
        var box = AdSandbox.Of(g.Engine);
        box.FixAll(true, 0.5f);
        setup?.Invoke(box);
        g.Engine.StartScene(GameScenes.AdsTest);
        g.Advance(1.5);
        return g;
    }

    [Fact]
    public void The_screen_makes_the_manager_and_its_buttons_show_ads()
    {
        var g = Panel();
        Assert.NotNull(g.Engine.FindObjectOfType<AdsManager>());
        g.Click("btn_ShowInterstitial");
        Assert.Equal("AdMob", Showing(g));
        g.Advance(2.1);
        g.Click("btn_CloseAd");
        g.Click("btn_ShowChartBoost");
        Assert.Equal("Chartboost", Showing(g));
    }

    [Fact]
    public void A_toggle_twice_leaves_the_network_as_it_was()
    {
        var g = Panel();
        var m = g.Engine.FindObjectOfType<AdsManager>();
        g.Click("btn_OnAdmobToggle");
        Assert.False(m.Enable_AdmobAdNetwork);
        Assert.Equal("AdMob: off", g.Find("btn_OnAdmobToggle").GetComponentInChildren<UiText>().Text);
        g.Click("btn_OnAdmobToggle");
        Assert.True(m.Enable_AdmobAdNetwork);
    }

    [Theory]
    [InlineData("btn_OnAdmobToggle", "btn_ShowInterstitial")]
    [InlineData("btn_OnApplovinToggle", "btn_ShowApplovin")]
    [InlineData("btn_OnChartboostToggle", "btn_ShowChartBoost")]
    [InlineData("btn_OnTavroToggle", "btn_ShowTavroAd")]
    [InlineData("btn_OnFacebookToggle", "btn_showfbinterstitial")]
    public void A_network_toggled_off_shows_nothing_and_is_skipped_by_the_chains(string toggle, string show)
    {
        var g = Panel();
        g.Click(toggle);
        g.Click(show);
        Assert.Null(Showing(g));
    }

    [Fact]
    public void Chains_skip_a_network_toggled_off()
    {
        // AppLovin is switched off next, yet Audience Network still fills, so null also requires
        // that this button's chain does not fall back to Audience Network.
        var g = Panel(OnlyFill("Audience Network", "AppLovin"));
        g.Click("btn_OnApplovinToggle");
        g.Click("btn_ShowInterstitial");
        Assert.Null(Showing(g));
    }

    [Fact]
    public void Next_and_previous_step_through_the_build_order()
    {
        var g = Panel();
        g.Engine.Scenes.LoadScene(GameScenes.AdsTest);
        g.Frames(1);
        g.Click("btn_PrevScene");
        Assert.Equal(GameScenes.GamePlay, g.Scene);

        g.Engine.Scenes.LoadScene(GameScenes.AdsTest);
        g.Frames(1);
        g.Click("btn_NextScene");
        // The modulo wraps the last scene to the first: with 5 scenes, index 4 gives (4 + 1) % 5 =
        // 0.
        Assert.Equal(g.Engine.Scenes.NameOf((g.Engine.Scenes.IndexOf(GameScenes.AdsTest) + 1) % g.Engine.Scenes.SceneCount), g.Scene);
    }

    [Fact]
    public void The_tavro_banner_wait_stops_when_the_screen_is_left()
    {
        // A 100 s start keeps Tavro unready throughout, so the banner wait cannot end by itself.
        var g = Panel(box => box.Tavro.Settings.StartSeconds = 100);
        g.Engine.FindObjectOfType<AdsManager>().Tavro_Android_Banner_PlacementId = "TopBanner";
        g.Click("btn_ShowTavroBanner");
        var panel = g.Engine.FindObjectOfType<AdsButtoncalling>();
        // Proves the wait is running; otherwise the final count of 0 would pass without anything
        // having been stopped.
        Assert.Equal(1, g.Engine.Sequences.Count);
        g.Click("btn_NextScene");
        g.Frames(1);
        Assert.True(panel.GameObject.IsDestroyed);
        Assert.Equal(0, g.Engine.Sequences.Count);
    }
}
