using System.Numerics;

namespace SchoolBus.Platform.Ads;

/// <summary>The Tavro banner: one strip, loaded from a banner placement that is ready.</summary>
public sealed class TavroBanner
{
    readonly TavroSandbox net;
    BannerOverlay overlay;

    public TavroBannerPosition Position { get; private set; } = TavroBannerPosition.BottomCenter;
    public string Placement { get; private set; }
    public bool IsLoaded => overlay != null && !overlay.Destroyed;
    public bool IsVisible => overlay is { Visible: true };

    internal TavroBanner(TavroSandbox net) { this.net = net; }

    public void SetPosition(TavroBannerPosition position) => Position = position;

    /// <summary>Loads the placement's banner into the strip and shows it; a placement with no ad reports an error.</summary>
    public void Show(string placementId)
    {
        if (!net.IsReady(placementId))
        {
            net.Notify(l => l.OnTavroAdsDidError("Banner placement " + placementId + " is not ready"));
            return;
        }
        if (IsLoaded && Placement == placementId) { overlay.SetVisible(true); return; }
        overlay?.Destroy();
        Placement = placementId;
        overlay = net.Box.Overlays.CreateBanner("Tavro", "banner", new Vector2(320, 50), TavroSandbox.Map(Position));
        overlay.SetVisible(true);
        net.Record("banner shown " + placementId);
        net.Notify(l => l.OnTavroAdsDidStart(placementId));
    }

    /// <summary>Shows the loaded banner again, if there is one.</summary>
    public void Show() { if (IsLoaded) overlay.SetVisible(true); }

    /// <summary>Hides the banner; with <paramref name="destroy"/> it is gone and must be loaded again.</summary>
    public void Hide(bool destroy = false)
    {
        if (overlay == null) return;
        if (destroy) { overlay.Destroy(); overlay = null; Placement = null; }
        else overlay.SetVisible(false);
    }
}
