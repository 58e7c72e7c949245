using System.Numerics;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Game.Content.Buses;

/// <summary>
/// The parts of a bus model that other behaviours move or walk to. Points are local to the bus root (its
/// origin on the ground under the middle of the bus, +Z forward); the door is on the right-hand side (-X),
/// towards the kerb, near the front.
/// </summary>
public sealed class BusModel : Component
{
    public int Index;
    /// <summary>The door leaves. Each leaf's object sits at its hinge (the outer edge of the doorway), so a
    /// leaf swings open about its own Y axis or slides along Z. One leaf but on the city bus.</summary>
    public readonly List<Transform> DoorLeaves = new();
    public bool TwoLeafDoor;
    /// <summary>Whether the single leaf slides back along the body rather than swinging.</summary>
    public bool SlidingDoor;
    /// <summary>The folding stop sign on the driver's side (bus 0 only): folded flat at local yaw 0,
    /// standing out from the body at local yaw -90.</summary>
    public Transform StopArm;
    /// <summary>On the ground just outside the door.</summary>
    public Vector3 DoorOutside;
    /// <summary>At the top of the door steps, on the floor.</summary>
    public Vector3 DoorInside;
    /// <summary>The front of the aisle, beside the driver.</summary>
    public Vector3 AisleFront;
    /// <summary>Where a seated child's hips go, front seats first.</summary>
    public readonly List<Vector3> SeatPositions = new();
    /// <summary>Height of the floor inside.</summary>
    public float FloorHeight;

    /// <summary>Wheel spin transforms (turned about local X) and the steering pivots of the front wheels (turned about Y).</summary>
    public readonly List<Transform> Wheels = new();
    public readonly List<Transform> SteeredWheels = new();
    /// <summary>Dashboard needles, turned about their local Z.</summary>
    public Transform EngineNeedle, SpeedNeedle;
    /// <summary>Where the cockpit camera sits: the driver's eyes.</summary>
    public Vector3 DriverEye;
}
