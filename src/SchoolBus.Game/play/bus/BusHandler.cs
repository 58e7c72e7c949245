using System.Numerics;
using SchoolBus.Game.Core;
using SchoolBus.Platform.Anim;
using SchoolBus.Platform.Paths;
using SchoolBus.Platform.Physics;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Tweening;

namespace SchoolBus.Game.Play.Bus;

/// <summary>
/// The door, the stop arm, the walking paths and the passengers of one bus, and its guidance arrow.
/// Stops drive all of it; the bus itself never starts a boarding. Closed poses are local X 0 and Z 0 for a
/// sliding door and rotation 0 for the leaves and the arm: closing always returns there.
/// </summary>
public sealed class BusHandler : Behaviour
{
    public PathContainer[] Paths = Array.Empty<PathContainer>();
    public readonly List<PathFollower> PickedPassenger = new();
    public bool DualDoor;
    public GameObject Gate;
    public GameObject Gate2;
    public GameObject DropOutTriggers;
    public Transform RPM_Needle;
    public Transform KPH_Needle;
    public Transform RPM_Ref;
    public Transform KPH_Ref;
    public bool AllDroped;
    public LookAt Arrow;
    public GameObject Pole;
    public GameObject StopSign;

    /// <summary>Speed at which children walk back out.</summary>
    public const float DropSpeed = 1f;

    protected override void FixedUpdate()
    {
        if (RPM_Needle != null && RPM_Ref != null) RPM_Needle.LocalRotation = RPM_Ref.LocalRotation;
        if (KPH_Needle != null && KPH_Ref != null) KPH_Needle.LocalRotation = KPH_Ref.LocalRotation;
    }

    public void OpenGate()
    {
        SoundManager.Instance?.PlayDoorOpen();
        if (DualDoor)
        {
            Gate?.Transform.TweenLocalRotate(new Vector3(0, -90, 0), 2);
            Gate2?.Transform.TweenLocalRotate(new Vector3(0, 90, 0), 2);
        }
        else if (Gate != null)
        {
            var g = Gate.Transform;
            g.TweenLocalMoveX(0.15f, 1).OnComplete(() => g.TweenLocalMoveZ(-1, 1));
        }
        Pole?.Transform.TweenLocalRotate(new Vector3(0, 90, 0), 1);
    }

    public void CloseGate()
    {
        SoundManager.Instance?.PlayDoorClose();
        if (DualDoor)
        {
            Gate?.Transform.TweenLocalRotate(Vector3.Zero, 2);
            Gate2?.Transform.TweenLocalRotate(Vector3.Zero, 2);
        }
        else if (Gate != null)
        {
            var g = Gate.Transform;
            g.TweenLocalMoveZ(0, 1).OnComplete(() => g.TweenLocalMoveX(0, 1));
        }
        Pole?.Transform.TweenLocalRotate(Vector3.Zero, 1);
    }

    public void PickPassenger(PathFollower Passenger, int id)
    {
        // A stop with more children than this bus has paths would index past them; the extra child stays put.
        if (Passenger == null || id < 0 || id >= Paths.Length) return;
        // Children boarding walk past where the last group got off: those volumes are for leaving only.
        if (DropOutTriggers != null && DropOutTriggers.ActiveSelf)
        {
            DropOutTriggers.SetActive(false);
            foreach (var drop in DropOutTriggers.GetComponentsInChildren<BoxCollider>(true)) drop.Enabled = true;
        }
        Passenger.SetPath(Paths[id]);
        Passenger.StartMove();
        var anim = Passenger.GetComponent<Animator>();
        anim?.SetBool("Walk", true);
        anim?.SetBool("Idle", false);
        PickedPassenger.Add(Passenger);
    }

    bool dropping;

    public void DropAllPassengers()
    {
        // A fresh drop-off starts unfinished: left true from an earlier one, it would report this one done
        // while its children are still on board.
        if (!dropping) { dropping = true; AllDroped = false; }
        if (PickedPassenger.Count == 0)
        {
            Invoke(nameof(MakeDropComplete), 4);
            return;
        }
        DropOutTriggers?.SetActive(true);
        var child = PickedPassenger[0];
        // The child steps off the bus for good: left riding on it, it would drive away with the next route.
        child.Transform.SetParent(null, true);
        child.SetReverse(true);
        child.ChangeSpeed(DropSpeed);
        child.StartMove();
        var anim = child.GetComponent<Animator>();
        anim?.SetBool("Walk", true);
        anim?.SetBool("Sit", false);
        PickedPassenger.RemoveAt(0);
        Invoke(nameof(DropAllPassengers), 1.5f);
    }

    void MakeDropComplete()
    {
        AllDroped = true;
        dropping = false;
        // Everyone has left the seats: they take the next group (a second pick-up in the same level would
        // otherwise find every seat already switched off).
        foreach (var seat in GameObject.GetComponentsInChildren<SeatTrigger>(true)) seat.Rearm();
    }

    public void SetTarget(Transform Tar)
    {
        if (Arrow != null) Arrow.Target = Tar;
    }
}
