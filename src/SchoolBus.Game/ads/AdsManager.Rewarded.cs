/*
 * Checks, shows and loads rewarded videos from four networks, each step guarded by that network's
 * own switch. CheckRewardedVideoIsAvailable stops at the first network that is ready; otherwise it
 * starts loads and returns false, so the caller has to ask again later. ShowRewardedVideo repeats
 * the checks and shows at most one video. AdMob's and Audience Network's ads live in shared slots
 * that each new request replaces. Audience Network's readiness is a flag kept by its load callback
 * and by the show method, while the others are asked directly.
 */
using SchoolBus.Platform.Ads;

namespace SchoolBus.Game;

// Rewarded videos: the availability check asks AppLovin first, the show takes Audience Network first.
// Nothing here tells the game that a video was watched; rewarding is the caller's business.
public sealed partial class AdsManager
{
    public bool Check_ApplovinRewardedVideo()
    {
        if (!AppLovinOn) return false;
        DebugLog("Check_ApplovinRewardedVideo At Adsmanager");
        return Ads.AppLovin.IsIncentInterstitialReady();
    }

    public bool Check_Admob_RewardAd()
    {
        if (!Enable_AdmobAdNetwork) return false;
        DebugLog("Check_ShowAdmob_RewardAd At Adsmanager");
        // The slot is null until a first request has created an ad, and a created ad counts only
        // once its load has finished.
        return admob_RewardAd != null && admob_RewardAd.IsLoaded();
    }

    public bool Check_Tavro_RewardAd()
    {
        if (!Enable_TavroAdNetwork) return false;
        DebugLog("Check_Tavro_RewardAd At Adsmanager");
        return Ads.Tavro.IsReady(Tavro_Android_RewardVideo_PlacementId);
    }

    public bool Check_FB_RewardedVideo()
    {
        if (!Enable_FaceBookAdNetwork) return false;
        DebugLog("Check_FB_RewardedVideo At Adsmanager");
        // Set by the load callback in LoadRewardedVideo_FB and cleared when the video is shown;
        // the ad object itself is not asked.
        return isLoaded_RewardAd_FB;
    }

    /// <summary>Whether any network has a rewarded video ready; when none has, every enabled network is asked to load one.</summary>
    public bool CheckRewardedVideoIsAvailable()
    {
        DebugLog("CheckRewardedVideoIsAvailable At Adsmanager");
        // Evaluation stops at the first true, so with AppLovin ready the other three are not asked
        // and no load starts.
        if (Check_ApplovinRewardedVideo() || Check_Admob_RewardAd() || Check_Tavro_RewardAd() || Check_FB_RewardedVideo()) return true;
        // Each of these tests its own network's switch, so a disabled network is skipped. Loads
        // finish later through callbacks, hence the false below even though requests are on their
        // way.
        InitApplovinRewardedVideo();
        Request_Admob_RewardAdVideo();
        InitTavroAd();
        LoadRewardedVideo_FB();
        return false;
    }

    public void ShowRewardedVideo()
    {
        DebugLog("ShowRewardedVideo At Adsmanager");
        // For example, with Audience Network switched off, AppLovin not ready and an AdMob ad
        // loaded, the third branch shows AdMob. With nothing ready the call shows nothing and
        // starts no load.
        if (Check_FB_RewardedVideo()) Show_FB_RewardedVideo();
        else if (Check_ApplovinRewardedVideo()) ShowApplovinRewardedVideo();
        else if (Check_Admob_RewardAd()) ShowAdmob_RewardAd();
        else if (Check_Tavro_RewardAd()) ShowTavro_RewardAd();
    }

    public void Show_FB_RewardedVideo()
    {
        if (!Enable_FaceBookAdNetwork) return;
        DebugLog("Show_FB_RewardedVideo At Adsmanager");
        if (isLoaded_RewardAd_FB)
        {
            rewardedVideoAd_FB.Show();
            // A loaded ad is good for one showing, so the check reports false until another load
            // succeeds.
            isLoaded_RewardAd_FB = false;
        }
        else DebugLog("Ad not loaded. Click load to request an ad.");
    }

    public void ShowApplovinRewardedVideo()
    {
        if (!AppLovinOn) return;
        DebugLog("ShowAppLovin Rewarded Video At Adsmanager");
        Ads.AppLovin.ShowRewardedInterstitial();
    }

