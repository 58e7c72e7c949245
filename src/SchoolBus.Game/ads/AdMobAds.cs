/*
 * Each request method picks a test or configured unit id, creates the ad object, keeps it where
 * the manager can reach it and starts a load; the matching show method works later on whatever
 * object is kept there. Banners are shown or hidden directly, while full-screen ads are first
 * asked whether they have loaded. A native ad takes a longer path: its load event stores the ad
 * and raises a flag, FillNativePanel uses up that flag to copy the content into the panel, and
 * ShowNativeAd switches the panel on or off.
 */
using SchoolBus.Platform.Ads;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Game.Ads;

/// <summary>The manager's AdMob side: the standard banner, the big rectangle, the interstitial, the rewarded ad and
/// the native ad. The ad objects themselves are the manager's shared ones, so a later manager finds them; when
/// nothing is loaded the interstitial hands over to the manager's next network.</summary>
sealed class AdMobAds(AdsManager m)
{
    /// <summary>
    /// Read afresh from the manager on each use, so switching the flag takes effect at the next
    /// call.
    /// </summary>
    bool On => m.Enable_AdmobAdNetwork;

    AdMobSandbox Network => m.Ads.AdMob;

    /// <summary>A new request that tells the network whether the player agreed to personalised ads.</summary>
    AdMobRequest ConsentRequest() =>
        Network.NewRequest().AddExtra("npa", m.Engine.Store.GetInt(AdsManager.ConsentKey, -1) == 1 ? "0" : "1").Build();

    public void Initialize()
    {
        if (!On) return;
        m.DebugLog("InitializeGoogleMobileAds At Adsmanager");
        Network.Initialize(m.admob_Android_appId);
    }

    // ---- standard banner ----

    public void ShowBanner() => ShowView(AdsManager.admob_BannerView, true, "ShowAdmob_Banner At Adsmanager");
    public void HideBanner() => ShowView(AdsManager.admob_BannerView, false, "HideAdmob_Banner At Adsmanager");

    // Both banners are shown and hidden under the network's flag, whatever asked for them.
    void ShowView(AdMobBannerView view, bool show, string line)
    {
        // With the network on, the line is logged even if no banner has been requested yet; the
        // null view then makes the call do nothing.
        if (!On) return;
        m.DebugLog(line);
        if (show) view?.Show();
        else view?.Hide();
    }

    public void RequestBanner()
    {
        if (!On) return;
        m.DebugLog("RequestBanner Admob At Adsmanager");
        // The old view must be destroyed before the field is overwritten, because afterwards this
        // class has no reference left to destroy it through.
        AdsManager.admob_BannerView?.Destroy();
        string unit = m.TestAdsEnable ? AdMobTestUnits.Banner : m.AdmobBanner_Android_Id;
        AdsManager.admob_BannerView = Network.CreateBannerView(unit, 320, 50, m.Admob_BannerPosition);
        // The "npa" extra asks for non-personalised ads: a stored consent of 1 sends "0", while 0,
        // or no stored answer (read as -1), sends "1".
        var request = ConsentRequest();
        var listener = AdmobEvent.instance;
        // Without a listener the new view stays in the field, but no load is started and it is not
        // shown.
        if (listener == null) return;
        // Registration is handed no view, so it comes after the new one is in the shared field,
        // and before LoadAd so that an early load event finds its handlers in place.
        listener.RegisterAdmobBannerEvent();
        AdsManager.admob_BannerView.LoadAd(request);
        AdsManager.admob_BannerView.Show();
    }

    // ---- big rectangle: requested by its own flag, shown and hidden under the network's ----

    public void RequestBigRectBanner()
    {
        // Unlike RequestBanner, this registers no listener and does not call Show; that is left to
        // ShowBigRectBanner.
        if (!m.EnableAdmob_BigRectBanner) return;
        m.DebugLog("RequestBigRectBanner Admob At Adsmanager");
        string unit = m.TestAdsEnable ? AdMobTestUnits.Banner : m.admob_BigBannerRect_AndroidId;
        AdsManager.admob_BigRectBannerView?.Destroy();
        AdsManager.admob_BigRectBannerView = Network.CreateBannerView(unit, 200, 200, m.Admob_BigRectBannerPosition);
        AdsManager.admob_BigRectBannerView.LoadAd(ConsentRequest());
    }

    public void ShowBigRectBanner() => ShowView(AdsManager.admob_BigRectBannerView, true, "ShowAdmob_BannerBigRect At Adsmanager");
    public void HideBigRectBanner() => ShowView(AdsManager.admob_BigRectBannerView, false, "HideAdmob_BannerBigRect At Adsmanager");

    // ---- interstitial ----

    public void ShowInterstitial()
    {
        if (!On) return;
        m.DebugLog("ShowInterstitial_Admob At Adsmanager");
        var ad = AdsManager.admob_Interstitial;
        if (ad != null && ad.IsLoaded()) ad.Show();
        else m.ShowAppLovin();
        // Runs whether the ad was shown or the next network took over, so a new load is under way
        // for the next call.
        RequestInterstitial();
    }

    public void RequestInterstitial()
    {
        if (!On) return;
        m.DebugLog("Request Interstitial At Adsmanager");
        string unit = m.TestAdsEnable ? AdMobTestUnits.Interstitial : m.admob_Interstitial_AndroidId;
        AdsManager.admob_Interstitial = Network.CreateInterstitial(unit);
        var request = ConsentRequest();
        var listener = AdmobEvent.instance;
        if (listener == null) return;
        listener.RegisterAdmob_InterstitialEvent();
        AdsManager.admob_Interstitial.LoadAd(request);
    }

