namespace SchoolBus.Platform.Ads;

/// <summary>A native ad delivered by its loader.</summary>
public sealed class AdMobNativeAdEventArgs : EventArgs
{
    public AdMobNativeAd NativeAd { get; init; }
}
