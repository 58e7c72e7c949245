using System.Numerics;

namespace SchoolBus.Platform.Ads;

/// <summary>Where an AdMob banner view is placed.</summary>
public enum AdMobAdPosition { Custom, Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center }

/// <summary>The test ad units the AdMob sandbox publishes: always filled by its test ads, whatever the fill rate says
/// no more than any other unit (the sandbox only ever serves test ads).</summary>
public static class AdMobTestUnits
{
    public const string Banner = "sandbox-admob-test/banner";
    public const string Interstitial = "sandbox-admob-test/interstitial";
    public const string Rewarded = "sandbox-admob-test/rewarded";
    public const string Native = "sandbox-admob-test/native";
}

/// <summary>One ad request as the network received it.</summary>
public sealed record AdMobLoadRecord(AdFormat Format, string Unit, AdMobRequest Request);

/// <summary>The AdMob network in test mode: banner views, interstitials, rewarded ads and native ads.</summary>
public sealed class AdMobSandbox : SandboxNetwork
{
    readonly List<AdMobNativeAd> nativeAds = new();

    public string AppId { get; private set; }
    /// <summary>Every load, in order, with the request it carried (the consent extra among them).</summary>
    public readonly List<AdMobLoadRecord> Loads = new();

    internal AdMobSandbox(AdSandbox sandbox) : base(sandbox, "AdMob") { }

    public void Initialize(string appId)
    {
        AppId = appId;
        BeginStart();
    }

    public AdMobRequestBuilder NewRequest() => new();

    public AdMobBannerView CreateBannerView(string unit, int width, int height, AdMobAdPosition position) =>
        new(this, unit, width, height, position);

    public AdMobInterstitial CreateInterstitial(string unit) => new(this, unit);

    public AdMobRewardedAd CreateRewardedAd(string unit) => new(this, unit);

    /// <summary>A loader of unified native ads for the unit.</summary>
    public AdMobNativeLoader CreateNativeLoader(string unit) => new(this, unit);

    internal AdSandbox Box => Sandbox;

    internal void LoadFor(AdFormat format, string unit, AdMobRequest request, Action<string> done)
    {
        Loads.Add(new AdMobLoadRecord(format, unit, request));
        Load(format, format + " " + unit + " " + (request?.ToString() ?? "(no request)"), done);
    }

    internal void Track(AdMobNativeAd ad) => nativeAds.Add(ad);

    internal override void Tick()
    {
        foreach (var ad in nativeAds) ad.CheckImpression();
    }

    internal static OverlayPosition Map(AdMobAdPosition p) => p switch
    {
        AdMobAdPosition.Bottom => OverlayPosition.Bottom,
        AdMobAdPosition.TopLeft or AdMobAdPosition.Custom => OverlayPosition.TopLeft,
        AdMobAdPosition.TopRight => OverlayPosition.TopRight,
        AdMobAdPosition.BottomLeft => OverlayPosition.BottomLeft,
        AdMobAdPosition.BottomRight => OverlayPosition.BottomRight,
        AdMobAdPosition.Center => OverlayPosition.Center,
        _ => OverlayPosition.Top,
    };
}

/// <summary>An ad request: its extras, fixed once built.</summary>
public sealed class AdMobRequest
{
    public IReadOnlyDictionary<string, string> Extras { get; }
    internal AdMobRequest(Dictionary<string, string> extras) { Extras = extras; }
    public string Extra(string key) => Extras.TryGetValue(key, out var v) ? v : null;
    public override string ToString() => Extras.Count == 0 ? "(no extras)" : string.Join(",", Extras.Select(kv => kv.Key + "=" + kv.Value));
}

public sealed class AdMobRequestBuilder
{
    readonly Dictionary<string, string> extras = new();
    public AdMobRequestBuilder AddExtra(string key, string value) { extras[key] = value; return this; }
    public AdMobRequest Build() => new(new Dictionary<string, string>(extras));
}

/// <summary>A banner view. Once loaded it draws itself at its position unless it has been hidden; a click
/// opens nothing (the sandbox leaves the application only in name).</summary>
public sealed class AdMobBannerView
{
    readonly AdMobSandbox net;
    BannerOverlay overlay;
    bool shown = true;

    public readonly string Unit;
    public readonly int Width, Height;
    public readonly AdMobAdPosition Position;
    public bool IsLoaded { get; private set; }
    public bool IsDestroyed { get; private set; }
    /// <summary>Whether the banner is on screen now.</summary>
    public bool IsVisible => overlay is { Visible: true };

