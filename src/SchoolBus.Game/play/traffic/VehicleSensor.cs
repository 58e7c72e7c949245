using SchoolBus.Platform.Paths;
using SchoolBus.Platform.Physics;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Game.Play.Traffic;

/// <summary>The volume in front of a traffic car: the car halts while the bus or another car is ahead and sets
/// off 2 or 3 s after it has gone.</summary>
public sealed class VehicleSensor : Behaviour
{
    PathFollower mySpline;
    TrafficManager myTrafficManager;
    WheelRotationManager mywheelManager;

    protected override void Start()
    {
        mySpline = GetComponentInParent<PathFollower>();
        myTrafficManager = GetComponentInParent<TrafficManager>();
        mywheelManager = GetComponentInParent<WheelRotationManager>();
    }

    static bool Halts(Collider other) => other.GameObject.Tag == "PublicVehicle" || other.GameObject.Tag == "Player";

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Halts(other)) return;
        CancelInvoke(nameof(startMove));
        stopMove();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!Halts(other)) return;
        ObstacleGone();
    }

    /// <summary>What a tagged body leaving does: the car sets off 2 or 3 s later unless something enters first.
    /// Also called by volumes that vanish while a car waits for them.</summary>
    public void ObstacleGone()
    {
        if (!IsActiveAndEnabled) return;
        Invoke(nameof(startMove), Random.Range(2, 4));
    }

    void stopMove()
    {
        mySpline?.ChangeSpeed(0);
        mywheelManager?.StopWheel();
    }

    void startMove()
    {
        if (myTrafficManager != null) mySpline?.ChangeSpeed(myTrafficManager.StartSpeed);
        mywheelManager?.StartWheel();
    }
}
