using SchoolBus.Platform;
using SchoolBus.Platform.Ads;

namespace SchoolBus.Game;

/// <summary>
/// The game's one contact with the five ad networks and with the store: banners with a preferred network and
/// fallbacks, the AdMob big rectangle, interstitials that fall back along fixed chains, rewarded videos, the store
/// and privacy links, the review prompt and the level analytics. It lives for the whole run on a kept-alive object
/// and is reached through <see cref="instance"/>. Every network operation first tests that network's enable flag
/// and does nothing at all while it is off. Diagnostic lines are written only while <see cref="debugLogEnable"/> is set.
/// </summary>
public sealed partial class AdsManager : Behaviour
{
    public const string TemplateName = "Adsmanager";
    public const string ConsentKey = "GDPRPolicy";

    // ---- configured ----
    public bool Enable_AdmobAdNetwork = true;
    public bool Enable_TavroAdNetwork = true;
    public bool Enable_ChartboostAdNetwork = true;
    public bool Enable_FaceBookAdNetwork = true;
    public bool Enable_ApplovinAdNetwork = true;
    public bool EnableFaceBook_Banner = true;
    public bool EnableAdmob_Banner = true;
    public bool EnableTavro_Banner = true;
    public AudienceAdPosition FB_BannerAdViewPosition = AudienceAdPosition.Top;
    public AdMobAdPosition Admob_BannerPosition = AdMobAdPosition.Top;
    public TavroBannerPosition tavro_BannerPosition = TavroBannerPosition.TopCenter;
    public string AdmobBanner_Android_Id = "";
    public string admob_Interstitial_AndroidId = "";
    public string admob_Rewarded_AndroidId = "";
    public string TavroAd_AndroidId = "";
    public string Tavro_Android_Banner_PlacementId = "Banner";
    public string Tavro_Android_Video_PlacementId = "video";
    public string Tavro_Android_RewardVideo_PlacementId = "rewardedVideo";
    public string FB_Banner_AndroidID = "";
    public string FB_Interstitial_AndroidID = "";
    public string FB_RewardedVideo_AndroidID = "";
    public string rateUsLink_Android;
    public string moreAppsLink_Android;
    public string PrivacyPloicyURL_Android = DefaultPrivacyPolicyUrl;
    public bool TestAdsEnable;
    public bool debugLogEnable;

    public const string DefaultPrivacyPolicyUrl = "https://school-bus-driver.example.com/privacy-policy.html";

    // ---- state ----
    public bool AdmobBannerLoaded;
    public bool FaceBookBannerLoaded;
    public bool TavroBannerLoaded;
    bool isLoaded_Interstitial_FB;
    bool didClose;
    bool isLoaded_RewardAd_FB;
    bool didClose_Reward;

    // ---- the shared ad objects, one set for the run (for the engine that runs it: a new game starts with none) ----
    sealed class SharedAds
    {
        public AdMobBannerView BannerView, BigRectBannerView;
        public AdMobInterstitial Interstitial;
        public AdMobRewardedAd RewardAd;
        public AudienceAdView FacebookBanner;
        public AudienceInterstitial FacebookInterstitial;
        public AudienceRewardedVideo FacebookRewarded;
        public AdsManager Manager;
    }

    static SharedAds Shared => Singleton.State<SharedAds>();

    public static AdMobBannerView admob_BannerView { get => Shared.BannerView; set => Shared.BannerView = value; }
    public static AdMobBannerView admob_BigRectBannerView { get => Shared.BigRectBannerView; set => Shared.BigRectBannerView = value; }
    public static AdMobInterstitial admob_Interstitial { get => Shared.Interstitial; set => Shared.Interstitial = value; }
    public static AdMobRewardedAd admob_RewardAd { get => Shared.RewardAd; set => Shared.RewardAd = value; }
    static AudienceAdView adView_FBbanner { get => Shared.FacebookBanner; set => Shared.FacebookBanner = value; }
    static AudienceInterstitial interstitialAd_FB { get => Shared.FacebookInterstitial; set => Shared.FacebookInterstitial = value; }
    static AudienceRewardedVideo rewardedVideoAd_FB { get => Shared.FacebookRewarded; set => Shared.FacebookRewarded = value; }
    static AdsManager Instance { get => Shared.Manager; set => Shared.Manager = value; }

