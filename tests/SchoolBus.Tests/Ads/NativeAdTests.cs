/*
 * Follows an AdMob native ad from its arrival to the panel that shows it. The ad is first stored
 * on the manager with nativeLoaded set, and the next frame copies its texts and textures into the
 * panel and clears the flag. Showing the panel is a separate call, which needs both an arrived ad
 * and AdMob switched on.
 */
using static SchoolBus.Tests.Ads.AdsKit;

namespace SchoolBus.Tests.Ads;

public class NativeAdTests
{
    [Fact]
    public void The_panel_stays_hidden_until_a_native_ad_has_arrived()
    {
        // A fill rate of zero makes each native request come back empty, so there is nothing to
        // show.
        var g = Blank(box => box.AdMob.Settings.FillRateByFormat[AdFormat.Native] = 0);
        var m = StartManager(g);
        m.ShowNativeAd_Admob(true);
        Assert.False(m.adNativePanel.ActiveSelf);
        Assert.Null(m.adNative);
    }

    [Fact]
    public void An_arrived_ad_fills_the_panel_in_the_next_frame_and_counts_what_the_player_sees_and_presses()
    {
        var g = Blank();
        var m = AdsManager.instance;
        g.Frames(1);
        // Stops as soon as the ad is stored, before the frame that fills the panel; hence the
        // headline is still empty below.
        g.Until(() => m.adNative != null, 3, "the native ad");
        Assert.True(m.nativeLoaded);
        Assert.Equal("", m.adHeadline.Text);
        g.Frames(1);

        Assert.False(m.nativeLoaded);
        var ad = m.adNative;
        Assert.Equal(ad.GetHeadlineText(), m.adHeadline.Text);
        Assert.Equal(ad.GetAdvertiserText(), m.adAdvertiser.Text);
        Assert.Equal(ad.GetCallToActionText(), m.adCallToAction.Text);
        Assert.Equal(AdMobNativeAd.IconTexture, m.adIcon.Texture);
        Assert.Equal(AdMobNativeAd.AdChoicesTexture, m.adChoices.Texture);
        Assert.Equal(5, ad.Registered.Count);
        // Filling a hidden panel is no impression; it is counted only once the panel is visible.
        Assert.Equal(0, ad.Impressions);

        m.ShowNativeAd_Admob(true);
        g.Frames(1);
        Assert.True(m.adNativePanel.ActiveInHierarchy);
        Assert.Equal(1, ad.Impressions);
        g.Click("btn_AdCallToAction");
        Assert.Equal(1, ad.Clicks);

        g.Click("btn_HideNativeAd");
        Assert.False(m.adNativePanel.ActiveSelf);
    }

    [Fact]
    public void With_admob_off_the_panel_is_neither_filled_nor_shown()
    {
        var g = Blank();
        var m = AdsManager.instance;
        g.Advance(1.5);
        // Proves the ad had arrived, so the hidden panel below is due to the switch alone.
        Assert.NotNull(m.adNative);
        m.Enable_AdmobAdNetwork = false;
        m.ShowNativeAd_Admob(true);
        Assert.False(m.adNativePanel.ActiveSelf);
    }
}
