namespace SchoolBus.Platform.Ads;

/// <summary>A reward the network granted for a watched video.</summary>
public sealed class AdRewardEventArgs : EventArgs
{
    public string Type { get; init; }
    public double Amount { get; init; }
}