    public event EventHandler<EventArgs> OnAdLoaded;
    public event EventHandler<AdErrorEventArgs> OnAdFailedToLoad;
    public event EventHandler<EventArgs> OnAdOpening;
    public event EventHandler<EventArgs> OnAdClosed;
    public event EventHandler<EventArgs> OnAdLeavingApplication;

    internal AdMobBannerView(AdMobSandbox net, string unit, int width, int height, AdMobAdPosition position)
    {
        this.net = net; Unit = unit; Width = width; Height = height; Position = position;
    }

    AdFormat Format => Width >= 200 && Height >= 200 ? AdFormat.BigRectangle : AdFormat.Banner;

    public void LoadAd(AdMobRequest request)
    {
        if (IsDestroyed) return;
        net.LoadFor(Format, Unit, request, error =>
        {
            if (IsDestroyed) return;
            if (error != null) { OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs { Message = error }); return; }
            IsLoaded = true;
            if (overlay == null)
            {
                overlay = net.Box.Overlays.CreateBanner("AdMob", "banner", new Vector2(Width, Height), AdMobSandbox.Map(Position));
                overlay.Clicked += Clicked;
            }
            overlay.SetVisible(shown);
            if (shown) net.Record("banner impression " + Unit);
            OnAdLoaded?.Invoke(this, EventArgs.Empty);
        });
    }

    void Clicked()
    {
        net.Record("banner click " + Unit);
        OnAdOpening?.Invoke(this, EventArgs.Empty);
        OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
        OnAdClosed?.Invoke(this, EventArgs.Empty);
    }

    public void Show() { if (IsDestroyed) return; shown = true; overlay?.SetVisible(true); }
    public void Hide() { if (IsDestroyed) return; shown = false; overlay?.SetVisible(false); }

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        overlay?.Destroy();
        overlay = null;
    }
}

/// <summary>A full-screen interstitial: loaded once, shown once.</summary>
public sealed class AdMobInterstitial
{
    readonly AdMobSandbox net;
    bool loaded;

    public readonly string Unit;
    public bool IsDestroyed { get; private set; }
    public FullScreenAd Showing { get; private set; }

    public event EventHandler<EventArgs> OnAdLoaded;
    public event EventHandler<AdErrorEventArgs> OnAdFailedToLoad;
    public event EventHandler<EventArgs> OnAdOpening;
    public event EventHandler<EventArgs> OnAdClosed;
    public event EventHandler<EventArgs> OnAdLeavingApplication;

    internal AdMobInterstitial(AdMobSandbox net, string unit) { this.net = net; Unit = unit; }

    /// <summary>True only while the interstitial can be shown.</summary>
    public bool IsLoaded() => loaded && !IsDestroyed;

    public void LoadAd(AdMobRequest request)
    {
        if (IsDestroyed) return;
        net.LoadFor(AdFormat.Interstitial, Unit, request, error =>
        {
            if (IsDestroyed) return;
            if (error != null) { OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs { Message = error }); return; }
            loaded = true;
            OnAdLoaded?.Invoke(this, EventArgs.Empty);
        });
    }

    public void Show()
    {
        if (!IsLoaded()) return;
        var o = net.Box.Overlays;
        var ad = o.ShowFullScreen("AdMob", "interstitial", o.InterstitialCloseSeconds, o.InterstitialCloseSeconds, false);
        if (ad == null) return;
        loaded = false;
        Showing = ad;
        net.Record("interstitial shown " + Unit);
        ad.Clicked += () => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
        ad.ClosedByUser += _ => { Showing = null; net.Record("interstitial closed " + Unit); OnAdClosed?.Invoke(this, EventArgs.Empty); };
        ad.Abandoned += () => { Showing = null; OnAdClosed?.Invoke(this, EventArgs.Empty); };
        OnAdOpening?.Invoke(this, EventArgs.Empty);
    }

    public void Destroy() { IsDestroyed = true; loaded = false; }
}

/// <summary>A rewarded ad: loaded once, shown once; the reward is granted when the video has played.</summary>
public sealed class AdMobRewardedAd
{
    readonly AdMobSandbox net;
    bool loaded;

    public readonly string Unit;
    public FullScreenAd Showing { get; private set; }
    public string RewardType = "Reward";
    public double RewardAmount = 1;

    public event EventHandler<EventArgs> OnAdLoaded;
    public event EventHandler<AdErrorEventArgs> OnAdFailedToLoad;
    public event EventHandler<EventArgs> OnAdOpening;
    public event EventHandler<AdErrorEventArgs> OnAdFailedToShow;
    public event EventHandler<AdRewardEventArgs> OnUserEarnedReward;
    public event EventHandler<EventArgs> OnAdClosed;

