using System.Numerics;

namespace SchoolBus.Platform.Ads;

/// <summary>How a shown Tavro ad ended.</summary>
public enum TavroShowResult { Failed = 0, Skipped = 1, Finished = 2 }
