using System.Collections;
using SchoolBus.Platform;
using SchoolBus.Platform.Ads;

namespace SchoolBus.Game;

// Start-up: one manager for the run, the consent question asked once, the networks started on the first frame,
// the first scene left once consent is known, the native ad and the big rectangle.
public sealed partial class AdsManager
{
    // ---- configured ----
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

    // ---- state ----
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

    protected override void Awake()
    {
        ApplyRunOptions();
        DebugLog("Adsmanager Awaked");
        homeSceneIndex = Scenes.ActiveSceneIndex;
        HomeSceneLoad = Scenes.LoadCount;
        if (Instance == null || Instance.GameObject.IsDestroyed)
        {
            Instance = this;
            DontDestroyOnLoad(GameObject);
        }
        else Destroy(GameObject);

        var store = Engine.Store;
        int stored = store.GetInt(ConsentKey, -1);
        if (!store.HasKey(ConsentKey) || stored is not (-1 or 0 or 1))
        {
            // A value that is no answer would leave the first screen waiting with no dialog: ask again.
            if (store.HasKey(ConsentKey)) Engine.Log.Warning("The saved consent " + ConsentKey + "=" + stored + " is not an answer; the consent dialog asks again");
            store.SetInt(ConsentKey, -1);
            store.Flush();
        }
        if (store.GetInt(ConsentKey, -1) == -1 && GDPRDialoge != null) GDPRDialoge.SetActive(true);
        if (Enable_TavroAdNetwork)
        {
            var holder = Transform.FindDeep(TavroAdsEventListener.ObjectName)?.GameObject ?? Engine.FindAny(TavroAdsEventListener.ObjectName);
            tavroAdEventListener = holder?.GetComponent<TavroAdsEventListener>();
        }
    }

    /// <summary>The desktop's command line: --no-ads turns every network off for the run, --ads-debug writes the
    /// diagnostic lines.</summary>
    void ApplyRunOptions()
    {
        if (Engine.HasOption("ads-debug")) debugLogEnable = true;
        if (!Engine.HasOption("no-ads")) return;
        noAds = true;
        Enable_AdmobAdNetwork = Enable_TavroAdNetwork = Enable_ChartboostAdNetwork = Enable_FaceBookAdNetwork = Enable_ApplovinAdNetwork = false;
        // These two are requested by their own flags, not the network's; off too, so nothing at all is shown.
        EnableAdmob_BigRectBanner = false;
        Enable_AdmobAdNetwork_NativeAd = false;
    }

