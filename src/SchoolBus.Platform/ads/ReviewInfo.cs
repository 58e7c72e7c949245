namespace SchoolBus.Platform.Ads;

/// <summary>What a review flow request hands back, to launch the flow with.</summary>
public sealed class ReviewInfo
{
    internal ReviewInfo() { }
}
