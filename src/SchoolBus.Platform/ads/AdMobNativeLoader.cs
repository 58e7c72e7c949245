/*
 * Requests native ads and raises an event with a new AdMobNativeAd for each fill. It keeps no
 * state between loads, so LoadAd can be called repeatedly and each success delivers a separate ad.
 */
using System.Numerics;

namespace SchoolBus.Platform.Ads;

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
            // Without this the sandbox's tick would not reach the ad, and its impression would go
            // uncounted.
            net.Track(ad);
            OnUnifiedNativeAdLoaded?.Invoke(this, new AdMobNativeAdEventArgs { NativeAd = ad });
        });
    }
}
