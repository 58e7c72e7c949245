/*
 * Checks how the listener components under the ads manager turn network callbacks into log lines,
 * flags and new load requests. Some tests call a listener directly with a chosen event, others let
 * the sandbox networks raise it through a real show and close. Because starting the manager
 * already logs and loads, most tests note the current counts first and judge only what comes
 * after. The manager, AdmobEvent and ChartboostEvent are reached through static members, so each
 * test begins with a new blank game.
 */
using static SchoolBus.Tests.Ads.AdsKit;

namespace SchoolBus.Tests.Ads;

public class ListenerTests
{
    /// <summary>
    /// Looks below the manager's object, inactive children included, and gives null when the
    /// component is absent.
    /// </summary>
    static T Listener<T>(AdsManager m) where T : class => m.GameObject.GetComponentInChildren<T>(includeInactive: true);

    /// <summary>
    /// Drops the first lines up to the noted count, and the "instance " lines, which do not come
    /// from the event under test.
    /// </summary>
    static List<string> LinesAfter(TestGame g, int from) =>
        Lines(g).Skip(from).Where(l => !l.StartsWith("instance ")).ToList();

    // event text -> the lines written, and whether an interstitial / a rewarded video is asked for again
    [Theory]
    [InlineData("LOADEDINTER", "Applovin interstitial ad was successfully loaded.", false, false)]
    [InlineData("xxLOADEDINTERxx", "Applovin interstitial ad was successfully loaded.", false, false)]
    [InlineData("LOADINTERFAILED", "Applovin interstitial ad failed to load.", false, false)]
    [InlineData("xLOADINTERFAILED", "", false, false)]
    [InlineData("DISPLAYEDINTER", "Applovin interstitial is shown now", false, false)]
    [InlineData("HIDDENINTER", "Applovin interstitial was closed", true, false)]
    [InlineData("LOADEDREWARDED", "Applovin rewarded video was successfully loaded.", false, false)]
    [InlineData("LOADREWARDEDFAILED", "Applovin rewarded video failed to load.", false, false)]
    [InlineData("REWARDAPPROVEDINFO|1|Reward", "Applovin Rewarded ad display", false, false)]
    [InlineData("HIDDENREWARDED", "Applovin rewarded video was closed", false, true)]
    [InlineData("HIDDENINTER+HIDDENREWARDED", "Applovin interstitial was closed|Applovin rewarded video was closed", true, true)]
    [InlineData("DISPLAYEDINTER REWARDAPPROVEDINFO", "Applovin interstitial is shown now|Applovin Rewarded ad display", false, false)]
    public void Applovin_event_texts_are_read_by_keyword(string ev, string lines, bool reloadsInterstitial, bool reloadsRewarded)
    {
        // OnlyFill names no network here, so no successful load adds its own event lines to those
        // of the text passed in.
        var g = Blank(OnlyFill());
        var m = StartManager(g, debug: true);
        g.Advance(1);
        var box = Box(g);
        // Taken after a second of running, so requests and lines from the start are not counted as
        // effects of the event.
        int from = Lines(g).Count, loads = box.AppLovin.LoadCalls;
        var history = box.History.Count;

        Listener<ApplovinCustomEvents>(m).onAppLovinEventReceived(ev);

        // Expected lines are joined by a bar and must come in that order; an empty string splits
        // into no lines at all. The rows also show that matching differs by keyword: LOADEDINTER
        // is found inside other text, while LOADINTERFAILED with a letter before it writes
        // nothing.
        Assert.Equal(lines.Split('|', StringSplitOptions.RemoveEmptyEntries), LinesAfter(g, from));
        var asked = box.History.Skip(history).ToList();
        Assert.Equal(reloadsInterstitial, asked.Contains("AppLovin load interstitial"));
        Assert.Equal(reloadsRewarded, asked.Contains("AppLovin load rewarded"));
    }

    [Fact]
    public void Applovin_events_reach_the_listener_by_its_object_name()
    {
        var g = Blank();
        var m = StartManager(g, debug: true);
        Assert.True(g.Logged("Applovin interstitial ad was successfully loaded."));
        m.ShowAppLovin();
        Assert.True(g.Logged("Applovin interstitial is shown now"));
        // Just past the two seconds an interstitial must show before its close button exists.
        g.Advance(2.1);
        g.Click("btn_CloseAd");
        Assert.True(g.Logged("Applovin interstitial was closed"));
        // Closing asks for the next interstitial, and this second lets that load arrive.
        g.Advance(1);
        Assert.True(Box(g).AppLovin.HasPreloadedInterstitial());
    }

