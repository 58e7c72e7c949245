/*
 * Drives AdsManager's banner methods against a simulated ad sandbox and checks which network's
 * banner is on screen, hidden or destroyed at chosen moments. The tests get a game from Blank,
 * whose callback scripts fill rates and placements, then a manager from StartManager, whose
 * configure callback switches networks off or on. After that they call a manager method, step the
 * game clock and read the result from the manager's loaded flags, its static AdMob views or the
 * sandbox overlays. The order matters: sandbox failures have to be scripted before the manager
 * starts requesting ads.
 */
using System.Numerics;
using static SchoolBus.Tests.Ads.AdsKit;

namespace SchoolBus.Tests.Ads;

public class BannerTests
{
    /// <summary>
    /// A banner that exists but is hidden is left out, so Single and Empty on this list speak of
    /// what the player sees, not of what has loaded.
    /// </summary>
    static List<BannerOverlay> Visible(TestGame g, string network) =>
        Box(g).Overlays.Banners.Where(b => b.Network == network && b.Visible).ToList();

    [Fact]
    public void ShowBanner_replaces_the_audience_network_banner_after_the_delay()
    {
        var g = Blank();
        var m = StartManager(g);
        m.LoadBanner_FB();
        g.Advance(1);
        var old = Assert.Single(Visible(g, "Audience Network"));
        Assert.True(m.FaceBookBannerLoaded);

        // The steps straddle the half-second delay: at 0.4 s the old banner must still live, at
        // 0.6 s it must be gone, and at 1.2 s the replacement has had time to load.
        m.ShowBanner(0.5f);
        g.Advance(0.4);
        Assert.False(old.Destroyed);
        g.Advance(0.2);
        Assert.True(old.Destroyed);
        g.Advance(0.6);

        var now = Assert.Single(Visible(g, "Audience Network"));
        Assert.NotSame(old, now);
        var rect = now.Object.GetComponent<UiRect>();
        Assert.Equal(new Vector2(0.5f, 1), rect.Anchor);
        // 320 by 50 is the size in ad units; the overlay layer multiplies it by its Scale, so the
        // expected size has to be scaled too.
        Assert.Equal(new Vector2(320, 50) * AdOverlayLayer.Scale, rect.Size);
    }

    [Fact]
    public void A_failed_audience_network_banner_falls_back_to_the_admob_banner()
    {
        // A fill rate of zero makes only Audience Network's banner format fail; its other formats
        // and the other networks keep their behaviour, which leaves AdMob free to take the slot.
        var g = Blank(box => box.AudienceNetwork.Settings.FillRateByFormat[AdFormat.Banner] = 0);
        var m = StartManager(g);

        m.ShowBanner(0.5f);
        g.Advance(2);

        Assert.False(m.FaceBookBannerLoaded);
        Assert.Empty(Visible(g, "Audience Network"));
        Assert.True(m.AdmobBannerLoaded);
        Assert.Single(Visible(g, "AdMob"));
        Assert.Equal(AdMobAdPosition.Top, AdsManager.admob_BannerView.Position);
    }

    [Fact]
    public void ShowBanner_waits_in_game_time_so_a_paused_game_shows_it_after_resuming()
    {
        var g = Blank();
        var m = StartManager(g);
        // With the time scale at zero, the 3 s stepped below are six times the requested delay and
        // still must not use it up. After resuming, 1.5 s covers the 0.5 s delay plus the load.
        g.Time.TimeScale = 0;
        m.ShowBanner(0.5f);
        g.Advance(3);
        Assert.Empty(Visible(g, "Audience Network"));
        g.Time.TimeScale = 1;
        g.Advance(1.5);
        Assert.Single(Visible(g, "Audience Network"));
    }

    [Fact]
    public void HideBanner_clears_every_flag_and_a_later_load_sets_its_own_again()
    {
        var g = Blank();
        var m = StartManager(g, configure: mm => mm.EnableFaceBook_Banner = false);
        m.InitializeBanner();
        // Short enough that the AdMob banner request is still unanswered when HideBanner runs, so
        // its load arrives afterwards and can raise the flag again.
        g.Advance(0.2);
        // Set by hand so that the check after HideBanner proves three flags were cleared,
        // whichever banners had really loaded.
        m.AdmobBannerLoaded = m.FaceBookBannerLoaded = m.TavroBannerLoaded = true;

        m.HideBanner();
        Assert.False(m.AdmobBannerLoaded || m.FaceBookBannerLoaded || m.TavroBannerLoaded);

        g.Advance(1);
        Assert.True(m.AdmobBannerLoaded);
        // The late load raises its flag but does not undo the hiding: loaded and visible are
        // separate states, and only the explicit show call below brings the banner up.
        Assert.False(AdsManager.admob_BannerView.IsVisible);
        m.ShowAdmob_Banner();
        Assert.True(AdsManager.admob_BannerView.IsVisible);
    }

