/*
 * Runs an interstitial through load, show and close, where each successful load allows one show.
 * LoadAd sets IsLoaded when the network fills the request, and Show clears it and ties the
 * overlay's events to the public callbacks. Those callbacks run through Fire, so they stop when
 * the ad is disposed or its registered object is destroyed.
 */
using System.Numerics;

namespace SchoolBus.Platform.Ads;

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
        // Leaving before IsLoaded is cleared keeps the loaded ad for a later try.
        if (ad == null) return false;
        IsLoaded = false;
        Net.Record("interstitial shown " + PlacementId);
        // The callback field is read when the click happens, so a handler assigned after Show is
        // still called.
        ad.Clicked += () => Fire(InterstitialAdDidClick);
        // The ad's own screen goes away after it closes; a screen torn down without a close reports only that.
        ad.ClosedByUser += _ => { Fire(InterstitialAdDidClose); Fire(InterstitialAdActivityDestroyed); };
        ad.Abandoned += () => Fire(InterstitialAdActivityDestroyed);
        Fire(InterstitialAdWillLogImpression);
        return true;
    }
}
