namespace SchoolBus.Platform.Ads;

/// <summary>What kind of ad a load is for; fill rates can be set per kind.</summary>
public enum AdFormat { Banner, BigRectangle, Interstitial, Rewarded, Native }