    public void ShowAdmob_RewardAd()
    {
        if (!Enable_AdmobAdNetwork) return;
        DebugLog("ShowAdmob_RewardAd At Adsmanager");
        // When no ad is loaded, this call shows nothing and only requests one for a later call.
        if (admob_RewardAd != null && admob_RewardAd.IsLoaded()) admob_RewardAd.Show();
        else Request_Admob_RewardAdVideo();
    }

    public void ShowTavro_RewardAd()
    {
        if (!Enable_TavroAdNetwork) return;
        DebugLog("ShowTavro_RewardAd At Adsmanager");
        // Readiness is not tested here; ShowRewardedVideo does that through Check_Tavro_RewardAd
        // before it calls this.
        Ads.Tavro.Show(Tavro_Android_RewardVideo_PlacementId);
    }

    void InitApplovinRewardedVideo()
    {
        if (!AppLovinOn) return;
        DebugLog("InitApplovin RewardedVideo At Adsmanager");
        var applovin = Ads.AppLovin;
        applovin.InitializeSdk();
        // The listener is given by object name, and set before the load so that the load's events
        // have a receiver.
        applovin.SetUnityAdListener(ApplovinCustomEvents.ObjectName);
        applovin.LoadRewardedInterstitial();
    }

    void Request_Admob_RewardAdVideo()
    {
        if (!Enable_AdmobAdNetwork) return;
        DebugLog("Request_Admob_RewardAdVideo At Adsmanager");
        string unit = TestAdsEnable ? AdMobTestUnits.Rewarded : admob_Rewarded_AndroidId;
        // The new ad must be in the shared slot before RegisterAdmob_RewardAdEvent, which reads it
        // from there. Handlers are attached before LoadAd so that an early result is not missed.
        // With no AdmobEvent published, the method returns without loading.
        admob_RewardAd = Ads.AdMob.CreateRewardedAd(unit);
        var request = ConsentRequest();
        var listener = AdmobEvent.instance;
        if (listener == null) return;
        listener.RegisterAdmob_RewardAdEvent();
        admob_RewardAd.LoadAd(request);
    }

    public void InitTavroAd()
    {
        if (!Enable_TavroAdNetwork) return;
        DebugLog("InitTavroAd At AdsManager");
        Ads.Tavro.Initialize(TavroAd_AndroidId, TestAdsEnable);
    }

    public void LoadRewardedVideo_FB()
    {
        if (!Enable_FaceBookAdNetwork) return;
        DebugLog("Loading rewardedVideo ad At Adsmanager");
        var ad = Ads.AudienceNetwork.CreateRewardedVideo(FB_RewardedVideo_AndroidID, null);
        rewardedVideoAd_FB = ad;
        ad.Register(GameObject);
        ad.RewardedVideoAdDidLoad = () =>
        {
            isLoaded_RewardAd_FB = true;
            // Starts a new cycle: false after loading, true after closing.
            // RewardedVideoAdActivityDestroyed reads it to tell a normal end, where it returns at
            // once, from a video that was destroyed without being closed.
            didClose_Reward = false;
            DebugLog("RewardedVideo ad loaded.");
            DebugLog("Ad loaded and is " + (rewardedVideoAd_FB != null && rewardedVideoAd_FB.IsValid() ? "valid" : "invalid") + ". Click show to present!");
        };
        ad.RewardedVideoAdDidFailWithError = error =>
        {
            DebugLog("RewardedVideo ad failed to load with error: " + error);
            DebugLog("RewardedVideo ad failed to load. Check console for details.");
        };
        ad.RewardedVideoAdWillLogImpression = () => DebugLog("RewardedVideo ad logged impression.");
        ad.RewardedVideoAdDidClick = () => DebugLog("RewardedVideo ad clicked.");
        // The server's verdict is only logged, whether it succeeds or fails.
        ad.RewardedVideoAdDidSucceed = () => DebugLog("Rewarded video ad validated by server");
        ad.RewardedVideoAdDidFail = () => DebugLog("Rewarded video ad not validated, or no response from server");
        ad.RewardedVideoAdDidClose = () =>
        {
            DebugLog("Rewarded video ad did close.");
            didClose_Reward = true;
            rewardedVideoAd_FB?.Dispose();
        };
        ad.RewardedVideoAdActivityDestroyed = () =>
        {
            if (didClose_Reward) return;
            DebugLog("Rewarded video activity destroyed without being closed first.");
            DebugLog("Game should resume. User should not get a reward.");
        };
        // Comes last, so that every callback above is in place before a result can arrive.
        ad.LoadAd();
    }
}
