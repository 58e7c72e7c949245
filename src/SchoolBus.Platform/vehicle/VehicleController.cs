using System.Numerics;

namespace SchoolBus.Platform;

/// <summary>Global settings of the drivable vehicles, one per engine.</summary>
public sealed class VehicleSettings
{
    /// <summary>0 touch-screen buttons (pedals and left/right), 1 steering wheel.</summary>
    public int ControlMode;
}

/// <summary>What drives a vehicle this frame, from every input source together (keys, pad, on-screen controls, bot).</summary>
public struct DriveInput
{
    /// <summary>-1 full reverse/brake .. 1 full throttle.</summary>
    public float Throttle;
    /// <summary>-1 full left .. 1 full right.</summary>
    public float Steer;
    public bool Handbrake;
}

/// <summary>How a bus drives.</summary>
public sealed class VehicleSpec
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

    /// <summary>A copy, so tuning one bus never changes another that shares the catalogue's spec.</summary>
    public VehicleSpec Clone() => (VehicleSpec)MemberwiseClone();
}

/// <summary>
/// The arcade bus: throttle, brake, reverse when braking at a standstill, a steering angle that narrows with
/// speed, rolling resistance, and solid colliders that stop it. <see cref="TakesInput"/> switches the player's
/// input on and off; with it off the bus rolls to a stop. A frozen rigid body holds it still.
/// </summary>
public class VehicleController : Behaviour
{
    public VehicleSpec Spec = new();
    /// <summary>Whether the player's input drives the bus.</summary>
    public bool TakesInput = true;
    /// <summary>Input written by the input sources this frame (read in the physics step).</summary>
    public DriveInput Input;
    /// <summary>Signed speed along the bus's forward, m/s.</summary>
    public float Speed { get; protected set; }
    /// <summary>Engine speed from 0 (idle) to 1 (red line).</summary>
    public float EngineSpeed01 { get; protected set; }
    /// <summary>Current steering angle of the front wheels in degrees (positive to the right).</summary>
    public float SteerAngle { get; protected set; }
    /// <summary>Dashboard needles and wheels, turned by the controller when set.</summary>
    public Transform EngineNeedle, SpeedNeedle;
    public readonly List<Transform> Wheels = new();
    public readonly List<Transform> SteeredWheels = new();
}
