/*
 * Drives three ad formats of one network for the manager. Each load builds a new ad object, puts
 * it in the manager's static slot, attaches the callbacks and only then requests the ad, so
 * outcomes arrive later through those callbacks. The show methods for the full-screen ads go by
 * flags which the load callbacks set. Apart from Initialize and the disposal of an old banner, the
 * entry points do nothing while the network is switched off.
 */
using SchoolBus.Platform.Ads;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Game.Ads;

/// <summary>The manager's Audience Network side: the banner (whose failure hands the slot to AdMob or Tavro), the
/// interstitial, which reloads itself after each close, and the rewarded video. The ad objects are the manager's
/// shared ones; whether each one has loaded, and whether it was closed, is kept here.</summary>
sealed class AudienceNetworkAds(AdsManager m)
{
    /// <summary>
    /// Set by the load callback and cleared as the ad is shown, so one loaded ad answers one show.
    /// </summary>
    bool isLoaded_Interstitial_FB;
    /// <summary>
    /// Tells the activity-destroyed callback whether a close came first; a successful load resets
    /// it for the new ad.
    /// </summary>
    bool didClose;
    bool isLoaded_RewardAd_FB;
    bool didClose_Reward;

    bool On => m.Enable_FaceBookAdNetwork;

    AudienceNetworkSandbox Network => m.Ads.AudienceNetwork;

    public void Initialize() => Network.Initialize();

    // ---- banner ----

    public void ShowBanner(bool isShow)
    {
        if (!On) return;
        m.DebugLog("Loading Banner At Adsmanager");
        // Hiding disposes the view instead of concealing it, so showing the banner again goes
        // through a complete load.
        if (isShow) LoadBanner();
        else AdsManager.adView_FBbanner?.Dispose();
    }

    public void LoadBanner()
    {
        // The old view goes first, even while the network is off, so no stale banner stays on screen.
        AdsManager.adView_FBbanner?.Dispose();
        if (!On) return;
        m.DebugLog("Loading Banner At Adsmanager");
        var view = Network.CreateAdView(m.FB_Banner_AndroidID, AudienceAdSize.BannerHeight50);
        AdsManager.adView_FBbanner = view;
        view.Register(m.GameObject);
        // The callbacks use the captured view, so they act on the banner they were made for even
        // if the shared slot holds another one by then.
        view.AdViewDidLoad = () =>
        {
            m.DebugLog("Banner loaded.");
            m.FaceBookBannerLoaded = true;
            view.Show(m.FB_BannerAdViewPosition);
        };
        view.AdViewDidFailWithError = error =>
        {
            m.DebugLog("Banner failed to load with error: " + error);
            // Cleared before the hand-over, because TavroAds.ShowBannerWhenReady puts its banner
            // up only while this flag and those of the other two banners are false.
            m.FaceBookBannerLoaded = false;
            // With the slot empty, later calls to ShowBanner, LoadBanner and DestroyBanner pass
            // over the failed view.
            AdsManager.adView_FBbanner = null;
            // AdMob has priority: Tavro gets the slot only when the AdMob banner is disabled, and
            // with both disabled no banner follows. Tavro needs a coroutine because it waits for
            // its placement to become ready.
            if (m.EnableAdmob_Banner) m.RequestBanner_Admob();
            else if (m.EnableTavro_Banner) m.StartCoroutine(m.Show_Tavro_BannerWhenReady());
        };
        view.AdViewWillLogImpression = () => m.DebugLog("Banner logged impression.");
        view.AdViewDidClick = () => m.DebugLog("Banner clicked.");
        // Requested last, so that every callback is in place before an outcome can arrive.
        view.LoadAd();
    }

    public void DestroyBanner()
    {
        if (AdsManager.adView_FBbanner == null) return;
        m.DebugLog("destroy FB Banner");
        AdsManager.adView_FBbanner.Dispose();
    }

    // ---- interstitial ----

    public void ShowInterstitial()
    {
        if (!On) return;
        m.DebugLog("ShowInterstitial_FB At Adsmanager");
        // Without a loaded ad this call only starts a load and shows nothing. For example, a first
        // call finds the flag false and requests an ad; once InterstitialAdDidLoad has run, the
        // next call reaches Show.
        if (!isLoaded_Interstitial_FB)
        {
            LoadInterstitial();
            return;
        }
        AdsManager.interstitialAd_FB.Show();
        isLoaded_Interstitial_FB = false;
    }

