using System.Numerics;

namespace SchoolBus.Platform.Vehicle;

/// <summary>How a bus drives.</summary>
public sealed class VehicleTuning
{
    public float TopSpeed = 16f;          // m/s forward
    public float ReverseSpeed = 5f;       // m/s backward
    public float Acceleration = 4f;       // m/s^2 at full throttle
    public float BrakeDeceleration = 9f;  // m/s^2 at full brake
    public float RollingResistance = 1.2f;// m/s^2 with no throttle
    public float Wheelbase = 6f;          // m
    public float MaxSteerAngle = 35f;     // degrees at a standstill
    public float MinSteerAngle = 8f;      // degrees at top speed
    public Vector3 Size = new(2.5f, 3f, 11f); // width, height, length

    /// <summary>A copy, so tuning one bus never changes another that shares the catalogue's figures.</summary>
    public VehicleTuning Clone() => (VehicleTuning)MemberwiseClone();
}
