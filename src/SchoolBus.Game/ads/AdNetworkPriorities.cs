namespace SchoolBus.Game.Ads;

/// <summary>The networks by which an interstitial can be asked for first.</summary>
public enum AdNetworkPriorities
{
    Admob = 0,
    Tavro = 1,
    chartboost = 2,
    facebook = 3,
    applovin = 4,
}
