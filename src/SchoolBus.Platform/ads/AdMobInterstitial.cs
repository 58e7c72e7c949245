/*
 * Takes an interstitial through load, show and close. LoadAd sets loaded when the network answers
 * without an error, and a successful Show clears it, so another fill is needed before the next
 * showing. From then on the overlay's callbacks drive the object, turning a click, a close by the
 * user or a teardown of the layer into events.
 */
using System.Numerics;

namespace SchoolBus.Platform.Ads;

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
        // The close delay and the completion time get the same value, 2 seconds by default.
        var ad = o.ShowFullScreen("AdMob", "interstitial", o.InterstitialCloseSeconds, o.InterstitialCloseSeconds, false);
        // Null means another full-screen ad is up. The fill is not spent, so Show can be tried
        // again without a new load.
        if (ad == null) return;
        loaded = false;
        Showing = ad;
        net.Record("interstitial shown " + Unit);
        ad.Clicked += () => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
        ad.ClosedByUser += _ => { Showing = null; net.Record("interstitial closed " + Unit); OnAdClosed?.Invoke(this, EventArgs.Empty); };
        // A teardown from outside also raises OnAdClosed, so a listener that resumes the game
        // there is not left waiting, but no close is recorded.
        ad.Abandoned += () => { Showing = null; OnAdClosed?.Invoke(this, EventArgs.Empty); };
        OnAdOpening?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>
    /// An ad already on screen stays up, and its handlers still clear Showing and raise OnAdClosed.
    /// </summary>
    public void Destroy() { IsDestroyed = true; loaded = false; }
}
