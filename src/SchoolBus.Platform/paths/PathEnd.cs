using System.Numerics;

namespace SchoolBus.Platform.Paths;

/// <summary>What a follower does when it reaches the end of its path.</summary>
public enum PathEnd { Stop, Loop, PingPong }
