using SchoolBus.Game.Core;
using SchoolBus.Platform.Ads;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Game.Ads;

/// <summary>Receives the Tavro network's events. The banner placement's readiness sets the Tavro banner flag; after
/// any shown ad ends the network is started again. The placement names tested here are the network's own fixed
/// names, not the manager's configured fields.</summary>
public sealed class TavroAdsEventListener : Behaviour, ITavroListener
{
    public const string ObjectName = "TavroAdsEventListener";

    /// <summary>Declared for the scenes; the manager finds this listener by its object's name instead.</summary>
    public static TavroAdsEventListener instance { get => Singleton.Get<TavroAdsEventListener>(); set => Singleton.Set(value); }

    static void DebugLog(string line, bool warning = false)
    {
        var m = AdsManager.instance;
        if (m == null || !m.debugLogEnable) return;
        if (warning) m.Engine.Log.Warning(line); else m.Engine.Log.Info(line);
    }

    public void OnTavroAdsReady(string placementId)
    {
        if (placementId == "rewardedVideo") DebugLog("Tavro rewarded video is ready");
        if (placementId == "Banner")
        {
            DebugLog("Tavro Banner Ad is ready");
            AdsManager.instance.TavroBannerLoaded = true;
        }
        if (placementId == "video") DebugLog("Tavro video Ad is ready");
    }

    public void OnTavroAdsDidError(string message) => DebugLog("OnTavroAdsDidError : " + message);

    public void OnTavroAdsDidStart(string placementId) => DebugLog("OnTavroAdsDidStart : " + placementId);

    public void OnTavroAdsDidFinish(string placementId, TavroShowResult showResult)
    {
        switch (showResult)
        {
            case TavroShowResult.Failed:
                DebugLog("The ad did not finish due to an error.", warning: true);
                AdsManager.instance.TavroBannerLoaded = false;
                break;
            case TavroShowResult.Skipped:
                DebugLog("Skipped tavro ad : " + placementId + " with result : " + showResult);
                break;
            case TavroShowResult.Finished:
                DebugLog("Finished tavro ad : " + placementId + " with result : " + showResult);
                break;
        }
        AdsManager.instance.InitTavroAd();
    }
}