    // The engine whose resources hold the "Adsmanager" template: the running one, once the game has registered it.
    static GameEngine resources => GameEngine.Current is { } e && e.Scenes.HasTemplate(TemplateName) ? e : null;

    /// <summary>The manager, created from the "Adsmanager" template on first use.</summary>
    public static AdsManager instance
    {
        get
        {
            if (Instance == null || Instance.GameObject == null || Instance.GameObject.IsDestroyed)
            {
                Instance = null;
                if (resources == null) return null;
                var go = resources.Scenes.Instantiate(TemplateName);
                resources.Log.Info("instance created********");
                if (go != null)
                {
                    resources.Scenes.KeepAlive(go);
                    // Made on first use, in whatever scene needed it: it has no first scene to move on from.
                    if (Instance != null) Instance.movesOnFromItsScene = false;
                }
            }
            else resources?.Log.Info("instance not created********");
            return Instance;
        }
    }

    /// <summary>The published manager, without making one (and without the access lines).</summary>
    internal static AdsManager Current => Instance != null && !Instance.GameObject.IsDestroyed ? Instance : null;

    AdSandbox Ads => AdSandbox.Of(Engine);

    void DebugLog(string line)
    {
        if (debugLogEnable) Log.Info(line);
    }

    /// <summary>Passes unless the game runs inside the engine's editor on macOS or Windows. This engine has no
    /// editor: the desktop game is always a built player.</summary>
    static bool DeviceCheck() => !(RunsInEditor && (OperatingSystem.IsMacOS() || OperatingSystem.IsWindows()));
    const bool RunsInEditor = false;

    bool AppLovinOn => Enable_ApplovinAdNetwork && DeviceCheck();

    /// <summary>A new AdMob request that tells the network whether the player agreed to personalised ads.</summary>
    AdMobRequest ConsentRequest() =>
        Ads.AdMob.NewRequest().AddExtra("npa", Engine.Store.GetInt(ConsentKey, -1) == 1 ? "0" : "1").Build();

    // ---- standard banner ----

    public void ShowBanner(float delay)
    {
        var tavroBanner = Ads.Tavro.Banner;
        if (tavroBanner.IsLoaded) tavroBanner.Hide(false);
        StartCoroutine(ShowBanner_Delay(delay));
    }

    System.Collections.IEnumerator ShowBanner_Delay(float delay)
    {
        yield return new WaitForSeconds(delay);
        DebugLog("ShowBanner At Adsmanager");
        if (EnableFaceBook_Banner) Show_Banner_FB(true);
        else if (EnableAdmob_Banner) ShowAdmob_Banner();
        else if (EnableTavro_Banner) Show_TavroBanner(true);
    }

    public void HideBanner()
    {
        DebugLog("HideBanner At Adsmanager");
        HideAdmob_Banner();
        Show_Banner_FB(false);
        Show_TavroBanner(false);
        TavroBannerLoaded = false;
        FaceBookBannerLoaded = false;
        AdmobBannerLoaded = false;
    }

    void HideAdmob_Banner()
    {
        if (!Enable_AdmobAdNetwork) return;
        DebugLog("HideAdmob_Banner At Adsmanager");
        admob_BannerView?.Hide();
    }

    public void ShowAdmob_Banner()
    {
        if (!Enable_AdmobAdNetwork) return;
        DebugLog("ShowAdmob_Banner At Adsmanager");
        admob_BannerView?.Show();
    }

    public void Show_Banner_FB(bool isShow)
    {
        if (!Enable_FaceBookAdNetwork) return;
        DebugLog("Loading Banner At Adsmanager");
        if (isShow) LoadBanner_FB();
        else adView_FBbanner?.Dispose();
    }

    public void LoadBanner_FB()
    {
        // The old view goes first, even while the network is off, so no stale banner stays on screen.
        adView_FBbanner?.Dispose();
        if (!Enable_FaceBookAdNetwork) return;
        DebugLog("Loading Banner At Adsmanager");
        var view = Ads.AudienceNetwork.CreateAdView(FB_Banner_AndroidID, AudienceAdSize.BannerHeight50);
        adView_FBbanner = view;
        view.Register(GameObject);
        view.AdViewDidLoad = () =>
        {
            DebugLog("Banner loaded.");
            FaceBookBannerLoaded = true;
            view.Show(FB_BannerAdViewPosition);
        };
        view.AdViewDidFailWithError = error =>
        {
            DebugLog("Banner failed to load with error: " + error);
            FaceBookBannerLoaded = false;
            adView_FBbanner = null;
            if (EnableAdmob_Banner) RequestBanner_Admob();
            else if (EnableTavro_Banner) StartCoroutine(Show_Tavro_BannerWhenReady());
        };
        view.AdViewWillLogImpression = () => DebugLog("Banner logged impression.");
        view.AdViewDidClick = () => DebugLog("Banner clicked.");
        view.LoadAd();
    }

