namespace SchoolBus.Game;

// Stand-in until the ad service is merged: the entry points the level flow and the menus call.
public sealed class AdsManager
{
    static AdsManager _instance;
    public static AdsManager instance => _instance ??= new AdsManager();
    public void ShowBanner(float delay) { }
    public void HideBanner() { }
    public void ShowAdmob_BigRectBanner() { }
    public void HideAdmob_BigRectBanner() { }
    public void ShowChartBoost() { }
    public void ShowTavroAd() { }
    public void ShowAppLovin() { }
    public void ShowInterstitial_Admob() { }
    public void MoreApps() { }
    public void RateUs() { }
    public void PrivacyPolicy() { }
    public bool CheckRewardedVideoIsAvailable() => false;
    public void ShowRewardedVideo() { }
}
