using System.Numerics;

namespace SchoolBus.Platform.Ads;

/// <summary>Where an AdMob banner view is placed.</summary>
public enum AdMobAdPosition { Custom, Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center }