    public void RequestBanner_Admob()
    {
        if (!Enable_AdmobAdNetwork) return;
        DebugLog("RequestBanner Admob At Adsmanager");
        admob_BannerView?.Destroy();
        string unit = TestAdsEnable ? AdMobTestUnits.Banner : AdmobBanner_Android_Id;
        admob_BannerView = Ads.AdMob.CreateBannerView(unit, 320, 50, Admob_BannerPosition);
        var request = ConsentRequest();
        var listener = AdmobEvent.instance;
        if (listener == null) return;
        listener.RegisterAdmobBannerEvent();
        admob_BannerView.LoadAd(request);
        admob_BannerView.Show();
    }

    void Show_TavroBanner(bool isShow)
    {
        if (!Enable_TavroAdNetwork) return;
        DebugLog("Show_TavroBanner At Adsmanager");
        var banner = Ads.Tavro.Banner;
        if (isShow)
        {
            if (banner.IsLoaded) banner.Show();
            else StartCoroutine(Show_Tavro_BannerWhenReady());
        }
        else if (banner.IsLoaded) banner.Hide(false);
    }

    /// <summary>Waits for the Tavro banner placement and shows it unless another banner has loaded meanwhile.
    /// The caller starts it on its own behaviour, so it stops with that behaviour.</summary>
    public System.Collections.IEnumerator Show_Tavro_BannerWhenReady()
    {
        if (!Enable_TavroAdNetwork)
        {
            yield return null;
            yield break;
        }
        DebugLog("Show_Tavro_BannerWhenReady At Adsmanager");
        string placement = Tavro_Android_Banner_PlacementId;
        var tavro = Ads.Tavro;
        while (!tavro.IsReady(placement)) yield return new WaitForSeconds(0.5f);
        tavro.Banner.SetPosition(tavro_BannerPosition);
        if (!AdmobBannerLoaded && !TavroBannerLoaded && !FaceBookBannerLoaded) tavro.Banner.Show(placement);
    }

    // ---- big rectangle ----

    public void ShowAdmob_BigRectBanner()
    {
        if (!Enable_AdmobAdNetwork) return;
        DebugLog("ShowAdmob_BannerBigRect At Adsmanager");
        admob_BigRectBannerView?.Show();
    }

    public void HideAdmob_BigRectBanner()
    {
        if (!Enable_AdmobAdNetwork) return;
        DebugLog("HideAdmob_BannerBigRect At Adsmanager");
        admob_BigRectBannerView?.Hide();
    }

    // ---- interstitials ----

    public void ShowInterstitial_Admob()
    {
        if (!Enable_AdmobAdNetwork) return;
        DebugLog("ShowInterstitial_Admob At Adsmanager");
        if (admob_Interstitial != null && admob_Interstitial.IsLoaded()) admob_Interstitial.Show();
        else ShowAppLovin();
        RequestInterstitial_Admob();
    }

    void RequestInterstitial_Admob()
    {
        if (!Enable_AdmobAdNetwork) return;
        DebugLog("Request Interstitial At Adsmanager");
        string unit = TestAdsEnable ? AdMobTestUnits.Interstitial : admob_Interstitial_AndroidId;
        admob_Interstitial = Ads.AdMob.CreateInterstitial(unit);
        var request = ConsentRequest();
        var listener = AdmobEvent.instance;
        if (listener == null) return;
        listener.RegisterAdmob_InterstitialEvent();
        admob_Interstitial.LoadAd(request);
    }

    public void ShowAppLovin()
    {
        if (!AppLovinOn) return;
        DebugLog("ShowAppLovin Interstitial At Adsmanager");
        var applovin = Ads.AppLovin;
        if (applovin.HasPreloadedInterstitial())
        {
            applovin.ShowInterstitial();
            return;
        }
        ShowInterstitial_FB();
        applovin.PreloadInterstitial();
    }

