using SchoolBus.Platform.Scene;

namespace SchoolBus.Game.Ads;

/// <summary>The ad test screen's controls: each button calls one operation of the ad manager, each toggle switches one
/// network, two buttons step through the scenes in build order. It keeps no state of its own.</summary>
public sealed class AdsButtoncalling : Behaviour
{
    public void shownativead() => AdsManager.instance.ShowNativeAd_Admob(true);
    public void HideBanner() => AdsManager.instance.HideBanner();
    public void ShowBanner() => AdsManager.instance.ShowBanner(0.5f);
    public void ShowInterstitial() => AdsManager.instance.ShowInterstitial_Admob();
    public void ShowApplovin() => AdsManager.instance.ShowAppLovin();
    public void ShowChartBoost() => AdsManager.instance.ShowChartBoost();
    public void ShowTavroAd() => AdsManager.instance.ShowTavroAd();
    public void showfbinterstitial() => AdsManager.instance.ShowInterstitial_FB();
    public void ShowRewardeAd() => AdsManager.instance.ShowAdmob_RewardAd();
    public void ShowApplovinRewardeAd() => AdsManager.instance.ShowApplovinRewardedVideo();
    public void ShowTavroRewardeAd() => AdsManager.instance.ShowTavro_RewardAd();
    public void ShowFB_RewardedVideo() => AdsManager.instance.Show_FB_RewardedVideo();
    // Runs here, not on the manager, so leaving the test screen stops the wait.
    public void ShowTavroBanner() => StartCoroutine(AdsManager.instance.Show_Tavro_BannerWhenReady());
    public void ShowAdmobBanner() => AdsManager.instance.ShowAdmob_Banner();
    public void ShowFBBanner() => AdsManager.instance.LoadBanner_FB();

    public void OnAdmobToggle() => AdsManager.instance.Enable_AdmobAdNetwork = !AdsManager.instance.Enable_AdmobAdNetwork;
    public void OnTavroToggle() => AdsManager.instance.Enable_TavroAdNetwork = !AdsManager.instance.Enable_TavroAdNetwork;
    public void OnApplovinToggle() => AdsManager.instance.Enable_ApplovinAdNetwork = !AdsManager.instance.Enable_ApplovinAdNetwork;
    public void OnChartboostToggle() => AdsManager.instance.Enable_ChartboostAdNetwork = !AdsManager.instance.Enable_ChartboostAdNetwork;
    public void OnFacebookToggle() => AdsManager.instance.Enable_FaceBookAdNetwork = !AdsManager.instance.Enable_FaceBookAdNetwork;

    public void NextScene() => Step(+1);
    public void PrevScene() => Step(-1);

    // The ends of the build order wrap round rather than asking for a scene that does not exist.
    void Step(int by)
    {
        int count = Scenes.SceneCount;
        if (count == 0) return;
        Scenes.LoadScene(((Scenes.ActiveSceneIndex + by) % count + count) % count);
    }
}
