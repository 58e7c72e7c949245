using System.Numerics;

namespace SchoolBus.Platform.Ads;

/// <summary>Audience Network banner sizes; the game uses the standard 50-point-high strip.</summary>
public enum AudienceAdSize { BannerHeight50 }
