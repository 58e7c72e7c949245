/*
 * Checks which network's full-screen ad appears when the preferred one has nothing ready or is
 * switched off. OnlyFill decides which networks have ads, Disable switches networks off on the
 * manager, and Showing names the network whose ad is up, or gives null. The rows of the main
 * theory spell out the chains: an empty network hands over to the next, but a disabled one ends
 * the chain. The remaining tests cover reloading after a show, the starting network chosen by
 * priority and a game with ads turned off altogether.
 */
using static SchoolBus.Tests.Ads.AdsKit;

namespace SchoolBus.Tests.Ads;

public class FallbackChainTests
{
    /// <summary>
    /// These have to match the network names the sandbox reports, since they are compared directly
    /// with the result of Showing.
    /// </summary>
    const string AdMob = "AdMob", Tavro = "Tavro", Chartboost = "Chartboost", FB = "Audience Network", AppLovin = "AppLovin";

    /// <summary>
    /// Turns the entry name of a theory row into a real call. The rows hold plain strings while the
    /// cases use nameof, so renaming a manager method without its rows ends in the exception, not
    /// in a silently skipped case.
    /// </summary>
    static void Call(AdsManager m, string entry)
    {
        switch (entry)
        {
            case nameof(AdsManager.ShowInterstitial_Admob): m.ShowInterstitial_Admob(); break;
            case nameof(AdsManager.ShowAppLovin): m.ShowAppLovin(); break;
            case nameof(AdsManager.ShowChartBoost): m.ShowChartBoost(); break;
            case nameof(AdsManager.ShowTavroAd): m.ShowTavroAd(); break;
            case nameof(AdsManager.ShowInterstitial_FB): m.ShowInterstitial_FB(); break;
            default: throw new ArgumentException(entry);
        }
    }

    // entry, networks with an ad ready, networks switched off, the network whose ad shows ("" for none)
    [Theory]
    [InlineData("ShowInterstitial_Admob", "AdMob,AppLovin,Audience Network", "", "AdMob")]
    [InlineData("ShowInterstitial_Admob", "AppLovin,Audience Network", "", "AppLovin")]
    [InlineData("ShowInterstitial_Admob", "Audience Network", "", "Audience Network")]
    [InlineData("ShowInterstitial_Admob", "", "", "")]
    [InlineData("ShowInterstitial_Admob", "Audience Network", "AppLovin", "")]
    [InlineData("ShowInterstitial_Admob", "AppLovin", "AdMob", "")]
    [InlineData("ShowAppLovin", "AppLovin,Audience Network", "", "AppLovin")]
    [InlineData("ShowAppLovin", "Audience Network", "", "Audience Network")]
    [InlineData("ShowAppLovin", "Audience Network", "AppLovin", "")]
    [InlineData("ShowChartBoost", "Chartboost,Tavro,Audience Network", "", "Chartboost")]
    [InlineData("ShowChartBoost", "Tavro,Audience Network", "", "Tavro")]
    [InlineData("ShowChartBoost", "Audience Network", "", "Audience Network")]
    [InlineData("ShowChartBoost", "Tavro,Audience Network", "Chartboost", "")]
    [InlineData("ShowChartBoost", "Audience Network", "Tavro", "")]
    [InlineData("ShowChartBoost", "", "", "")]
    [InlineData("ShowTavroAd", "Tavro,Audience Network", "", "Tavro")]
    [InlineData("ShowTavroAd", "Audience Network", "", "Audience Network")]
    [InlineData("ShowTavroAd", "Audience Network", "Audience Network", "")]
    [InlineData("ShowInterstitial_FB", "Audience Network", "", "Audience Network")]
    [InlineData("ShowInterstitial_FB", "", "", "")]
    public void Interstitial_chain_shows_the_first_ready_enabled_network(string entry, string ready, string off, string shown)
    {
        // An empty ready string splits into no names at all, so that row runs with no network able
        // to fill.
        var g = Blank(OnlyFill(ready.Split(',', StringSplitOptions.RemoveEmptyEntries)));
        var m = StartManager(g);
        // Switching off differs from having no ad. With only Audience Network ready, ShowAppLovin
        // falls through to it while AppLovin is merely empty, but shows nothing once AppLovin is
        // disabled.
        foreach (var n in off.Split(',', StringSplitOptions.RemoveEmptyEntries)) Disable(m, n);

        Call(m, entry);

        Assert.Equal(shown == "" ? null : shown, Showing(g));
    }

