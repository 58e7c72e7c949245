using SchoolBus.Platform;

namespace SchoolBus.Game;

// Stand-in until the ad manager lands; only the entry points the level flow calls.
public class AdsManager : Behaviour
{
    public static AdsManager instance => null;
    public void ShowBanner(float delay) { }
    public void HideBanner() { }
    public void ShowAdmob_BigRectBanner() { }
    public void HideAdmob_BigRectBanner() { }
    public void ShowChartBoost() { }
    public void ShowTavroAd() { }
    public void MoreApps() { }
    public bool CheckRewardedVideoIsAvailable() => false;
    public void ShowRewardedVideo() { }
}
