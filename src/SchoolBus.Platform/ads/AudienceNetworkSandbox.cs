using System.Numerics;

namespace SchoolBus.Platform.Ads;

public enum AudienceAdPosition { Custom, Top, Bottom }

/// <summary>Audience Network banner sizes; the game uses the standard 50-point-high strip.</summary>
public enum AudienceAdSize { BannerHeight50 }

/// <summary>Audience Network in test mode: banner views, interstitials and rewarded videos. Each ad object is
/// registered with a scene object; its callbacks stop once that object is destroyed.</summary>
public sealed class AudienceNetworkSandbox : SandboxNetwork
{
    internal AudienceNetworkSandbox(AdSandbox sandbox) : base(sandbox, "Audience Network") { }

    public void Initialize() => BeginStart();

    public AudienceAdView CreateAdView(string placementId, AudienceAdSize size) => new(this, placementId);
    public AudienceInterstitial CreateInterstitial(string placementId) => new(this, placementId);
    public AudienceRewardedVideo CreateRewardedVideo(string placementId, string rewardData = null) => new(this, placementId, rewardData);

    internal AdSandbox Box => Sandbox;

    internal void LoadFor(AdFormat f, string what, Action<string> done) => Load(f, what, done);
}

/// <summary>What the three Audience Network ad objects share: the placement, the registered object, disposal.</summary>
public abstract class AudienceAd
{
    internal readonly AudienceNetworkSandbox Net;
    GameObject owner;

    public readonly string PlacementId;
    public bool IsDisposed { get; private set; }
    public bool IsLoaded { get; protected set; }

    internal AudienceAd(AudienceNetworkSandbox net, string placementId) { Net = net; PlacementId = placementId; }

    /// <summary>Ties the ad to a scene object; callbacks reach the game only while that object lives.</summary>
    public void Register(GameObject go) => owner = go;

    protected bool Alive => !IsDisposed && (owner == null || !owner.IsDestroyed);

    protected void Fire(Action a) { if (Alive) a?.Invoke(); }

    public virtual void Dispose() { IsDisposed = true; IsLoaded = false; }
}

public sealed class AudienceAdView : AudienceAd
{
    BannerOverlay overlay;

    public Action AdViewDidLoad;
    public Action<string> AdViewDidFailWithError;
    public Action AdViewWillLogImpression;
    public Action AdViewDidClick;

    internal AudienceAdView(AudienceNetworkSandbox net, string placementId) : base(net, placementId) { }

    public bool IsVisible => overlay is { Visible: true };

    public void LoadAd()
    {
        if (IsDisposed) return;
        Net.LoadFor(AdFormat.Banner, "banner " + PlacementId, error =>
        {
            if (!Alive) return;
            if (error != null) { Fire(() => AdViewDidFailWithError?.Invoke(error)); return; }
            IsLoaded = true;
            Fire(AdViewDidLoad);
        });
    }

    /// <summary>Shows the loaded banner at the position; false when there is nothing loaded.</summary>
    public bool Show(AudienceAdPosition position)
    {
        if (!IsLoaded || IsDisposed) return false;
        if (overlay == null)
        {
            overlay = Net.Box.Overlays.CreateBanner("Audience Network", "banner", new Vector2(320, 50),
                position == AudienceAdPosition.Bottom ? OverlayPosition.Bottom : position == AudienceAdPosition.Custom ? OverlayPosition.TopLeft : OverlayPosition.Top);
            overlay.Clicked += () => Fire(AdViewDidClick);
        }
        overlay.SetVisible(true);
        Net.Record("banner shown " + PlacementId);
        Fire(AdViewWillLogImpression);
        return true;
    }

    public override void Dispose()
    {
        base.Dispose();
        overlay?.Destroy();
        overlay = null;
    }
}

public sealed class AudienceInterstitial : AudienceAd
{
    public Action InterstitialAdDidLoad;
    public Action<string> InterstitialAdDidFailWithError;
    public Action InterstitialAdWillLogImpression;
    public Action InterstitialAdDidClick;
    public Action InterstitialAdDidClose;
    public Action InterstitialAdActivityDestroyed;

    internal AudienceInterstitial(AudienceNetworkSandbox net, string placementId) : base(net, placementId) { }

    public void LoadAd()
    {
        if (IsDisposed) return;
        Net.LoadFor(AdFormat.Interstitial, "interstitial " + PlacementId, error =>
        {
            if (!Alive) return;
            if (error != null) { Fire(() => InterstitialAdDidFailWithError?.Invoke(error)); return; }
            IsLoaded = true;
            Fire(InterstitialAdDidLoad);
        });
    }

    public bool Show()
    {
        if (!IsLoaded || IsDisposed) return false;
        var o = Net.Box.Overlays;
        var ad = o.ShowFullScreen("Audience Network", "interstitial", o.InterstitialCloseSeconds, o.InterstitialCloseSeconds, false);
        if (ad == null) return false;
        IsLoaded = false;
        Net.Record("interstitial shown " + PlacementId);
        ad.Clicked += () => Fire(InterstitialAdDidClick);
        // The ad's own screen goes away after it closes; a screen torn down without a close reports only that.
        ad.ClosedByUser += _ => { Fire(InterstitialAdDidClose); Fire(InterstitialAdActivityDestroyed); };
        ad.Abandoned += () => Fire(InterstitialAdActivityDestroyed);
        Fire(InterstitialAdWillLogImpression);
        return true;
    }
}

public sealed class AudienceRewardedVideo : AudienceAd
{
    public readonly string RewardData;

    public Action RewardedVideoAdDidLoad;
    public Action<string> RewardedVideoAdDidFailWithError;
    public Action RewardedVideoAdWillLogImpression;
    public Action RewardedVideoAdDidClick;
    public Action RewardedVideoAdDidSucceed;
    public Action RewardedVideoAdDidFail;
    public Action RewardedVideoAdDidClose;
    public Action RewardedVideoAdActivityDestroyed;

    internal AudienceRewardedVideo(AudienceNetworkSandbox net, string placementId, string rewardData) : base(net, placementId) { RewardData = rewardData; }

    /// <summary>Whether the loaded video can still be shown.</summary>
    public bool IsValid() => IsLoaded && !IsDisposed;

    public void LoadAd()
    {
        if (IsDisposed) return;
        Net.LoadFor(AdFormat.Rewarded, "rewarded " + PlacementId, error =>
        {
            if (!Alive) return;
            if (error != null) { Fire(() => RewardedVideoAdDidFailWithError?.Invoke(error)); return; }
            IsLoaded = true;
            Fire(RewardedVideoAdDidLoad);
        });
    }

    public bool Show()
    {
        if (!IsLoaded || IsDisposed) return false;
        var o = Net.Box.Overlays;
        var ad = o.ShowFullScreen("Audience Network", "rewarded video", o.RewardedSeconds, o.RewardedSeconds, true);
        if (ad == null) return false;
        IsLoaded = false;
        Net.Record("rewarded shown " + PlacementId);
        ad.Clicked += () => Fire(RewardedVideoAdDidClick);
        // Server-side validation needs reward data to check; without it the network reports it could not validate.
        ad.Finished += () => Fire(RewardData != null ? RewardedVideoAdDidSucceed : RewardedVideoAdDidFail);
        ad.ClosedByUser += _ => { Fire(RewardedVideoAdDidClose); Fire(RewardedVideoAdActivityDestroyed); };
        ad.Abandoned += () => Fire(RewardedVideoAdActivityDestroyed);
        Fire(RewardedVideoAdWillLogImpression);
        return true;
    }
}
