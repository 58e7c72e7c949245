using SchoolBus.Game.Core;
using SchoolBus.Platform.Ads;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Time;
using SchoolBus.Platform.Ui;

namespace SchoolBus.Game.Ads;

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
    public float sceneLoadDelayTime = 3;
    public GameObject GDPRDialoge;
    public bool RewardedVideoActive;
    public string admob_Android_appId = "";
    public string admob_BigBannerRect_AndroidId = "";
    public string admob_Native_AndroidId = "";
    public bool EnableAdmob_BigRectBanner = true;
    public AdMobAdPosition Admob_BigRectBannerPosition = AdMobAdPosition.Top;
    public bool Enable_AdmobAdNetwork_NativeAd = true;
    public string chartboost_Android_Appid = "";
    public string chartboost_Android_App_Signature = "";
    public GameObject adNativePanel;
    public UiRawImage adIcon;
    public UiRawImage adChoices;
    public UiText adHeadline;
    public UiText adCallToAction;
    public UiText adAdvertiser;

    public const string DefaultPrivacyPolicyUrl = "https://school-bus-driver.example.com/privacy-policy.html";

    // ---- state ----
    public bool AdmobBannerLoaded;
    public bool FaceBookBannerLoaded;
    public bool TavroBannerLoaded;
    public AdMobNativeLoader adLoader;
    public AdMobNativeAd adNative;
    public bool nativeLoaded;
    public TavroAdsEventListener tavroAdEventListener;

    // The first scene is left only by the manager that scene holds, and only while that scene is still showing:
    // a manager made on first use elsewhere (or an answer given after the player moved on) must not skip a screen.
    bool movesOnFromItsScene = true;
    int homeSceneIndex = -1;

    /// <summary>The number of the scene load during which this manager was made.</summary>
    internal int HomeSceneLoad { get; private set; }
    bool noAds;

    // ---- one part per network; each reads its settings from the fields above ----
    AdMobAds admobPart;
    TavroAds tavroPart;
    ChartboostAds chartboostPart;
    AudienceNetworkAds audiencePart;
    AppLovinAds applovinPart;

    AdMobAds admob => admobPart ??= new AdMobAds(this);
    TavroAds tavro => tavroPart ??= new TavroAds(this);
    ChartboostAds chartboost => chartboostPart ??= new ChartboostAds(this);
    AudienceNetworkAds audience => audiencePart ??= new AudienceNetworkAds(this);
    AppLovinAds applovin => applovinPart ??= new AppLovinAds(this);

    // ---- the shared ad objects, one set for the run (for the engine that runs it: a new game starts with none) ----
    sealed class SharedAds
    {
        public AdMobBannerView BannerView, BigRectBannerView;
        public AdMobInterstitial Interstitial;
        public AdMobRewardedAd RewardAd;
        public AudienceAdView FacebookBanner;
        public AudienceInterstitial FacebookInterstitial;
        public AudienceRewardedVideo FacebookRewarded;
    }

    static SharedAds Shared => Singleton.State<SharedAds>();

    public static AdMobBannerView admob_BannerView { get => Shared.BannerView; set => Shared.BannerView = value; }
    public static AdMobBannerView admob_BigRectBannerView { get => Shared.BigRectBannerView; set => Shared.BigRectBannerView = value; }
    public static AdMobInterstitial admob_Interstitial { get => Shared.Interstitial; set => Shared.Interstitial = value; }
    public static AdMobRewardedAd admob_RewardAd { get => Shared.RewardAd; set => Shared.RewardAd = value; }
    internal static AudienceAdView adView_FBbanner { get => Shared.FacebookBanner; set => Shared.FacebookBanner = value; }
    internal static AudienceInterstitial interstitialAd_FB { get => Shared.FacebookInterstitial; set => Shared.FacebookInterstitial = value; }
    internal static AudienceRewardedVideo rewardedVideoAd_FB { get => Shared.FacebookRewarded; set => Shared.FacebookRewarded = value; }
    static AdsManager Instance { get => Singleton.Get<AdsManager>(); set => Singleton.Set(value); }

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

    internal AdSandbox Ads => AdSandbox.Of(Engine);

    internal void DebugLog(string line)
    {
        if (debugLogEnable) Log.Info(line);
    }

    /// <summary>Passes unless the game runs inside the engine's editor on macOS or Windows. This engine has no
    /// editor: the desktop game is always a built player.</summary>
    internal static bool DeviceCheck() => !(RunsInEditor && (OperatingSystem.IsMacOS() || OperatingSystem.IsWindows()));
    const bool RunsInEditor = false;

    // ---- standard banner: one network at a time, in the order Audience Network, AdMob, Tavro ----

    public void ShowBanner(float delay)
    {
        tavro.HideLoadedBanner(false);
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
        admob.HideBanner();
        Show_Banner_FB(false);
        Show_TavroBanner(false);
        TavroBannerLoaded = false;
        FaceBookBannerLoaded = false;
        AdmobBannerLoaded = false;
    }

    public void ShowAdmob_Banner() => admob.ShowBanner();
    public void Show_Banner_FB(bool isShow) => audience.ShowBanner(isShow);
    public void LoadBanner_FB() => audience.LoadBanner();
    public void RequestBanner_Admob() => admob.RequestBanner();
    void Show_TavroBanner(bool isShow) => tavro.ShowBanner(isShow);

    /// <summary>Waits for the Tavro banner placement and shows it unless another banner has loaded meanwhile.
    /// The caller starts it on its own behaviour, so it stops with that behaviour.</summary>
    public System.Collections.IEnumerator Show_Tavro_BannerWhenReady() => tavro.ShowBannerWhenReady();

    // ---- big rectangle ----

    public void ShowAdmob_BigRectBanner() => admob.ShowBigRectBanner();
    public void HideAdmob_BigRectBanner() => admob.HideBigRectBanner();

    // ---- interstitials: each network falls back along its chain when it has nothing ready ----
    // AdMob -> AppLovin -> Audience Network; Chartboost -> Tavro -> Audience Network.

    public void ShowInterstitial_Admob() => admob.ShowInterstitial();
    public void ShowAppLovin() => applovin.ShowInterstitial();
    public void ShowChartBoost() => chartboost.ShowInterstitial();
    public void ShowTavroAd() => tavro.ShowVideo();
    public void ShowInterstitial_FB() => audience.ShowInterstitial();
    public void LoadInterstitial_FB() => audience.LoadInterstitial();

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

    // ---- rewarded videos: the availability check asks AppLovin first, the show takes Audience Network first ----
    // Nothing here tells the game that a video was watched; rewarding is the caller's business.

    public bool Check_ApplovinRewardedVideo() => applovin.RewardedReady();
    public bool Check_Admob_RewardAd() => admob.RewardedReady();
    public bool Check_Tavro_RewardAd() => tavro.RewardedReady();
    public bool Check_FB_RewardedVideo() => audience.RewardedReady();

    /// <summary>Whether any network has a rewarded video ready; when none has, every enabled network is asked to load one.</summary>
    public bool CheckRewardedVideoIsAvailable()
    {
        DebugLog("CheckRewardedVideoIsAvailable At Adsmanager");
        if (Check_ApplovinRewardedVideo() || Check_Admob_RewardAd() || Check_Tavro_RewardAd() || Check_FB_RewardedVideo()) return true;
        applovin.InitializeRewarded();
        admob.RequestRewarded();
        InitTavroAd();
        LoadRewardedVideo_FB();
        return false;
    }

    public void ShowRewardedVideo()
    {
        DebugLog("ShowRewardedVideo At Adsmanager");
        if (Check_FB_RewardedVideo()) Show_FB_RewardedVideo();
        else if (Check_ApplovinRewardedVideo()) ShowApplovinRewardedVideo();
        else if (Check_Admob_RewardAd()) ShowAdmob_RewardAd();
        else if (Check_Tavro_RewardAd()) ShowTavro_RewardAd();
    }

    public void Show_FB_RewardedVideo() => audience.ShowRewarded();
    public void ShowApplovinRewardedVideo() => applovin.ShowRewarded();
    public void ShowAdmob_RewardAd() => admob.ShowRewarded();
    public void ShowTavro_RewardAd() => tavro.ShowRewarded();
    public void InitTavroAd() => tavro.Initialize();
    public void LoadRewardedVideo_FB() => audience.LoadRewarded();

    // ---- native ad ----

    public void ShowNativeAd_Admob(bool isShow) => admob.ShowNativeAd(isShow);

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