    internal AdMobRewardedAd(AdMobSandbox net, string unit) { this.net = net; Unit = unit; }

    public bool IsLoaded() => loaded;

    public void LoadAd(AdMobRequest request)
    {
        net.LoadFor(AdFormat.Rewarded, Unit, request, error =>
        {
            if (error != null) { OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs { Message = error }); return; }
            loaded = true;
            OnAdLoaded?.Invoke(this, EventArgs.Empty);
        });
    }

    public void Show()
    {
        if (!loaded) { OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs { Message = "The rewarded ad is not ready." }); return; }
        var o = net.Box.Overlays;
        var ad = o.ShowFullScreen("AdMob", "rewarded video", o.RewardedSeconds, o.RewardedSeconds, true);
        if (ad == null) { OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs { Message = "Another ad is showing." }); return; }
        loaded = false;
        Showing = ad;
        net.Record("rewarded shown " + Unit);
        ad.Finished += () => OnUserEarnedReward?.Invoke(this, new AdRewardEventArgs { Type = RewardType, Amount = RewardAmount });
        ad.ClosedByUser += _ => { Showing = null; net.Record("rewarded closed " + Unit); OnAdClosed?.Invoke(this, EventArgs.Empty); };
        ad.Abandoned += () => { Showing = null; OnAdClosed?.Invoke(this, EventArgs.Empty); };
        OnAdOpening?.Invoke(this, EventArgs.Empty);
    }
}

/// <summary>Loads unified native ads for one unit and hands each to its listeners.</summary>
public sealed class AdMobNativeLoader
{
    readonly AdMobSandbox net;
    public readonly string Unit;

    public event EventHandler<AdMobNativeAdEventArgs> OnUnifiedNativeAdLoaded;
    public event EventHandler<AdErrorEventArgs> OnAdFailedToLoad;

    internal AdMobNativeLoader(AdMobSandbox net, string unit) { this.net = net; Unit = unit; }

    public void LoadAd(AdMobRequest request)
    {
        net.LoadFor(AdFormat.Native, Unit, request, error =>
        {
            if (error != null) { OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs { Message = error }); return; }
            var ad = new AdMobNativeAd(net);
            net.Track(ad);
            OnUnifiedNativeAdLoaded?.Invoke(this, new AdMobNativeAdEventArgs { NativeAd = ad });
        });
    }
}

/// <summary>A native ad's assets, and the objects the game shows them on. The network counts an impression the first
/// time a registered object is on screen and a click whenever one is pressed.</summary>
public sealed class AdMobNativeAd
{
    readonly AdMobSandbox net;
    readonly List<GameObject> registered = new();

    public const string IconTexture = "sandbox_ad_icon", AdChoicesTexture = "sandbox_ad_choices";

    public string Headline = "Test Ad: Sandbox native ad";
    public string Advertiser = "AdMob sandbox";
    public string CallToAction = "Install";
    public int Impressions { get; private set; }
    public int Clicks { get; private set; }
    public IReadOnlyList<GameObject> Registered => registered;

    internal AdMobNativeAd(AdMobSandbox net) { this.net = net; }

    public string GetIconTexture() => IconTexture;
    public string GetAdChoicesLogoTexture() => AdChoicesTexture;
    public string GetHeadlineText() => Headline;
    public string GetAdvertiserText() => Advertiser;
    public string GetCallToActionText() => CallToAction;

    public bool RegisterIconImageGameObject(GameObject go) => Register(go);
    public bool RegisterAdChoicesLogoGameObject(GameObject go) => Register(go);
    public bool RegisterHeadlineTextGameObject(GameObject go) => Register(go);
    public bool RegisterCallToActionGameObject(GameObject go) => Register(go);
    public bool RegisterAdvertiserTextGameObject(GameObject go) => Register(go);

    bool Register(GameObject go)
    {
        if (go == null || go.IsDestroyed || registered.Contains(go)) return false;
        registered.Add(go);
        var button = go.GetComponent<UiButton>() ?? go.AddComponent<UiButton>();
        button.AddListener(() => { Clicks++; net.Record("native click " + go.Name); });
        return true;
    }

    internal void CheckImpression()
    {
        if (Impressions > 0) return;
        if (registered.Exists(g => !g.IsDestroyed && g.ActiveInHierarchy))
        {
            Impressions++;
            net.Record("native impression");
        }
    }
}
