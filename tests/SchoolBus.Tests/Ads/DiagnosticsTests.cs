
/*
 * Plays one long scripted session through the ad system and compares the log with the debug flag
 * off and on. Session goes from the consent dialog through banners, interstitials and rewarded
 * videos to the final teardown, then returns the game so that its log can be read. With the flag
 * off, the ad code may write only its two instance lines; with it on, a fixed list of texts has to
 * appear. The steps in Session and that list depend on each other: removing a step can leave an
 * expected text unwritten.
 */
namespace SchoolBus.Tests.Ads;

public class DiagnosticsTests
{
    // A session that touches every part: consent, start-up, banners, interstitials, rewarded videos, listeners.
    static TestGame Session(bool debug)
    {
        var g = new TestGame(null, 1, debug ? new[] { ("ads-debug", "1") } : Array.Empty<(string, string)>());
        var box = AdSandbox.Of(g.Engine);
        box.FixAll(true, 0.5f);
        // Makes the Audience Network banner fail on purpose, which yields the "No fill" line and
        // the AdMob banner request that the debug test expects.
        box.AudienceNetwork.Settings.FillRateByFormat[AdFormat.Banner] = 0;
        g.Engine.StartScene(GameScenes.First);
        g.Frames(2);
        g.Click("btn_Agree");
        // Leaves time for the 3 s wait after the answer, so the rest of the session runs beyond
        // the first scene with the same manager.
        g.Advance(4);
        var m = AdsManager.instance;
        m.ShowBanner(0);
        m.HideBanner();
        m.ShowInterstitial_Admob();
        // A full-screen ad cannot be closed at once. Interstitials get 2.1 s and rewarded videos
        // 5.1 s before the click; clicking earlier would leave the ad up and block the steps after
        // it.
        g.Advance(2.1);
        g.Click("btn_CloseAd");
        m.ShowChartBoost(); g.Advance(2.1); g.Click("btn_CloseAd");
        m.ShowTavroAd(); g.Advance(2.1); g.Click("btn_CloseAd");
        // With no Tavro video to answer first, the check asks every network to load one.
        m.Tavro_Android_RewardVideo_PlacementId = "none";
        m.CheckRewardedVideoIsAvailable();
        // Put back before the rewarded videos are shown: ShowTavro_RewardAd needs the real
        // placement to produce the "Finished tavro ad : rewardedVideo" line.
        m.Tavro_Android_RewardVideo_PlacementId = "rewardedVideo";
        // Gives the loads requested by the check time to finish before the first rewarded video is
        // shown.
        g.Advance(1);
        m.ShowRewardedVideo(); g.Advance(5.1); g.Click("btn_CloseAd");
        m.ShowAdmob_RewardAd(); g.Advance(5.1); g.Click("btn_CloseAd");
        m.ShowApplovinRewardedVideo(); g.Advance(5.1); g.Click("btn_CloseAd");
        m.ShowTavro_RewardAd(); g.Advance(5.1); g.Click("btn_CloseAd");
        m.ShowInterstitial_FB(); g.Advance(2.1); g.Click("btn_CloseAd");
        m.InAppReview();
        // Kept last because it destroys ads that the steps above still have to show; the 2 s after
        // it let the coroutine finish.
        m.StartCoroutine(m.DestroyAllAds());
        g.Advance(2);
        return g;
    }

    // Lines of the engine and of the menus the session passes through (the keep-alive line, the visit counter).
    static readonly string[] EngineLinePrefixes = { "Scene loaded: ", "Store review: ", "Dont destroy : " };