    protected override void OnEnable() => DebugLog("Adsmanager Enabled");

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        DebugLog("Adsmanager Started");
        int consent = Engine.Store.GetInt(ConsentKey, -1);
        if (consent == 0 || consent == 1)
        {
            GDPRDialoge?.SetActive(false);
            Invoke(nameof(SceneLoad), sceneLoadDelayTime);
            Invoke(nameof(InitializeBanner), 0.3f);
        }
        InitAllAds();
    }

    public void InitAllAds()
    {
        DebugLog("Initialization of All ads");
        InitializeGoogleMobileAds();
        if (DeviceCheck() && !noAds) Ads.AudienceNetwork.Initialize();
        CreateChartboost();
        Cache_ChartBoostAds();
        RequestInterstitial_Admob();
        RequestNativeAd();
        InitApplovin();
        if (DeviceCheck()) LoadInterstitial_FB();
        if (Enable_TavroAdNetwork)
        {
            Ads.Tavro.AddListener(tavroAdEventListener);
            InitTavroAd();
        }
        if (RewardedVideoActive)
        {
            if (DeviceCheck()) LoadRewardedVideo_FB();
            InitApplovinRewardedVideo();
            Request_Admob_RewardAdVideo();
        }
    }

    void InitializeGoogleMobileAds()
    {
        if (!Enable_AdmobAdNetwork) return;
        DebugLog("InitializeGoogleMobileAds At Adsmanager");
        Ads.AdMob.Initialize(admob_Android_appId);
    }

    void CreateChartboost()
    {
        if (!Enable_ChartboostAdNetwork) return;
        DebugLog("Create Chartboost At Adsmanager");
        Ads.Chartboost.Create(chartboost_Android_Appid, chartboost_Android_App_Signature);
    }

    void Cache_ChartBoostAds()
    {
        if (!Enable_ChartboostAdNetwork) return;
        DebugLog("Cache_ChartBoostAds At Adsmanager");
        Ads.Chartboost.CacheInterstitial(ChartboostLocation.Default);
        Ads.Chartboost.SetAutoCacheAds(true);
    }

    void InitApplovin()
    {
        if (!AppLovinOn) return;
        DebugLog("InitApplovin Interstitial At Adsmanager");
        var applovin = Ads.AppLovin;
        applovin.InitializeSdk();
        applovin.SetUnityAdListener(ApplovinCustomEvents.ObjectName);
        applovin.PreloadInterstitial();
    }

    /// <summary>The consent dialog's answer: stored, passed to the networks, then the banners start and the first
    /// scene is left after <see cref="sceneLoadDelayTime"/>.</summary>
    public void SetGDPRActivation(bool isAgree)
    {
        Engine.Store.SetInt(ConsentKey, isAgree ? 1 : 0);
        Engine.Store.Flush();
        if (Enable_ChartboostAdNetwork)
        {
            Ads.Chartboost.AddDataUseConsent(isAgree ? ChartboostGdprConsent.Behavioral : ChartboostGdprConsent.NonBehavioral);
            Ads.Chartboost.AddDataUseConsent(isAgree ? ChartboostCcpaConsent.OptInSale : ChartboostCcpaConsent.OptOutSale);
        }
        if (AppLovinOn) Ads.AppLovin.SetHasUserConsent(isAgree ? "true" : "false");
        if (Enable_TavroAdNetwork) Ads.Tavro.SetMetaData("gdpr", "consent", isAgree ? "true" : "false");
        GDPRDialoge?.SetActive(false);
        Invoke(nameof(SceneLoad), sceneLoadDelayTime);
        Invoke(nameof(InitializeBanner), 0.3f);
    }

    void SceneLoad()
    {
        DebugLog("splash deactive");
        if (!movesOnFromItsScene || Scenes.ActiveSceneIndex != homeSceneIndex || Scenes.LoadPending) return;
        Scenes.LoadScene(Scenes.ActiveSceneIndex + 1);
    }

    public void InitializeBanner()
    {
        if (EnableAdmob_BigRectBanner) RequestBigRectBanner_Admob();
        DebugLog("InitializeBanner At Adsmanager");
        if (EnableFaceBook_Banner) LoadBanner_FB();
        else if (EnableAdmob_Banner) RequestBanner_Admob();
        else if (EnableTavro_Banner) StartCoroutine(Show_Tavro_BannerWhenReady());
    }

    void RequestBigRectBanner_Admob()
    {
        if (!EnableAdmob_BigRectBanner) return;
        DebugLog("RequestBigRectBanner Admob At Adsmanager");
        string unit = TestAdsEnable ? AdMobTestUnits.Banner : admob_BigBannerRect_AndroidId;
        admob_BigRectBannerView?.Destroy();
        admob_BigRectBannerView = Ads.AdMob.CreateBannerView(unit, 200, 200, Admob_BigRectBannerPosition);
        admob_BigRectBannerView.LoadAd(ConsentRequest());
    }

    // ---- native ad ----

    void RequestNativeAd()
    {
        if (!Enable_AdmobAdNetwork) return;
        DebugLog("Request Native Admob At Adsmanager");
        string unit = TestAdsEnable ? AdMobTestUnits.Native : admob_Native_AndroidId;
        adLoader = Ads.AdMob.CreateNativeLoader(unit);
        adLoader.OnUnifiedNativeAdLoaded += HandleOnUnifiedNativeAdLoaded;
        adLoader.LoadAd(AdRequestBuild());
    }

    AdMobRequest AdRequestBuild() => Ads.AdMob.NewRequest().Build();

    void HandleOnUnifiedNativeAdLoaded(object sender, AdMobNativeAdEventArgs args)
    {
        adNative = args.NativeAd;
        nativeLoaded = true;
    }

    protected override void Update()
    {
        if (!nativeLoaded || !Enable_AdmobAdNetwork || !Enable_AdmobAdNetwork_NativeAd) return;
        nativeLoaded = false;
        // A panel left half set up in the scene shows what it can rather than failing.
        if (adIcon != null) adIcon.Texture = adNative.GetIconTexture();
        if (adChoices != null) adChoices.Texture = adNative.GetAdChoicesLogoTexture();
        if (adHeadline != null) adHeadline.Text = adNative.GetHeadlineText();
        if (adAdvertiser != null) adAdvertiser.Text = adNative.GetAdvertiserText();
        if (adCallToAction != null) adCallToAction.Text = adNative.GetCallToActionText();
        if (adIcon != null) adNative.RegisterIconImageGameObject(adIcon.GameObject);
        if (adChoices != null) adNative.RegisterAdChoicesLogoGameObject(adChoices.GameObject);
        if (adHeadline != null) adNative.RegisterHeadlineTextGameObject(adHeadline.GameObject);
        if (adCallToAction != null) adNative.RegisterCallToActionGameObject(adCallToAction.GameObject);
        if (adAdvertiser != null) adNative.RegisterAdvertiserTextGameObject(adAdvertiser.GameObject);
    }

    public void ShowNativeAd_Admob(bool isShow)
    {
        if (adNativePanel == null) return;
        adNativePanel.SetActive(isShow && Enable_AdmobAdNetwork && adNative != null);
    }

    /// <summary>Destroys the loaded banners and the AdMob interstitial; the caller starts it as a timed sequence.</summary>
    public IEnumerator DestroyAllAds()
    {
        yield return new WaitForSeconds(0.15f);
        if (admob_BannerView != null)
        {
            DebugLog("destroy admob banner");
            admob_BannerView.Hide();
            admob_BannerView.Destroy();
        }
        if (admob_BigRectBannerView != null)
        {
            DebugLog("destroy admob banner");
            admob_BigRectBannerView.Hide();
            admob_BigRectBannerView.Destroy();
        }
        if (admob_Interstitial != null)
        {
            DebugLog("destroy admob interstitial");
            admob_Interstitial.Destroy();
        }
        if (adView_FBbanner != null)
        {
            DebugLog("destroy FB Banner");
            adView_FBbanner.Dispose();
        }
        var tavroBanner = Ads.Tavro.Banner;
        if (tavroBanner.IsLoaded) tavroBanner.Hide(true);
    }
}
