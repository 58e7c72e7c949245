/*
 * Wraps the scene object of one banner, whose active flag decides visibility. Destroy removes the
 * object and makes the layer forget the strip; after that SetVisible does nothing and Visible
 * stays false.
 */
using System.Numerics;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Platform.Ads;

/// <summary>A banner strip on the overlay layer.</summary>
public sealed class BannerOverlay
{
    readonly AdOverlayLayer layer;
    public readonly GameObject Object;
    public readonly string Network, Kind;
    public event Action Clicked;
    public int Clicks { get; private set; }

    internal BannerOverlay(AdOverlayLayer layer, GameObject go, string network, string kind) { this.layer = layer; Object = go; Network = network; Kind = kind; }

    public bool Visible => !Object.IsDestroyed && Object.ActiveSelf;
    public bool Destroyed => Object.IsDestroyed;

    public void SetVisible(bool v) { if (!Object.IsDestroyed) Object.SetActive(v); }

    public void Destroy()
    {
        Object.Destroy();
        layer.Forget(this);
    }

    /// <summary>
    /// Counted before the handlers run, so they see the new total.
    /// </summary>
    internal void RaiseClicked() { Clicks++; Clicked?.Invoke(); }
}