    [Fact]
    public void With_the_debug_flag_off_only_the_instance_lines_are_written()
    {
        var g = Session(debug: false);
        // Drops engine and menu lines by prefix and the visit counter by its digits. All is also
        // true for an empty text, so blank lines are dropped as well. Distinct then reduces
        // repeated instance lines to one entry apiece.
        var adLines = g.Engine.Log.Lines
            .Where(l => !EngineLinePrefixes.Any(p => l.Text.StartsWith(p)) && !l.Text.All(char.IsDigit) && l.Text != "in rateus")
            .Select(l => l.Text).Distinct().ToList();
        // True only if no line falls outside the allowed pair: with both texts present the counts
        // are 2 and 2, while one stray line makes them 2 and 3. The joined text names the stray
        // line on failure.
        Assert.True(new[] { "instance created********", "instance not created********" }.Intersect(adLines).Count() == adLines.Count, string.Join(" | ", adLines));
        // The check above also passes on an empty list, so this one makes sure that the log was
        // really being written.
        Assert.Contains("instance not created********", adLines);
    }

    [Fact]
    public void With_the_debug_flag_on_the_lines_are_the_games_own_texts()
    {
        var g = Session(debug: true);
        // Order and repetition are not checked, only presence. The closing time shows in the
        // texts: the Tavro interstitial closed after 2.1 s reports Skipped, the rewarded video
        // closed after 5.1 s reports Finished.
        string[] expected =
        {
            "Adsmanager Awaked", "Adsmanager Enabled", "Adsmanager Started", "Initialization of All ads",
            "InitializeGoogleMobileAds At Adsmanager", "Create Chartboost At Adsmanager", "Cache_ChartBoostAds At Adsmanager",
            "Request Interstitial At Adsmanager", "Request Native Admob At Adsmanager", "InitApplovin Interstitial At Adsmanager",
            "Loading interstitial ad At Adsmanager", "InitTavroAd At AdsManager", "RequestBigRectBanner Admob At Adsmanager",
            "InitializeBanner At Adsmanager", "Loading Banner At Adsmanager", "Banner failed to load with error: No fill",
            "RequestBanner Admob At Adsmanager", "HandleAdLoaded event received", "splash deactive",
            "ShowBanner At Adsmanager", "HideBanner At Adsmanager", "HideAdmob_Banner At Adsmanager", "Show_TavroBanner At Adsmanager",
            "ShowInterstitial_Admob At Adsmanager", "HandleAdOpened event received", "HandleAdClosed event received",
            "ShowChartBoost At Adsmanager", "Show Tavro Ad At Adsmanager", "Tavro video Ad is ready", "Tavro Banner Ad is ready",
            "Tavro rewarded video is ready", "OnTavroAdsDidStart : video", "Skipped tavro ad : video with result : Skipped", "Finished tavro ad : rewardedVideo with result : Finished",
            "CheckRewardedVideoIsAvailable At Adsmanager", "Check_ApplovinRewardedVideo At Adsmanager", "Check_ShowAdmob_RewardAd At Adsmanager",
            "Check_Tavro_RewardAd At Adsmanager", "Check_FB_RewardedVideo At Adsmanager", "InitApplovin RewardedVideo At Adsmanager",
            "Request_Admob_RewardAdVideo At Adsmanager", "Loading rewardedVideo ad At Adsmanager", "RewardedVideo ad loaded.",
            "ShowRewardedVideo At Adsmanager", "Show_FB_RewardedVideo At Adsmanager", "RewardedVideo ad logged impression.",
            "Rewarded video ad not validated, or no response from server", "Rewarded video ad did close.",
            "ShowAdmob_RewardAd At Adsmanager", "HandleRewardedAdOpening event received", "HandleRewardedAdRewarded event received for 1 Reward",
            "HandleRewardedAdClosed event received", "ShowAppLovin Rewarded Video At Adsmanager", "Applovin rewarded video was successfully loaded.",
            "Applovin Rewarded ad display", "Applovin rewarded video was closed", "ShowInterstitial_FB At Adsmanager",
            "Interstitial ad loaded.", "Interstitial ad logged impression.", "Interstitial ad did close.",
            "destroy admob banner", "destroy admob interstitial",
        };
        // Gathered into a list first, so that a failure shows the absent texts together and not
        // just the first one.
        var missing = expected.Where(l => !g.Logged(l)).ToList();
        Assert.Empty(missing);
    }
}
