/*
 * Caches and shows one Chartboost interstitial for the manager and passes on the player's consent
 * choice. ShowInterstitial waits for nothing: it asks whether an ad is cached at that moment, and
 * otherwise requests one for a later call and gives this turn to Tavro. While the network is
 * switched off each method returns at once, so that hand-over does not happen either.
 */
using SchoolBus.Platform.Ads;

namespace SchoolBus.Game.Ads;

/// <summary>The manager's Chartboost side: the cached interstitial at the default location (which hands over to
/// Tavro when none is cached) and consent.</summary>
sealed class ChartboostAds(AdsManager m)
{
    bool On => m.Enable_ChartboostAdNetwork;

    ChartboostSandbox Network => m.Ads.Chartboost;

    public void Create()
    {
        if (!On) return;
        m.DebugLog("Create Chartboost At Adsmanager");
        Network.Create(m.chartboost_Android_Appid, m.chartboost_Android_App_Signature);
    }

    public void CacheAds()
    {
        if (!On) return;
        m.DebugLog("Cache_ChartBoostAds At Adsmanager");
        Network.CacheInterstitial(ChartboostLocation.Default);
        Network.SetAutoCacheAds(true);
    }

    public void SetConsent(bool isAgree)
    {
        if (!On) return;
        // One answer is recorded under both consent types: false gives NonBehavioral and
        // OptOutSale.
        Network.AddDataUseConsent(isAgree ? ChartboostGdprConsent.Behavioral : ChartboostGdprConsent.NonBehavioral);
        Network.AddDataUseConsent(isAgree ? ChartboostCcpaConsent.OptInSale : ChartboostCcpaConsent.OptOutSale);
    }

    public void ShowInterstitial()
    {
        if (!On) return;
        m.DebugLog("ShowChartBoost At Adsmanager");
        var cb = Network;
        if (cb.HasInterstitial(ChartboostLocation.Default))
        {
            cb.ShowInterstitial(ChartboostLocation.Default);
            return;
        }
        cb.CacheInterstitial(ChartboostLocation.Default);
        m.ShowTavroAd();
    }
}
