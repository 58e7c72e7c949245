/*
 * Turns a load request into a banner on the overlay layer. LoadAd passes the sandbox a callback;
 * on a fill, that callback creates the overlay if there is none and applies the visibility last
 * asked for through Show or Hide. Presses on the overlay come back through Clicked as events.
 * Destroy is final: later loads, late answers and visibility calls do nothing.
 */
using System.Numerics;

namespace SchoolBus.Platform.Ads;

/// <summary>A banner view. Once loaded it draws itself at its position unless it has been hidden; a click
/// opens nothing (the sandbox leaves the application only in name).</summary>
public sealed class AdMobBannerView
{
    readonly AdMobSandbox net;
    BannerOverlay overlay;
    /// <summary>
    /// The wanted visibility, kept apart from the overlay so that a Hide before the first fill
    /// still holds when the overlay is created.
    /// </summary>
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

    /// <summary>
    /// Both sides must reach 200: 300 x 250 loads as BigRectangle, while 320 x 50 falls short in
    /// height and loads as Banner.
    /// </summary>
    AdFormat Format => Width >= 200 && Height >= 200 ? AdFormat.BigRectangle : AdFormat.Banner;

    public void LoadAd(AdMobRequest request)
    {
        if (IsDestroyed) return;
        net.LoadFor(Format, Unit, request, error =>
        {
            // The view can be destroyed while a load is pending. Without this check a late fill
            // would create an overlay that Destroy, which returns early the second time, could not
            // remove.
            if (IsDestroyed) return;
            if (error != null) { OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs { Message = error }); return; }
            IsLoaded = true;
            // A reload reuses the overlay, so Clicked is subscribed once and one press raises its
            // events once.
            if (overlay == null)
            {
                overlay = net.Box.Overlays.CreateBanner("AdMob", "banner", new Vector2(Width, Height), AdMobSandbox.Map(Position));
                overlay.Clicked += Clicked;
            }
            overlay.SetVisible(shown);
            // Recorded per fill, not per Show: a banner filled while hidden records nothing here.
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
