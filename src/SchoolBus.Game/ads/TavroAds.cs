using SchoolBus.Platform.Ads;
using SchoolBus.Platform.Time;

namespace SchoolBus.Game.Ads;

/// <summary>The manager's Tavro side: the banner placement, the video interstitial (which hands over to Audience
/// Network when no video is ready), the rewarded placement, consent and the listener.</summary>
sealed class TavroAds(AdsManager m)
{
    bool On => m.Enable_TavroAdNetwork;

    TavroSandbox Network => m.Ads.Tavro;

    public void Initialize()
    {
        if (!On) return;
        m.DebugLog("InitTavroAd At AdsManager");
        Network.Initialize(m.TavroAd_AndroidId, m.TestAdsEnable);
    }

    /// <summary>Hands the manager's listener to the network and starts it.</summary>
    public void Start(ITavroListener listener)
    {
        if (!On) return;
        Network.AddListener(listener);
        Initialize();
    }

    public void SetConsent(bool isAgree)
    {
        if (On) Network.SetMetaData("gdpr", "consent", isAgree ? "true" : "false");
    }

    // ---- banner ----

    /// <summary>Takes a loaded banner off the screen, whether or not the network is on; for good when asked.</summary>
    public void HideLoadedBanner(bool destroy)
    {
        var banner = Network.Banner;
        if (banner.IsLoaded) banner.Hide(destroy);
    }

    public void ShowBanner(bool isShow)
    {
        if (!On) return;
        m.DebugLog("Show_TavroBanner At Adsmanager");
        var banner = Network.Banner;
        if (isShow)
        {
            if (banner.IsLoaded) banner.Show();
            else m.StartCoroutine(m.Show_Tavro_BannerWhenReady());
        }
        else if (banner.IsLoaded) banner.Hide(false);
    }

    public System.Collections.IEnumerator ShowBannerWhenReady()
    {
        if (!On)
        {
            yield return null;
            yield break;
        }
        m.DebugLog("Show_Tavro_BannerWhenReady At Adsmanager");
        string placement = m.Tavro_Android_Banner_PlacementId;
        var tavro = Network;
        while (!tavro.IsReady(placement)) yield return new WaitForSeconds(0.5f);
        tavro.Banner.SetPosition(m.tavro_BannerPosition);
        if (!m.AdmobBannerLoaded && !m.TavroBannerLoaded && !m.FaceBookBannerLoaded) tavro.Banner.Show(placement);
    }

    // ---- video interstitial ----

    public void ShowVideo()
    {
        if (!On) return;
        m.DebugLog("Show Tavro Ad At Adsmanager");
        var tavro = Network;
        if (tavro.IsReady(m.Tavro_Android_Video_PlacementId)) tavro.Show(m.Tavro_Android_Video_PlacementId);
        else m.ShowInterstitial_FB();
    }

    // ---- rewarded ----

    public bool RewardedReady()
    {
        if (!On) return false;
        m.DebugLog("Check_Tavro_RewardAd At Adsmanager");
        return Network.IsReady(m.Tavro_Android_RewardVideo_PlacementId);
    }

    public void ShowRewarded()
    {
        if (!On) return;
        m.DebugLog("ShowTavro_RewardAd At Adsmanager");
        Network.Show(m.Tavro_Android_RewardVideo_PlacementId);
    }
}
