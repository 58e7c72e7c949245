using System.Numerics;

namespace SchoolBus.Platform.Ads;

/// <summary>One ad request as the network received it.</summary>
public sealed record AdMobLoadRecord(AdFormat Format, string Unit, AdMobRequest Request);
