/*
 * Checks the full-screen ad overlay that the sandbox networks share: it pauses the app, holds back
 * its close button, and takes one ad at a time. Tests show an ad through the manager, move time on
 * and press the overlay's buttons by name. Game time stands still under an ad while the overlay's
 * own countdown runs on, so the two clocks are checked separately.
 */
using static SchoolBus.Tests.Ads.AdsKit;

namespace SchoolBus.Tests.Ads;

public class OverlayTests
{
    [Fact]
    public void An_interstitial_pauses_the_app_and_can_be_closed_after_two_seconds()
    {
        var g = Blank();
        var m = StartManager(g);
        double gameTime = g.Now;

        m.ShowInterstitial_Admob();
        Assert.True(g.Engine.AppPaused);
        var layer = Box(g).Overlays.Root;
        Assert.Equal(AdOverlayLayer.SortOrder, layer.GetComponent<Canvas>().SortOrder);
        Assert.True(layer.KeepAlive);
        var texts = layer.GetComponentsInChildren<UiText>().Select(t => t.Text).ToList();
        Assert.Contains("TEST AD", texts);
        Assert.Contains("AdMob interstitial", texts);

        // At 1.9 seconds the close button must not exist yet; the further 0.2 brings the total to
        // 2.1, past the two-second wait.
        g.Advance(1.9);
        Assert.Null(g.Find("btn_CloseAd"));
        Assert.Equal(gameTime, g.Now, 6);
        g.Advance(0.2);
        g.Click("btn_CloseAd");

        Assert.False(g.Engine.AppPaused);
        Assert.Null(Showing(g));
        g.Advance(0.5);
        // Half a second was advanced; asking for only 0.4 leaves room for frame rounding.
        Assert.True(g.Now > gameTime + 0.4);
    }

    [Fact]
    public void A_paused_game_still_loads_ads()
    {
        var g = Blank();
        // Stops scaled time, so loads can finish only if they are timed by the unscaled clock.
        g.Time.TimeScale = 0;
        StartManager(g);
        g.Advance(1);
        Assert.True(AdsManager.admob_Interstitial.IsLoaded());
        Assert.True(Box(g).AppLovin.HasPreloadedInterstitial());
    }

    [Fact]
    public void Pressing_the_ad_opens_nothing_and_is_reported_as_a_click()
    {
        var g = Blank();
        var m = StartManager(g, debug: true);
        m.ShowInterstitial_Admob();
        g.Click("btn_AdClick");
        Assert.True(g.Logged("HandleAdLeavingApplication event received"));
        Assert.Empty(((RecordingLinkOpener)g.Engine.Links).Opened);
        Assert.Equal(1, Box(g).Overlays.Current.Clicks);
    }

    [Fact]
    public void A_second_full_screen_ad_is_refused_while_one_shows()
    {
        var g = Blank();
        var m = StartManager(g);
        m.ShowInterstitial_Admob();
        var first = Box(g).Overlays.Current;
        m.ShowAppLovin();
        Assert.Same(first, Box(g).Overlays.Current);
        // The refused show must not use up the preloaded ad, which stays ready for later.
        Assert.True(Box(g).AppLovin.HasPreloadedInterstitial());
    }

    [Fact]
    public void A_rewarded_video_counts_down_before_it_can_be_closed()
    {
        var g = Blank(OnlyFill("AppLovin"));
        var m = StartManager(g, configure: mm => mm.RewardedVideoActive = true);
        m.ShowApplovinRewardedVideo();
        var countdown = g.Find("AdCountdown").GetComponent<UiText>();
        Assert.Equal("Reward in 5 s", countdown.Text);
        // Five seconds less two leaves three on the label. The next 3.1 seconds bring the total to
        // 5.1, when the reward is sent, before the player closes the ad.
        g.Advance(2);
        Assert.Equal("Reward in 3 s", countdown.Text);
        Assert.Null(g.Find("btn_CloseAd"));
        g.Advance(3.1);
        Assert.Contains("REWARDAPPROVEDINFO|1|Reward", Box(g).AppLovin.Sent);
        g.Click("btn_CloseAd");
        Assert.False(g.Engine.AppPaused);
    }

    [Fact]
    public void Ads_stay_up_across_a_scene_load()
    {
        var g = Blank();
        var m = StartManager(g);
        m.ShowInterstitial_Admob();
        // The load happens while the app is paused by the ad; the overlay must outlive the old
        // scene and still give the pause back when closed.
        g.Engine.Scenes.LoadScene(GameScenes.Splash);
        g.Frames(2);
        Assert.Equal("AdMob", Showing(g));
        g.Advance(2.1);
        g.Click("btn_CloseAd");
        Assert.False(g.Engine.AppPaused);
    }
}
