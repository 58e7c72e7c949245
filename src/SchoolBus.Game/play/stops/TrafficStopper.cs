using SchoolBus.Game.Play.Traffic;
using SchoolBus.Platform.Physics;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Game.Play.Stops;

/// <summary>
/// The volume round a held bus that halts traffic (tagged "PublicVehicle", which car sensors halt for).
/// Switching a volume off ends its contacts without a leave, so a car halted by it would wait for ever;
/// this tells each car it halted that the way is clear, exactly as a leave would.
/// </summary>
public sealed class TrafficStopper : Behaviour
{
    readonly HashSet<VehicleSensor> halted = new();

    protected override void OnTriggerEnter(Collider other)
    {
        var sensor = other.GameObject.GetComponent<VehicleSensor>();
        if (sensor != null) halted.Add(sensor);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var sensor = other.GameObject.GetComponent<VehicleSensor>();
        if (sensor != null) halted.Remove(sensor);
    }

    protected override void OnDisable()
    {
        foreach (var s in halted) s.ObstacleGone();
        halted.Clear();
    }
}
