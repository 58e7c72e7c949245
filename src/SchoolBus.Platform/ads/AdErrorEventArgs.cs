namespace SchoolBus.Platform.Ads;

/// <summary>A failed load or show: the network's error text.</summary>
public sealed class AdErrorEventArgs : EventArgs
{
    public string Message { get; init; }
}