    public void ShowChartBoost()
    {
        if (!Enable_ChartboostAdNetwork) return;
        DebugLog("ShowChartBoost At Adsmanager");
        var cb = Ads.Chartboost;
        if (cb.HasInterstitial(ChartboostLocation.Default))
        {
            cb.ShowInterstitial(ChartboostLocation.Default);
            return;
        }
        cb.CacheInterstitial(ChartboostLocation.Default);
        ShowTavroAd();
    }

    public void ShowTavroAd()
    {
        if (!Enable_TavroAdNetwork) return;
        DebugLog("Show Tavro Ad At Adsmanager");
        var tavro = Ads.Tavro;
        if (tavro.IsReady(Tavro_Android_Video_PlacementId)) tavro.Show(Tavro_Android_Video_PlacementId);
        else ShowInterstitial_FB();
    }

    public void ShowInterstitial_FB()
    {
        if (!Enable_FaceBookAdNetwork) return;
        DebugLog("ShowInterstitial_FB At Adsmanager");
        if (!isLoaded_Interstitial_FB)
        {
            LoadInterstitial_FB();
            return;
        }
        interstitialAd_FB.Show();
        isLoaded_Interstitial_FB = false;
    }

    public void LoadInterstitial_FB()
    {
        if (!Enable_FaceBookAdNetwork) return;
        DebugLog("Loading interstitial ad At Adsmanager");
        var ad = Ads.AudienceNetwork.CreateInterstitial(FB_Interstitial_AndroidID);
        interstitialAd_FB = ad;
        ad.Register(GameObject);
        ad.InterstitialAdDidLoad = () =>
        {
            DebugLog("Interstitial ad loaded.");
            isLoaded_Interstitial_FB = true;
            didClose = false;
        };
        ad.InterstitialAdDidFailWithError = error => DebugLog("Interstitial ad failed to load with error: " + error);
        ad.InterstitialAdWillLogImpression = () => DebugLog("Interstitial ad logged impression.");
        ad.InterstitialAdDidClick = () => DebugLog("Interstitial ad clicked.");
        ad.InterstitialAdDidClose = () =>
        {
            DebugLog("Interstitial ad did close.");
            didClose = true;
            ad.Dispose();
            LoadInterstitial_FB();
        };
        ad.InterstitialAdActivityDestroyed = () =>
        {
            if (didClose) return;
            DebugLog("Interstitial activity destroyed without being closed first.");
            DebugLog("Game should resume.");
        };
        ad.LoadAd();
    }

    public void Show_Priority_InterStitialAd(AdNetworkPriorities priorityNetwork)
    {
        switch (priorityNetwork)
        {
            case AdNetworkPriorities.Admob: ShowInterstitial_Admob(); break;
            case AdNetworkPriorities.Tavro: ShowTavroAd(); break;
            case AdNetworkPriorities.chartboost: ShowChartBoost(); break;
            case AdNetworkPriorities.facebook: ShowInterstitial_FB(); break;
            case AdNetworkPriorities.applovin: ShowAppLovin(); break;
        }
    }

    // ---- links, review, analytics ----

    public void RateUs() => OpenLink(rateUsLink_Android);
    public void MoreApps() => OpenLink(moreAppsLink_Android);
    public void PrivacyPolicy() => OpenLink(PrivacyPloicyURL_Android);

    /// <summary>The text shown when a page could not be handed to the browser.</summary>
    public const string LinkFailedText = "Sorry, the page could not be opened";

    // A press that opens nothing would look like a dead button: say so on screen.
    void OpenLink(string url)
    {
        if (!Engine.OpenUrl(url)) ScreenNotice.Show(Engine, LinkFailedText);
    }

    public void InAppReview()
    {
        var manager = Ads.Review.CreateManager();
        var request = manager.RequestReviewFlow();
        request.Completed += op =>
        {
            if (op.Error != ReviewErrorCode.NoError) return;
            manager.LaunchReviewFlow(op.GetResult());
        };
    }

    public void TavroAnalytics_levelStart(int levelnum) =>
        AnalyticsReporter.Of(Engine).LevelStart("level_start", new Dictionary<string, object> { ["level_index"] = levelnum });

    public void TavroAnalytics_levelComplete(int levelnum) =>
        AnalyticsReporter.Of(Engine).LevelComplete("level_complete", new Dictionary<string, object> { ["level_index"] = levelnum });
}
