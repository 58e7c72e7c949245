using System.Numerics;

namespace SchoolBus.Platform.Ads;

/// <summary>The test ad units the AdMob sandbox publishes: always filled by its test ads, whatever the fill rate says
/// no more than any other unit (the sandbox only ever serves test ads).</summary>
public static class AdMobTestUnits
{
    public const string Banner = "sandbox-admob-test/banner";
    public const string Interstitial = "sandbox-admob-test/interstitial";
    public const string Rewarded = "sandbox-admob-test/rewarded";
    public const string Native = "sandbox-admob-test/native";
}
