using System.Numerics;

namespace SchoolBus.Platform.Vehicle;

/// <summary>Global settings of the drivable vehicles, one per engine.</summary>
public sealed class VehicleSettings
{
    int controlMode;

    /// <summary>0 touch-screen buttons (pedals and left/right), 1 steering wheel. Stays in force until set again.</summary>
    public int ControlMode
    {
        get => controlMode;
        set { controlMode = value; IsSet = true; }
    }

    /// <summary>Whether anything has chosen a mode in this run yet (if not, the game applies the stored choice).</summary>
    public bool IsSet { get; private set; }
}
