/*
 * Sets how fast a car's wheels turn by writing one speed to each wheel's HeliRotorController,
 * which does the turning; VehicleSensor calls it as the car halts or sets off.
 */
using SchoolBus.Platform.Scene;

namespace SchoolBus.Game.Play.Traffic;

/// <summary>Starts and stops the spinning of a car's wheels.</summary>
public sealed class WheelRotationManager : Behaviour
{
    public GameObject[] Wheels = Array.Empty<GameObject>();
    public float speed;
    public bool stopWheelOnStart;

    protected override void Start()
    {
        if (stopWheelOnStart) StopWheel(); else StartWheel();
    }

    public void StartWheel() => SetAll(speed);
    public void StopWheel() => SetAll(0);

    void SetAll(float s)
    {
        foreach (var w in Wheels)
        {
            // A null entry or a wheel without a rotor is skipped.
            var r = w?.GetComponent<HeliRotorController>();
            if (r != null) r._rotarSpeed = s;
        }
    }
}