    public void LoadInterstitial()
    {
        if (!On) return;
        m.DebugLog("Loading interstitial ad At Adsmanager");
        var ad = Network.CreateInterstitial(m.FB_Interstitial_AndroidID);
        AdsManager.interstitialAd_FB = ad;
        ad.Register(m.GameObject);
        ad.InterstitialAdDidLoad = () =>
        {
            m.DebugLog("Interstitial ad loaded.");
            isLoaded_Interstitial_FB = true;
            didClose = false;
        };
        ad.InterstitialAdDidFailWithError = error => m.DebugLog("Interstitial ad failed to load with error: " + error);
        ad.InterstitialAdWillLogImpression = () => m.DebugLog("Interstitial ad logged impression.");
        ad.InterstitialAdDidClick = () => m.DebugLog("Interstitial ad clicked.");
        // The closed ad is disposed through the captured variable, before LoadInterstitial puts
        // its successor in the shared slot. didClose stays true until that successor has loaded,
        // so a destroyed event that follows the close logs nothing.
        ad.InterstitialAdDidClose = () =>
        {
            m.DebugLog("Interstitial ad did close.");
            didClose = true;
            ad.Dispose();
            LoadInterstitial();
        };
        ad.InterstitialAdActivityDestroyed = () =>
        {
            if (didClose) return;
            m.DebugLog("Interstitial activity destroyed without being closed first.");
            m.DebugLog("Game should resume.");
        };
        ad.LoadAd();
    }

    // ---- rewarded video ----

    public bool RewardedReady()
    {
        if (!On) return false;
        m.DebugLog("Check_FB_RewardedVideo At Adsmanager");
        // The answer is only the load callback's flag; IsValid is asked for the log line alone.
        return isLoaded_RewardAd_FB;
    }

    public void ShowRewarded()
    {
        if (!On) return;
        m.DebugLog("Show_FB_RewardedVideo At Adsmanager");
        // Unlike the interstitial, a missing rewarded video is not requested here, nor after a
        // close: the caller has to call LoadRewarded.
        if (isLoaded_RewardAd_FB)
        {
            AdsManager.rewardedVideoAd_FB.Show();
            isLoaded_RewardAd_FB = false;
        }
        else m.DebugLog("Ad not loaded. Click load to request an ad.");
    }

    public void LoadRewarded()
    {
        if (!On) return;
        m.DebugLog("Loading rewardedVideo ad At Adsmanager");
        var ad = Network.CreateRewardedVideo(m.FB_RewardedVideo_AndroidID, null);
        AdsManager.rewardedVideoAd_FB = ad;
        ad.Register(m.GameObject);
        ad.RewardedVideoAdDidLoad = () =>
        {
            isLoaded_RewardAd_FB = true;
            didClose_Reward = false;
            m.DebugLog("RewardedVideo ad loaded.");
            // Read from the shared slot, not the captured ad, hence the null test before IsValid.
            var current = AdsManager.rewardedVideoAd_FB;
            m.DebugLog("Ad loaded and is " + (current != null && current.IsValid() ? "valid" : "invalid") + ". Click show to present!");
        };
        ad.RewardedVideoAdDidFailWithError = error =>
        {
            m.DebugLog("RewardedVideo ad failed to load with error: " + error);
            m.DebugLog("RewardedVideo ad failed to load. Check console for details.");
        };
        ad.RewardedVideoAdWillLogImpression = () => m.DebugLog("RewardedVideo ad logged impression.");
        ad.RewardedVideoAdDidClick = () => m.DebugLog("RewardedVideo ad clicked.");
        // Both server validation callbacks only write to the log; this class grants no reward.
        ad.RewardedVideoAdDidSucceed = () => m.DebugLog("Rewarded video ad validated by server");
        ad.RewardedVideoAdDidFail = () => m.DebugLog("Rewarded video ad not validated, or no response from server");
        ad.RewardedVideoAdDidClose = () =>
        {
            m.DebugLog("Rewarded video ad did close.");
            didClose_Reward = true;
            AdsManager.rewardedVideoAd_FB?.Dispose();
        };
        ad.RewardedVideoAdActivityDestroyed = () =>
        {
            if (didClose_Reward) return;
            m.DebugLog("Rewarded video activity destroyed without being closed first.");
            m.DebugLog("Game should resume. User should not get a reward.");
        };
        ad.LoadAd();
    }
}
