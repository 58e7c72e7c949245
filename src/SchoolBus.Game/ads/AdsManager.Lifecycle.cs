using System.Collections;
using SchoolBus.Game.Frontend;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Time;

namespace SchoolBus.Game.Ads;

// Start-up: one manager for the run, the consent question asked once, the networks started on the first frame,
// the first scene left once consent is known, the native ad filled in, and everything torn down on request.
public sealed partial class AdsManager
{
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
            var holder = Transform.FindDeep(TavroAdsEventListener.ObjectName)?.GameObject;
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
        admob.Initialize();
        if (DeviceCheck() && !noAds) audience.Initialize();
        chartboost.Create();
        chartboost.CacheAds();
        admob.RequestInterstitial();
        admob.RequestNativeAd();
        applovin.Initialize();
        if (DeviceCheck()) LoadInterstitial_FB();
        tavro.Start(tavroAdEventListener);
        if (RewardedVideoActive)
        {
            if (DeviceCheck()) LoadRewardedVideo_FB();
            applovin.InitializeRewarded();
            admob.RequestRewarded();
        }
    }

    /// <summary>The consent dialog's answer: stored, passed to the networks, then the banners start and the first
    /// scene is left after <see cref="sceneLoadDelayTime"/>.</summary>
    public void SetGDPRActivation(bool isAgree)
    {
        Engine.Store.SetInt(ConsentKey, isAgree ? 1 : 0);
        Engine.Store.Flush();
        chartboost.SetConsent(isAgree);
        applovin.SetConsent(isAgree);
        tavro.SetConsent(isAgree);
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
        if (EnableAdmob_BigRectBanner) admob.RequestBigRectBanner();
        DebugLog("InitializeBanner At Adsmanager");
        if (EnableFaceBook_Banner) LoadBanner_FB();
        else if (EnableAdmob_Banner) RequestBanner_Admob();
        else if (EnableTavro_Banner) StartCoroutine(Show_Tavro_BannerWhenReady());
    }

    protected override void Update() => admob.FillNativePanel();

    /// <summary>Destroys the loaded banners and the AdMob interstitial; the caller starts it as a timed sequence.</summary>
    public IEnumerator DestroyAllAds()
    {
        yield return new WaitForSeconds(0.15f);
        admob.DestroyAll();
        audience.DestroyBanner();
        tavro.HideLoadedBanner(true);
    }
}
