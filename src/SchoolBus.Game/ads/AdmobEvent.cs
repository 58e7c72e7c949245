/*
 * Attaches handlers to the shared AdMob ad objects held by AdsManager and turns their events into
 * diagnostic lines and a few banner actions. Each Register method reads whatever object is in its
 * slot at that moment, so it has to run after the object is created and before its load starts. A
 * loaded standard banner sets the manager's flag, a failed one clears it and starts the wait for a
 * Tavro banner, and a loaded big rectangle is hidden at once. The interstitial and rewarded
 * handlers only log.
 */
using System.Globalization;
using SchoolBus.Game.Core;
using SchoolBus.Platform.Ads;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Game.Ads;

/// <summary>Receives AdMob's events for the shared banner, big rectangle, interstitial and rewarded ad. Only the
/// standard banner's load and failure change anything: the banner flag, and a failure hands the slot to Tavro.</summary>
public sealed class AdmobEvent : Behaviour
{
    public static AdmobEvent instance { get => Singleton.Get<AdmobEvent>(); set => Singleton.Set(value); }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        // Clears the slot only if it still holds this behaviour, so destroying an older copy
        // leaves a newer published one in place.
        if (instance == this) instance = null;
    }

    static void DebugLog(string line)
    {
        // Reading AdsManager.instance may create the manager from its template. It gives null when
        // no running engine has that template, and the line is then dropped.
        var m = AdsManager.instance;
        if (m != null && m.debugLogEnable) m.Engine.Log.Info(line);
    }

    public void RegisterAdmobBannerEvent()
    {
        var banner = AdsManager.admob_BannerView;
        if (banner != null) banner.OnAdLoaded += HandleOnAdLoaded;
        var rect = AdsManager.admob_BigRectBannerView;
        // The rectangle is wired before the null return below, so it gets its handler even when
        // there is no standard banner.
        if (rect != null) rect.OnAdLoaded += HandleOnAdLoaded_BannerMediumrect;
        if (banner == null) return;
        banner.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        banner.OnAdOpening += HandleOnAdOpened;
        banner.OnAdClosed += HandleOnAdClosed;
        banner.OnAdLeavingApplication += HandleOnAdLeavingApplication;
    }

    public void RegisterAdmob_InterstitialEvent()
    {
        var ad = AdsManager.admob_Interstitial;
        if (ad == null) return;
        // The += operator adds to the handlers already there, so a second call for the same ad
        // object would run each one twice. Call this once per new object.
        ad.OnAdLoaded += HandleInterstitialLoaded;
        ad.OnAdFailedToLoad += HandleInterstitialFailedToLoad;
        ad.OnAdOpening += HandleInterstitialOpened;
        ad.OnAdClosed += HandleInterstitialClosed;
        ad.OnAdLeavingApplication += HandleInterstitialLeftApplication;
    }

    public void RegisterAdmob_RewardAdEvent()
    {
        var ad = AdsManager.admob_RewardAd;
        if (ad == null) return;
        ad.OnAdLoaded += HandleRewardedAdLoaded;
        ad.OnAdFailedToLoad += HandleRewardedAdFailedToLoad;
        ad.OnAdOpening += HandleRewardedAdOpening;
        ad.OnAdFailedToShow += HandleRewardedAdFailedToShow;
        ad.OnUserEarnedReward += HandleUserEarnedReward;
        ad.OnAdClosed += HandleRewardedAdClosed;
    }

    // ---- banner ----

    public void HandleOnAdLoaded(object sender, EventArgs args)
    {
        DebugLog("HandleAdLoaded event received");
        AdsManager.instance.AdmobBannerLoaded = true;
    }

    public void HandleOnAdLoaded_BannerMediumrect(object sender, EventArgs args)
    {
        DebugLog("HandleAdLoaded Medium Banner rect event received");
        // Hidden on load, so that loading alone does not leave the rectangle on screen.
        AdsManager.instance.HideAdmob_BigRectBanner();
    }

    public void HandleOnAdFailedToLoad(object sender, AdErrorEventArgs args)
    {
        DebugLog("HandleFailedToReceiveAd event received with message: " + args.Message);
        var m = AdsManager.instance;
        // Cleared before the wait starts, because the wait does not show Tavro's banner once
        // another banner counts as loaded.
        m.AdmobBannerLoaded = false;
        // The wait runs on this behaviour, so it ends if this object is destroyed.
        StartCoroutine(m.Show_Tavro_BannerWhenReady());
    }

    public void HandleOnAdOpened(object sender, EventArgs args) => DebugLog("HandleAdOpened event received");
    public void HandleOnAdClosed(object sender, EventArgs args) => DebugLog("HandleAdClosed event received");
    public void HandleOnAdLeavingApplication(object sender, EventArgs args) => DebugLog("HandleAdLeavingApplication event received");

    // ---- interstitial ----

    public void HandleInterstitialLoaded(object sender, EventArgs args) => DebugLog("HandleAdLoaded event received");
    public void HandleInterstitialFailedToLoad(object sender, AdErrorEventArgs args) => DebugLog("HandleFailedToReceiveAd event received with message: " + args.Message);
    public void HandleInterstitialOpened(object sender, EventArgs args) => DebugLog("HandleAdOpened event received");
    public void HandleInterstitialClosed(object sender, EventArgs args) => DebugLog("HandleAdClosed event received");
    public void HandleInterstitialLeftApplication(object sender, EventArgs args) => DebugLog("HandleAdLeavingApplication event received");

    // ---- rewarded ----

    public void HandleRewardedAdLoaded(object sender, EventArgs args) => DebugLog("HandleRewardedAdLoaded event received");
    public void HandleRewardedAdFailedToLoad(object sender, AdErrorEventArgs args) => DebugLog("HandleRewardedAdFailedToLoad event received with message: " + args.Message);
    public void HandleRewardedAdOpening(object sender, EventArgs args) => DebugLog("HandleRewardedAdOpening event received");
    public void HandleRewardedAdFailedToShow(object sender, AdErrorEventArgs args) => DebugLog("HandleRewardedAdFailedToShow event received with message: " + args.Message);
    public void HandleRewardedAdClosed(object sender, EventArgs args) => DebugLog("HandleRewardedAdClosed event received");

    /// <summary>
    /// Only logs; no reward is granted here. The invariant culture keeps the amount's format the
    /// same in every locale, with a point as decimal separator.
    /// </summary>
    public void HandleUserEarnedReward(object sender, AdRewardEventArgs args) =>
        DebugLog("HandleRewardedAdRewarded event received for " + args.Amount.ToString(CultureInfo.InvariantCulture) + " " + args.Type);
}
