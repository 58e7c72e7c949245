/*
 * Checks that ad banners, the consent dialog, full-screen ads and the test screen stay inside the
 * canvas, and that their buttons can be pressed. Each test brings its screen up by stepping a
 * fresh game, then hands the root object to AllOnScreen, which compares every unstretched
 * rectangle with the canvas edges. Pressability is a separate question, answered by the UI's own
 * list of pressable buttons.
 */
using System.Numerics;
using static SchoolBus.Tests.Ads.AdsKit;

namespace SchoolBus.Tests.Ads;

public class LayoutTests
{
    static void AllOnScreen(TestGame g, GameObject root)
    {
        // Canvas coordinates run from the centre, so the edges lie at plus and minus half the
        // size. The half unit of slack absorbs rounding: with a half width of 960, a right edge at
        // 960.4 passes and one at 961 fails.
        var half = g.Engine.Ui.CanvasSize / 2;
        foreach (var r in root.GetComponentsInChildren<UiRect>())
        {
            if (r.Stretch) continue;
            var (min, size) = r.CanvasRect();
            Assert.True(min.X >= -half.X - 0.5f && min.Y >= -half.Y - 0.5f && min.X + size.X <= half.X + 0.5f && min.Y + size.Y <= half.Y + 0.5f,
                r.Name + " lies outside the screen: " + min + " " + size);
        }
    }

    [Theory]
    [InlineData(AdMobAdPosition.Top)]
    [InlineData(AdMobAdPosition.Bottom)]
    [InlineData(AdMobAdPosition.TopLeft)]
    [InlineData(AdMobAdPosition.TopRight)]
    [InlineData(AdMobAdPosition.BottomLeft)]
    [InlineData(AdMobAdPosition.BottomRight)]
    [InlineData(AdMobAdPosition.Center)]
    [InlineData(AdMobAdPosition.Custom)]
    public void Banners_and_the_big_rectangle_sit_on_screen_at_every_position(AdMobAdPosition position)
    {
        var g = Blank();
        // Both AdMob banners share one position and the Audience Network banner is off, so the
        // count of two below means exactly these two.
        var m = StartManager(g, configure: mm => { mm.Admob_BannerPosition = position; mm.Admob_BigRectBannerPosition = position; mm.EnableFaceBook_Banner = false; });
        m.InitializeBanner();
        g.Advance(1);
        m.ShowAdmob_BigRectBanner();
        Assert.Equal(2, Box(g).Overlays.Banners.Count(b => b.Visible));
        AllOnScreen(g, Box(g).Overlays.Root);
    }

    [Fact]
    public void The_consent_dialog_and_the_full_screen_ads_fit_the_screen_and_their_buttons_can_be_pressed()
    {
        var g = new TestGame();
        g.Engine.StartScene(GameScenes.First);
        g.Frames(2);
        var dialog = g.Find("GDPRDialoge");
        AllOnScreen(g, dialog);
        var pressable = g.Engine.Ui.PressableButtons().Select(b => b.Name).ToList();
        Assert.Contains("btn_Agree", pressable);
        Assert.Contains("btn_Disagree", pressable);
        Assert.Contains("btn_PrivacyPolicy", pressable);

        var m = AdsManager.instance;
        m.ShowNativeAd_Admob(true);
        g.Until(() => m.adNative != null, 5);
        g.Frames(1);
        // The first call comes before any native ad is there; the panel needs this second call
        // once the ad has arrived and a frame has filled it.
        m.ShowNativeAd_Admob(true);
        AllOnScreen(g, m.adNativePanel);

        g.Click("btn_Agree");
        g.Advance(3);
        AdSandbox.Of(g.Engine).Overlays.ShowFullScreen("AdMob", "interstitial", 0, 0, false);
        g.Frames(1);
        AllOnScreen(g, AdSandbox.Of(g.Engine).Overlays.Root);
        // The list must match exactly, so a dialog button still pressable underneath the ad would
        // fail here too.
        Assert.Equal(new[] { "btn_AdClick", "btn_CloseAd" }, g.Engine.Ui.PressableButtons().Select(b => b.Name).OrderBy(n => n, StringComparer.Ordinal));
    }

    [Fact]
    public void Every_control_of_the_test_screen_can_be_pressed()
    {
        var g = new TestGame(options: ("no-ads", "1"));
        g.Engine.StartScene(GameScenes.AdsTest);
        g.Frames(2);
        var canvas = g.Find("Canvas");
        AllOnScreen(g, canvas);
        var buttons = canvas.GetComponentsInChildren<UiButton>().Select(b => b.Name).ToList();
        // The fixed count catches a control that vanishes from both lists, which the comparison
        // below would miss.
        Assert.Equal(22, buttons.Count);
        Assert.Equal(buttons.OrderBy(n => n), g.Engine.Ui.PressableButtons().Select(b => b.Name).Where(buttons.Contains).OrderBy(n => n));
    }
}
