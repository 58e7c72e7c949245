using SchoolBus.Game.Core;
using SchoolBus.Platform.Ads;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Game.Ads;

/// <summary>Receives AppLovin's event texts, which the network sends to the object of this name. Interstitial and
/// rewarded events are read independently, so one text can answer both; a hidden ad is reloaded at once.</summary>
public sealed class ApplovinCustomEvents : Behaviour
{
    public const string ObjectName = "ApplovinCustomEvents";

    /// <summary>Declared for the scenes; the network reaches this behaviour by its object's name instead.</summary>
    public static ApplovinCustomEvents instance { get => Singleton.Get<ApplovinCustomEvents>(); set => Singleton.Set(value); }

    static void DebugLog(string line)
    {
        var m = AdsManager.instance;
        if (m != null && m.debugLogEnable) m.Engine.Log.Info(line);
    }

    public void onAppLovinEventReceived(string ev)
    {
        if (ev == null) return;
        var applovin = AdSandbox.Of(Engine).AppLovin;

        if (ev.Contains("DISPLAYEDINTER")) DebugLog("Applovin interstitial is shown now");
        else if (ev.Contains("HIDDENINTER"))
        {
            DebugLog("Applovin interstitial was closed");
            applovin.PreloadInterstitial();
        }
        else if (ev.Contains("LOADEDINTER")) DebugLog("Applovin interstitial ad was successfully loaded.");
        else if (ev == "LOADINTERFAILED") DebugLog("Applovin interstitial ad failed to load.");

        if (ev.Contains("REWARDAPPROVEDINFO")) DebugLog("Applovin Rewarded ad display");
        else if (ev.Contains("LOADEDREWARDED")) DebugLog("Applovin rewarded video was successfully loaded.");
        else if (ev.Contains("LOADREWARDEDFAILED")) DebugLog("Applovin rewarded video failed to load.");
        else if (ev.Contains("HIDDENREWARDED"))
        {
            DebugLog("Applovin rewarded video was closed");
            applovin.LoadRewardedInterstitial();
        }
    }
}
