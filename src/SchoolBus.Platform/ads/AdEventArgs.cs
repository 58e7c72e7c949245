namespace SchoolBus.Platform.Ads;

/// <summary>A failed load or show: the network's error text.</summary>
public sealed class AdErrorEventArgs : EventArgs
{
    public string Message { get; init; }
}

/// <summary>A reward the network granted for a watched video.</summary>
public sealed class AdRewardEventArgs : EventArgs
{
    public string Type { get; init; }
    public double Amount { get; init; }
}

/// <summary>A native ad delivered by its loader.</summary>
public sealed class AdMobNativeAdEventArgs : EventArgs
{
    public AdMobNativeAd NativeAd { get; init; }
}