    // show result -> the line and its level; every result starts the network again
    [Theory]
    [InlineData(TavroShowResult.Failed, "The ad did not finish due to an error.", LogLevel.Warning)]
    [InlineData(TavroShowResult.Skipped, "Skipped tavro ad : video with result : Skipped", LogLevel.Info)]
    [InlineData(TavroShowResult.Finished, "Finished tavro ad : video with result : Finished", LogLevel.Info)]
    [InlineData((TavroShowResult)7, null, LogLevel.Info)]
    public void Tavro_finish_writes_its_line_and_starts_the_network_again(TavroShowResult result, string line, LogLevel level)
    {
        var g = Blank();
        var m = StartManager(g, debug: true);
        // Set beforehand so the test can see it cleared: a failed result resets the flag, the
        // others leave it alone.
        m.TavroBannerLoaded = true;
        int inits = Box(g).Tavro.InitializeCalls, from = Lines(g).Count;

        Listener<TavroAdsEventListener>(m).OnTavroAdsDidFinish("video", result);

        // The raw log is read because the level matters as well. The count from Lines(g) serves as
        // an index into it, so both must list the same entries in the same order.
        var written = g.Engine.Log.Lines.Skip(from).Where(l => !l.Text.StartsWith("instance ")).ToList();
        // The value 7 is no named result: it must write neither kind of line, yet the network is
        // still started again below.
        if (line == null) Assert.DoesNotContain(written, l => l.Text.Contains("tavro ad") || l.Text.Contains("did not finish"));
        else Assert.Contains((level, line), written);
        Assert.Equal(result != TavroShowResult.Failed, m.TavroBannerLoaded);
        Assert.Equal(inits + 1, Box(g).Tavro.InitializeCalls);
    }

    [Theory]
    [InlineData("Banner", true)]
    [InlineData("TopBanner", false)]
    [InlineData("video", false)]
    public void Only_the_placement_named_Banner_marks_the_tavro_banner_loaded(string placement, bool loaded)
    {
        var g = Blank(OnlyFill());
        // The configured placement is deliberately something other than "Banner", which shows that
        // the listener compares with that fixed name and not with the setting.
        var m = StartManager(g, configure: mm => mm.Tavro_Android_Banner_PlacementId = "TopBanner");
        Listener<TavroAdsEventListener>(m).OnTavroAdsReady(placement);
        Assert.Equal(loaded, m.TavroBannerLoaded);
    }

    [Fact]
    public void A_tavro_video_played_to_its_end_reports_finished_and_reloads()
    {
        var g = Blank();
        var m = StartManager(g, debug: true);
        m.ShowTavroAd();
        Assert.True(g.Logged("OnTavroAdsDidStart : video"));
        // Runs past the five seconds of the video, so that closing it counts as finished and not
        // skipped.
        g.Advance(5.1);
        g.Click("btn_CloseAd");
        Assert.True(g.Logged("Finished tavro ad : video with result : Finished"));
        g.Advance(1);
        Assert.True(Box(g).Tavro.IsReady("video"));
    }

    [Fact]
    public void An_admob_request_without_its_listener_stops_before_loading()
    {
        var g = Blank();
        var m = StartManager(g);
        // With the listener gone, the banner view is still created, but the request ends before
        // its load call. That is why the view exists below while the load count stays the same.
        AdmobEvent.instance.GameObject.Destroy();
        Assert.Null(AdmobEvent.instance);
        int loads = Box(g).AdMob.Loads.Count;

        m.RequestBanner_Admob();
        m.ShowInterstitial_Admob();

        Assert.Equal(loads, Box(g).AdMob.Loads.Count);
        Assert.NotNull(AdsManager.admob_BannerView);
        Assert.False(AdsManager.admob_BannerView.IsLoaded);
    }

    [Fact]
    public void The_chartboost_placeholder_publishes_itself()
    {
        var g = Blank();
        var m = StartManager(g);
        // The static instance must be the very component under the manager, not a second copy.
        Assert.Same(Listener<ChartboostEvent>(m), ChartboostEvent.instance);
    }
}