    [Fact]
    public void Admob_interstitial_is_requested_again_whatever_was_shown()
    {
        var g = Blank();
        var m = StartManager(g);
        var first = AdsManager.admob_Interstitial;
        Assert.True(first.IsLoaded());

        m.ShowInterstitial_Admob();

        Assert.Equal(AdMob, Showing(g));
        // The static field already holds a new request while the old ad is still on screen, so
        // code that needs the shown ad must not look it up through this field.
        Assert.NotSame(first, AdsManager.admob_Interstitial);
        Assert.False(AdsManager.admob_Interstitial.IsLoaded());
        g.Advance(1);
        Assert.True(AdsManager.admob_Interstitial.IsLoaded());
    }

    [Fact]
    public void End_of_a_chain_starts_an_audience_network_load_for_next_time()
    {
        var g = Blank(OnlyFill());
        var m = StartManager(g);
        var box = Box(g);
        // Start-up has already made loads of its own, so the counts are taken here and the test
        // looks only at the increase.
        int fbLoads = box.AudienceNetwork.LoadCalls, alLoads = box.AppLovin.LoadCalls;

        m.ShowAppLovin();

        Assert.Null(Showing(g));
        Assert.Equal(fbLoads + 1, box.AudienceNetwork.LoadCalls);
        Assert.Equal(alLoads + 1, box.AppLovin.LoadCalls);
    }

    /// <summary>
    /// With ads ready everywhere, the chosen network shows its own ad and no fallback hides a wrong
    /// start. The value 9 is not a defined priority and must show nothing, without an exception.
    /// </summary>
    [Theory]
    [InlineData(AdNetworkPriorities.Admob, AdMob)]
    [InlineData(AdNetworkPriorities.Tavro, Tavro)]
    [InlineData(AdNetworkPriorities.chartboost, Chartboost)]
    [InlineData(AdNetworkPriorities.facebook, FB)]
    [InlineData(AdNetworkPriorities.applovin, AppLovin)]
    [InlineData((AdNetworkPriorities)9, null)]
    public void Priority_interstitial_starts_at_the_chosen_network(AdNetworkPriorities p, string shown)
    {
        var g = Blank();
        var m = StartManager(g);
        m.Show_Priority_InterStitialAd(p);
        Assert.Equal(shown, Showing(g));
    }

    [Fact]
    public void With_every_network_off_nothing_is_shown_or_loaded()
    {
        var g = Blank(options: ("no-ads", "1"));
        var m = StartManager(g);
        g.Advance(2);
        // Checked before any show call, so that a load made during start-up is not mistaken for
        // one caused by the calls below.
        Assert.Equal(0, TotalLoads(g));

        // The entry points are called one after another because they can be reached independently;
        // one that ignored the switch would leave an ad, a banner or a load count above zero.
        m.ShowInterstitial_Admob(); m.ShowAppLovin(); m.ShowChartBoost(); m.ShowTavroAd(); m.ShowInterstitial_FB();
        m.ShowBanner(0); m.ShowAdmob_BigRectBanner(); m.ShowAdmob_Banner(); m.LoadBanner_FB(); m.RequestBanner_Admob();
        m.ShowAdmob_RewardAd(); m.ShowApplovinRewardedVideo(); m.ShowTavro_RewardAd(); m.Show_FB_RewardedVideo();
        m.ShowNativeAd_Admob(true);
        Assert.False(m.CheckRewardedVideoIsAvailable());
        m.ShowRewardedVideo();
        g.Advance(3);

        Assert.Null(Showing(g));
        Assert.Empty(Box(g).Overlays.Banners);
        Assert.Equal(0, TotalLoads(g));
        // The native ad has its own panel instead of an overlay, so the checks above would miss
        // it.
        Assert.False(m.adNativePanel.ActiveSelf);
    }
}
