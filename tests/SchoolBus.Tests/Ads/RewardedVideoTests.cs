/*
 * Checks how rewarded videos are requested, chosen and played over four networks.
 * CheckRewardedVideoIsAvailable both answers and, when nothing is ready, sends out new requests,
 * so calling it is never a mere question in that state. ShowRewardedVideo then takes the first
 * ready network in a fixed order. Loads need time to arrive, which is why tests advance the clock
 * between a check and a show.
 */
using static SchoolBus.Tests.Ads.AdsKit;

namespace SchoolBus.Tests.Ads;

public class RewardedVideoTests
{
    [Fact]
    public void Check_with_nothing_ready_answers_false_and_asks_all_four_networks_to_load()
    {
        var g = Blank();
        // A placement that does not exist keeps Tavro from being ready, which would otherwise make
        // the first check answer true.
        var m = StartManager(g, configure: mm => mm.Tavro_Android_RewardVideo_PlacementId = "noSuchPlacement");
        var box = Box(g);
        // Tavro has no load count of its own here: asking it for a video means initializing it
        // again, so its initialize calls are counted instead.
        int al = box.AppLovin.LoadCalls, admob = box.AdMob.Loads.Count, tavro = box.Tavro.InitializeCalls, fb = box.AudienceNetwork.LoadCalls;

        Assert.False(m.CheckRewardedVideoIsAvailable());
        Assert.Equal(al + 1, box.AppLovin.LoadCalls);
        Assert.Equal(admob + 1, box.AdMob.Loads.Count);
        Assert.Equal(tavro + 1, box.Tavro.InitializeCalls);
        Assert.Equal(fb + 1, box.AudienceNetwork.LoadCalls);

        // Asked again before any load is back: every request goes out again.
        Assert.False(m.CheckRewardedVideoIsAvailable());
        Assert.Equal(admob + 2, box.AdMob.Loads.Count);
        Assert.Equal(fb + 2, box.AudienceNetwork.LoadCalls);

        g.Advance(1);
        Assert.True(m.CheckRewardedVideoIsAvailable());
    }

    [Fact]
    public void Rewarded_videos_are_requested_at_start_only_when_asked_for()
    {
        var off = Blank();
        StartManager(off);
        // The reward ad is a static member, so this must be asserted before the second game starts
        // and sets it.
        Assert.Null(AdsManager.admob_RewardAd);

        var on = Blank();
        StartManager(on, configure: m => m.RewardedVideoActive = true);
        Assert.NotNull(AdsManager.admob_RewardAd);
        Assert.True(AdsManager.admob_RewardAd.IsLoaded());
    }

    // networks with a rewarded video ready -> the network whose video ShowRewardedVideo plays
    [Theory]
    [InlineData("Audience Network,AppLovin,AdMob,Tavro", "Audience Network")]
    [InlineData("AppLovin,Audience Network", "Audience Network")]
    [InlineData("AppLovin,AdMob,Tavro", "AppLovin")]
    [InlineData("AdMob,Tavro", "AdMob")]
    [InlineData("Tavro", "Tavro")]
    [InlineData("", null)]
    public void Show_takes_audience_network_first_then_applovin_admob_tavro(string ready, string shown)
    {
        // The empty row splits into no names, so no network fills and nothing may be shown. The
        // second row lists the networks in reverse, to show that the order of the names does not
        // decide.
        var g = Blank(OnlyFill(ready.Split(',', StringSplitOptions.RemoveEmptyEntries)));
        var m = StartManager(g, configure: mm => mm.RewardedVideoActive = true);

        m.ShowRewardedVideo();

        Assert.Equal(shown, Showing(g));
        // With no ad showing, Current is null and the check passes; any ad that does show must be
        // a rewarded one.
        Assert.True(Box(g).Overlays.Current?.Rewarded ?? true);
    }

    [Fact]
    public void A_watched_admob_video_only_writes_its_lines()
    {
        var g = Blank(OnlyFill("AdMob"));
        var m = StartManager(g, debug: true);
        m.CheckRewardedVideoIsAvailable();
        g.Advance(1);
        // Noted to prove that watching the video pays out nothing by itself.
        int coins = Preferences.Instance.Coins;
        Assert.True(m.Check_Admob_RewardAd());

        m.ShowAdmob_RewardAd();
        var ad = Box(g).Overlays.Current;
        Assert.True(g.Engine.AppPaused);
        // Two seconds would release an interstitial, but a rewarded video must hold until five;
        // the 3.1 seconds below complete it.
        g.Advance(2);
        Assert.False(ad.CanClose);
        Assert.Null(g.Find("btn_CloseAd"));
        g.Advance(3.1);
        Assert.True(ad.Completed);
        g.Click("btn_CloseAd");

        Assert.False(g.Engine.AppPaused);
        Assert.Null(Showing(g));
        Assert.True(g.Logged("HandleRewardedAdOpening event received"));
        Assert.True(g.Logged("HandleRewardedAdRewarded event received for 1 Reward"));
        Assert.True(g.Logged("HandleRewardedAdClosed event received"));
        Assert.Equal(coins, Preferences.Instance.Coins);
        // A played video is used up, and no time has passed for another to load.
        Assert.False(m.Check_Admob_RewardAd());
    }

    [Fact]
    public void Admob_show_without_a_loaded_video_requests_one()
    {
        var g = Blank();
        var m = StartManager(g);
        Assert.Null(AdsManager.admob_RewardAd);
        m.ShowAdmob_RewardAd();
        Assert.NotNull(AdsManager.admob_RewardAd);
        // The request is only sent; the video does not open by itself within the same call.
        Assert.Null(Showing(g));
    }

    [Fact]
    public void Audience_network_video_is_gone_after_it_closes_until_checked_again()
    {
        var g = Blank(OnlyFill("Audience Network"));
        var m = StartManager(g, debug: true);
        m.CheckRewardedVideoIsAvailable();
        g.Advance(1);
        Assert.True(g.Logged("Ad loaded and is valid. Click show to present!"));

        m.Show_FB_RewardedVideo();
        // A video being shown no longer counts as available.
        Assert.False(m.Check_FB_RewardedVideo());
        g.Advance(5.1);
        g.Click("btn_CloseAd");
        // Time enough for a new load to arrive, so the false below shows that closing does not
        // request one.
        g.Advance(2);

        Assert.True(g.Logged("Rewarded video ad did close."));
        Assert.False(g.Logged("Rewarded video activity destroyed without being closed first."));
        // This check itself sends a request, but the show comes in the same instant, before the
        // answer, and so finds nothing loaded.
        Assert.False(m.Check_FB_RewardedVideo());
        m.Show_FB_RewardedVideo();
        Assert.True(g.Logged("Ad not loaded. Click load to request an ad."));
    }
}
