using SchoolBus.Platform.Ads;

namespace SchoolBus.Game.Ads;

/// <summary>The manager's AppLovin side: the preloaded interstitial (which hands over to Audience Network when none
/// is preloaded), the rewarded interstitial and consent. The network is on only where the device check passes.</summary>
sealed class AppLovinAds(AdsManager m)
{
    public bool On => m.Enable_ApplovinAdNetwork && AdsManager.DeviceCheck();

    AppLovinSandbox Network => m.Ads.AppLovin;

    public void Initialize()
    {
        if (!On) return;
        m.DebugLog("InitApplovin Interstitial At Adsmanager");
        StartSdk().PreloadInterstitial();
    }

    // Each load starts the SDK and names the receiver itself, so either load works without the other.
    AppLovinSandbox StartSdk()
    {
        var applovin = Network;
        applovin.InitializeSdk();
        applovin.SetUnityAdListener(ApplovinCustomEvents.ObjectName);
        return applovin;
    }

    public void SetConsent(bool isAgree)
    {
        if (On) Network.SetHasUserConsent(isAgree ? "true" : "false");
    }

    public void ShowInterstitial()
    {
        if (!On) return;
        m.DebugLog("ShowAppLovin Interstitial At Adsmanager");
        var applovin = Network;
        if (applovin.HasPreloadedInterstitial())
        {
            applovin.ShowInterstitial();
            return;
        }
        m.ShowInterstitial_FB();
        applovin.PreloadInterstitial();
    }

    // ---- rewarded ----

    public void InitializeRewarded()
    {
        if (!On) return;
        m.DebugLog("InitApplovin RewardedVideo At Adsmanager");
        StartSdk().LoadRewardedInterstitial();
    }

    public bool RewardedReady()
    {
        if (!On) return false;
        m.DebugLog("Check_ApplovinRewardedVideo At Adsmanager");
        return Network.IsIncentInterstitialReady();
    }

    public void ShowRewarded()
    {
        if (!On) return;
        m.DebugLog("ShowAppLovin Rewarded Video At Adsmanager");
        Network.ShowRewardedInterstitial();
    }
}
