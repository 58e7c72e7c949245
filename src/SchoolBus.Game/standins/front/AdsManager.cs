namespace SchoolBus.Game;

/// <summary>Stand-in for the ad manager until the ad service is merged: the entry points the menus call.</summary>
public sealed class AdsManager
{
    static AdsManager _instance;
    public static AdsManager instance => _instance ??= new AdsManager();

    public void HideAdmob_BigRectBanner() { }
    public void ShowBanner(float delay) { }
    public void ShowAppLovin() { }
    public void ShowInterstitial_Admob() { }
    public void MoreApps() { }
    public void RateUs() { }
    public void PrivacyPolicy() { }
}
