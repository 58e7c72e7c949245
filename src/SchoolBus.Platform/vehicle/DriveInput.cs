using System.Numerics;

namespace SchoolBus.Platform.Vehicle;

/// <summary>What drives a vehicle this frame, from every input source together (keys, pad, on-screen controls, bot).</summary>
public struct DriveInput
{
    /// <summary>-1 full reverse/brake .. 1 full throttle.</summary>
    public float Throttle;
    /// <summary>-1 full left .. 1 full right.</summary>
    public float Steer;
    public bool Handbrake;
}