    [Fact]
    public void The_big_rectangle_loads_hidden_once_a_standard_admob_banner_was_requested()
    {
        var g = Blank();
        var m = StartManager(g, configure: mm => mm.EnableFaceBook_Banner = false);
        m.InitializeBanner();
        g.Advance(1);

        var rect = AdsManager.admob_BigRectBannerView;
        Assert.True(rect.IsLoaded);
        Assert.False(rect.IsVisible);
        Assert.True(AdsManager.admob_BannerView.IsVisible);
        Assert.Equal((200, 200), (rect.Width, rect.Height));

        m.ShowAdmob_BigRectBanner();
        Assert.True(rect.IsVisible);
        // Picks the rectangle by height, as the standard banner is in the same list. It works
        // while Scale is above 2 and at most 8: 200 units must exceed 400, and 50 units must not.
        var size = Box(g).Overlays.Banners.Single(b => b.Object.GetComponent<UiRect>().Size.Y > 400).Object.GetComponent<UiRect>().Size;
        Assert.Equal(new Vector2(200, 200) * AdOverlayLayer.Scale, size);
        m.HideAdmob_BigRectBanner();
        Assert.False(rect.IsVisible);
    }

    [Fact]
    public void The_big_rectangle_is_requested_even_with_admob_off()
    {
        var g = Blank();
        var m = StartManager(g, configure: mm => mm.Enable_AdmobAdNetwork = false);
        m.InitializeBanner();
        // No time is stepped, so this counts the request itself, made during InitializeBanner, and
        // not a finished load.
        Assert.Single(Box(g).AdMob.Loads, l => l.Format == AdFormat.BigRectangle);
    }

    [Fact]
    public void A_failed_admob_banner_hands_the_slot_to_the_tavro_banner_when_nothing_else_loaded()
    {
        // The listener's ready test knows only the placement name "Banner", so a differently named banner
        // placement leaves the Tavro flag clear and the poll free to show it.
        var g = Blank(box =>
        {
            // The AdMob banner has to fail, because its failure handler is what starts the Tavro
            // attempt.
            box.AdMob.Settings.FillRateByFormat[AdFormat.Banner] = 0;
            box.Tavro.Placements.Remove("Banner");
            box.Tavro.Placements.Add("TopBanner");
            box.Tavro.BannerPlacements.Add("TopBanner");
        });
        var m = StartManager(g, debug: true, configure: mm =>
        {
            // With these two off, no other banner can load and claim the slot before Tavro gets
            // it.
            mm.EnableFaceBook_Banner = false;
            mm.EnableAdmob_BigRectBanner = false;
            mm.Tavro_Android_Banner_PlacementId = "TopBanner";
        });
        m.RequestBanner_Admob();
        g.Advance(1.5);

        Assert.True(g.Logged("HandleFailedToReceiveAd event received with message: No fill"));
        // The flag stays clear even though the banner is visible, so under another placement name
        // it cannot be read as a sign that a Tavro banner is showing.
        Assert.False(m.TavroBannerLoaded);
        Assert.True(Box(g).Tavro.Banner.IsVisible);
        Assert.Equal(TavroBannerPosition.TopCenter, Box(g).Tavro.Banner.Position);
    }

    [Fact]
    public void The_tavro_banner_waits_for_its_placement_and_gives_way_to_a_loaded_banner()
    {
        var g = Blank(box =>
        {
            box.Tavro.Settings.StartSeconds = 3;
            box.Tavro.Placements.Remove("Banner");
            box.Tavro.Placements.Add("TopBanner");
        });
        var m = StartManager(g, configure: mm => mm.Tavro_Android_Banner_PlacementId = "TopBanner");
        var panel = new GameObject(g.Engine, "Holder").AddComponent<AdsButtoncalling>();

        panel.ShowTavroBanner();
        g.Advance(1);
        Assert.False(Box(g).Tavro.Banner.IsLoaded);
        // Raised while Tavro is still starting. By the next check 5 s have passed since the call,
        // well beyond the 3 s start, so only this flag explains why no Tavro banner loaded.
        m.AdmobBannerLoaded = true;
        g.Advance(4);
        Assert.False(Box(g).Tavro.Banner.IsLoaded);

        m.AdmobBannerLoaded = false;
        panel.ShowTavroBanner();
        // One frame is enough this time, since Tavro has started and the placement is ready,
        // leaving nothing to wait for.
        g.Frames(1);
        Assert.True(Box(g).Tavro.Banner.IsVisible);
    }

    [Fact]
    public void DestroyAllAds_destroys_the_banners_and_the_interstitial_after_a_short_wait()
    {
        var g = Blank();
        var m = StartManager(g, debug: true, configure: mm => mm.EnableFaceBook_Banner = true);
        m.InitializeBanner();
        // Requested explicitly so that an AdMob banner view exists beside the Audience Network one
        // and the teardown has both to destroy.
        m.RequestBanner_Admob();
        g.Advance(1);
        Assert.NotEmpty(Box(g).Overlays.Banners);

        m.StartCoroutine(m.DestroyAllAds());
        // The two steps bracket the wait: nothing is destroyed at 0.1 s, and everything checked
        // below is gone at 0.2 s.
        g.Advance(0.1);
        Assert.False(AdsManager.admob_BannerView.IsDestroyed);
        g.Advance(0.1);

        Assert.True(AdsManager.admob_BannerView.IsDestroyed);
        Assert.True(AdsManager.admob_BigRectBannerView.IsDestroyed);
        Assert.True(AdsManager.admob_Interstitial.IsDestroyed);
        Assert.Empty(Box(g).Overlays.Banners);
        Assert.Equal(2, g.Engine.Log.Count("destroy admob banner"));
        Assert.True(g.Logged("destroy admob interstitial"));
        Assert.True(g.Logged("destroy FB Banner"));
    }
}