    // ---- rewarded ----

    public bool RewardedReady()
    {
        if (!On) return false;
        m.DebugLog("Check_ShowAdmob_RewardAd At Adsmanager");
        return AdsManager.admob_RewardAd != null && AdsManager.admob_RewardAd.IsLoaded();
    }

    public void ShowRewarded()
    {
        if (!On) return;
        m.DebugLog("ShowAdmob_RewardAd At Adsmanager");
        var ad = AdsManager.admob_RewardAd;
        // When nothing is loaded, this call only starts a load and shows nothing; the player has
        // to ask again once RewardedReady is true.
        if (ad != null && ad.IsLoaded()) ad.Show();
        else RequestRewarded();
    }

    public void RequestRewarded()
    {
        if (!On) return;
        m.DebugLog("Request_Admob_RewardAdVideo At Adsmanager");
        string unit = m.TestAdsEnable ? AdMobTestUnits.Rewarded : m.admob_Rewarded_AndroidId;
        AdsManager.admob_RewardAd = Network.CreateRewardedAd(unit);
        var request = ConsentRequest();
        var listener = AdmobEvent.instance;
        if (listener == null) return;
        listener.RegisterAdmob_RewardAdEvent();
        AdsManager.admob_RewardAd.LoadAd(request);
    }

    // ---- native ad ----

    public void RequestNativeAd()
    {
        if (!On) return;
        m.DebugLog("Request Native Admob At Adsmanager");
        string unit = m.TestAdsEnable ? AdMobTestUnits.Native : m.admob_Native_AndroidId;
        m.adLoader = Network.CreateNativeLoader(unit);
        // Each request makes its own loader, so the handler is attached once per loader, and
        // before LoadAd so the event cannot be missed.
        m.adLoader.OnUnifiedNativeAdLoaded += HandleOnUnifiedNativeAdLoaded;
        m.adLoader.LoadAd(Network.NewRequest().Build());
    }

    void HandleOnUnifiedNativeAdLoaded(object sender, AdMobNativeAdEventArgs args)
    {
        m.adNative = args.NativeAd;
        // Raised only after the ad is stored, since FillNativePanel reads the ad as soon as it
        // sees the flag.
        m.nativeLoaded = true;
    }

    /// <summary>Puts a freshly loaded native ad into the manager's panel, once per load.</summary>
    public void FillNativePanel()
    {
        // If either setting is off, the flag stays raised and the waiting ad is filled in once
        // both are on.
        if (!m.nativeLoaded || !On || !m.Enable_AdmobAdNetwork_NativeAd) return;
        // Lowered before filling, so repeated calls return at once. If two ads load between calls,
        // only the later one is shown.
        m.nativeLoaded = false;
        var ad = m.adNative;
        // A panel left half set up in the scene shows what it can rather than failing.
        if (m.adIcon != null) m.adIcon.Texture = ad.GetIconTexture();
        if (m.adChoices != null) m.adChoices.Texture = ad.GetAdChoicesLogoTexture();
        if (m.adHeadline != null) m.adHeadline.Text = ad.GetHeadlineText();
        if (m.adAdvertiser != null) m.adAdvertiser.Text = ad.GetAdvertiserText();
        if (m.adCallToAction != null) m.adCallToAction.Text = ad.GetCallToActionText();
        // Tells the ad which scene object carries each of its parts; panel parts that are missing
        // are skipped here too.
        if (m.adIcon != null) ad.RegisterIconImageGameObject(m.adIcon.GameObject);
        if (m.adChoices != null) ad.RegisterAdChoicesLogoGameObject(m.adChoices.GameObject);
        if (m.adHeadline != null) ad.RegisterHeadlineTextGameObject(m.adHeadline.GameObject);
        if (m.adCallToAction != null) ad.RegisterCallToActionGameObject(m.adCallToAction.GameObject);
        if (m.adAdvertiser != null) ad.RegisterAdvertiserTextGameObject(m.adAdvertiser.GameObject);
    }

    public void ShowNativeAd(bool isShow)
    {
        if (m.adNativePanel == null) return;
        // The network flag is part of the condition rather than an early return, so a call with
        // the network off still hides a visible panel.
        m.adNativePanel.SetActive(isShow && On && m.adNative != null);
    }

    /// <summary>Hides and destroys the banners and destroys the interstitial.</summary>
    public void DestroyAll()
    {
        // The network's flag is not checked here, so ads made while it was on are still destroyed
        // after it is switched off.
        if (AdsManager.admob_BannerView != null)
        {
            m.DebugLog("destroy admob banner");
            AdsManager.admob_BannerView.Hide();
            AdsManager.admob_BannerView.Destroy();
        }
        if (AdsManager.admob_BigRectBannerView != null)
        {
            m.DebugLog("destroy admob banner");
            AdsManager.admob_BigRectBannerView.Hide();
            AdsManager.admob_BigRectBannerView.Destroy();
        }
        if (AdsManager.admob_Interstitial != null)
        {
            m.DebugLog("destroy admob interstitial");
            AdsManager.admob_Interstitial.Destroy();
        }
    }
}
