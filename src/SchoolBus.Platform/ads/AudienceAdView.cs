/*
 * Loads a banner and shows it as a strip that is created on the first Show and reused afterwards.
 * Showing doesn't use up the load, so Show can be called repeatedly until Dispose. Callbacks go
 * through Fire, which silences them once the ad is disposed or its registered object is destroyed.
 */
using System.Numerics;

namespace SchoolBus.Platform.Ads;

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
            // The answer comes later, and without this check a load finishing after Dispose would
            // set IsLoaded again.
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
        // The position counts only when the strip is created: Show(Top) followed by Show(Bottom)
        // leaves it at the top.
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
