using System.Numerics;

namespace SchoolBus.Platform.Paths;

/// <summary>Rotation axes a follower keeps still while it turns to face where it goes.</summary>
public enum AxisLock { None, X, Y, Z }
