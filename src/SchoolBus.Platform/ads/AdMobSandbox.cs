/*
 * Creates the AdMob ad objects and carries their loads to the shared network base. Each ad object
 * calls LoadFor, which notes the request and passes the callback on to Load; the outcome comes
 * back as an error text, or null for a fill. Native ads take one more path: their loader hands
 * them to Track, and Tick then polls them for an impression.
 */
using System.Numerics;

namespace SchoolBus.Platform.Ads;

/// <summary>The AdMob network in test mode: banner views, interstitials, rewarded ads and native ads.</summary>
public sealed class AdMobSandbox : SandboxNetwork
{
    /// <summary>
    /// Ads stay listed after their impression, when CheckImpression returns at once.
    /// </summary>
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

    /// <summary>
    /// Lets the ad objects reach the overlay layer.
    /// </summary>
    internal AdSandbox Box => Sandbox;

    internal void LoadFor(AdFormat format, string unit, AdMobRequest request, Action<string> done)
    {
        // Noted before the outcome is known, so loads that fail are listed too.
        Loads.Add(new AdMobLoadRecord(format, unit, request));
        // A banner request without extras for unit "u1" is described as "Banner u1 (no extras)"; a
        // null request is accepted and reads "(no request)".
        Load(format, format + " " + unit + " " + (request?.ToString() ?? "(no request)"), done);
    }

    internal void Track(AdMobNativeAd ad) => nativeAds.Add(ad);

    internal override void Tick()
    {
        foreach (var ad in nativeAds) ad.CheckImpression();
    }

    /// <summary>
    /// Custom comes with no coordinates here, so it goes to the top left. Top has no arm of its own
    /// and takes the default, as an undefined value would.
    /// </summary>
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
