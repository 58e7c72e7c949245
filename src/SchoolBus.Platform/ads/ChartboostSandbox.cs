/*
 * Tracks a cache state for each location, where a missing entry means the same as None.
 * CacheInterstitial takes a location to Caching and then to Cached, or back to None on an empty
 * load. ShowInterstitial uses up the cached ad, and when that ad goes away it reports the
 * dismissal and may start the next load.
 */
namespace SchoolBus.Platform.Ads;

/// <summary>Chartboost in test mode: interstitials cached per location, shown once, cached again automatically
/// when automatic caching is on.</summary>
public sealed class ChartboostSandbox : SandboxNetwork
{
    enum State { None, Caching, Cached }

    readonly Dictionary<string, State> cache = new();

    public string AppId { get; private set; }
    public string AppSignature { get; private set; }
    public bool AutoCache { get; private set; }
    public ChartboostGdprConsent? GdprConsent { get; private set; }
    public ChartboostCcpaConsent? CcpaConsent { get; private set; }

    public event Action<string> DidCacheInterstitial;
    public event Action<string, string> DidFailToLoadInterstitial;
    public event Action<string> DidDisplayInterstitial;
    public event Action<string> DidClickInterstitial;
    public event Action<string> DidDismissInterstitial;

    internal ChartboostSandbox(AdSandbox sandbox) : base(sandbox, "Chartboost") { }

    public void Create(string appId, string appSignature)
    {
        AppId = appId; AppSignature = appSignature;
        BeginStart();
    }

    /// <summary>
    /// Takes effect when a shown ad goes away; switching it on loads nothing, and a failed load is
    /// not retried.
    /// </summary>
    public void SetAutoCacheAds(bool on) => AutoCache = on;

    public void AddDataUseConsent(ChartboostGdprConsent c) { GdprConsent = c; Record("consent GDPR " + c); }
    public void AddDataUseConsent(ChartboostCcpaConsent c) { CcpaConsent = c; Record("consent CCPA " + c); }

    public bool HasInterstitial(string location) => cache.TryGetValue(location, out var s) && s == State.Cached;

    public void CacheInterstitial(string location)
    {
        // One load at a time for each location: a call while caching or cached is ignored and
        // raises no event.
        if (cache.TryGetValue(location, out var s) && s != State.None) return;
        cache[location] = State.Caching;
        Load(AdFormat.Interstitial, "interstitial " + location, error =>
        {
            if (error != null) { cache[location] = State.None; DidFailToLoadInterstitial?.Invoke(location, error); return; }
            cache[location] = State.Cached;
            DidCacheInterstitial?.Invoke(location);
        });
    }

    public void ShowInterstitial(string location)
    {
        var o = Sandbox.Overlays;
        // A refused show is reported through the load failure event. If another full-screen ad was
        // the reason, the cached one is kept.
        if (!HasInterstitial(location) || o.FullScreenShowing)
        {
            DidFailToLoadInterstitial?.Invoke(location, "No interstitial cached for " + location);
            return;
        }
        var ad = o.ShowFullScreen("Chartboost", "interstitial", o.InterstitialCloseSeconds, o.InterstitialCloseSeconds, false);
        // Cleared before the events, otherwise CacheInterstitial called from a handler would
        // return early.
        cache[location] = State.None;
        Record("interstitial shown " + location);
        ad.Clicked += () => DidClickInterstitial?.Invoke(location);
        void Gone()
        {
            DidDismissInterstitial?.Invoke(location);
            // If a dismissal handler has already asked for a new ad, the state is Caching and this
            // call does nothing.
            if (AutoCache) CacheInterstitial(location);
        }
        ad.ClosedByUser += _ => Gone();
        ad.Abandoned += Gone;
        DidDisplayInterstitial?.Invoke(location);
    }
}
