using System.Collections;
using SchoolBus.Game.Core;
using SchoolBus.Game.Play.Bus;
using SchoolBus.Platform.Paths;
using SchoolBus.Platform.Physics;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Time;
using SchoolBus.Platform.Tweening;
using SchoolBus.Platform.Ui;
using SchoolBus.Platform.Vehicle;

namespace SchoolBus.Game.Play.Stops;

/// <summary>
/// A stop point: when the player's bus drives in, the stop takes it over, parks it at <see cref="ParkPos"/>,
/// films it with <see cref="SceneCam"/>, opens the door and does its task (children board, children leave,
/// a plain park, or an information panel), then arms the next stop or ends the level. It fires once.
/// </summary>
public sealed class PickDropTrigger : Behaviour
{
    public enum Type { Pick = 0, Drop = 1, SimplePark = 2, info = 3 }

    public Type TriggerType;
    public Transform ParkPos;
    public GameObject RendererObj;
    GameObject CurVehicle;
    int curID;
    BusHandler CurBus;
    public GameObject SceneCam;
    public GameObject TrafficStopper;
    public PathFollower[] Passenger = Array.Empty<PathFollower>();
    public float WaitEachPick = 0.5f;
    public float WaitForReset = 10f;
    public GameObject DropTrigger;
    public string PickInstruction;
    public float PickInstWait;
    public GameObject NextTask;
    public UiImage ImageContainer;
    public UiText Info1Container;
    public UiText Info2Container;
    public UiText Info3Container;
    public string InfoSprite;
    public string Info1Text;
    public string Info2Text;
    public string Info3Text;
    public GameObject Next;

    /// <summary>Whether a bus has arrived (for the bot and the minimap).</summary>
    public bool Arrived => CurVehicle != null;

    static BusHandler CurrentBusHandler() => VehicleManager.Instance?.CurBus?.GetComponent<BusHandler>();

    protected override void Start() => CurrentBusHandler()?.SetTarget(Transform);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != "Player") return;
        var controller = other.GameObject.GetComponentInParent<VehicleController>();
        if (controller == null) return;
        TakeOver(controller);
    }

    /// <summary>Half the painted bay's length and half the width across the lane in which a bus that has come to
    /// rest counts as parked at the stop, metres in the stop's frame (the bay is 13.5 m long, the ring 8 m wide).</summary>
    public float ReachAlong = 6.75f, ReachAcross = 3f;
    /// <summary>Below this speed, metres a second, a bus in reach has stopped there on purpose.</summary>
    public float ReachSpeed = 1f;

    /// <summary>A child who stops with the bus on the painted bay, its nose not yet in the volume, or a little
    /// across the lane, has plainly stopped at the stop: it takes the bus as if it had driven in. Only a bus at
    /// rest, its middle on this side of the road's centre and facing along the bay; a bus passing, or waiting
    /// in the other lane, is left alone.</summary>
    protected override void FixedUpdate()
    {
        if (CurVehicle != null) return;
        var own = GetComponent<BoxCollider>();
        if (own == null || !own.Enabled) return;
        var controller = VehicleManager.Instance?.CurBus?.GetComponent<VehicleController>();
        if (controller == null || !controller.TakesInput || !controller.GameObject.ActiveInHierarchy) return;
        if (InReach(controller)) TakeOver(controller);
    }

    /// <summary>Whether the bus is at rest on the bay: see <see cref="FixedUpdate"/>.</summary>
    public bool InReach(VehicleController controller)
    {
        if (MathF.Abs(controller.Speed) >= ReachSpeed) return false;
        var bus = controller.Transform;
        var local = Transform.InverseTransformPoint(bus.Position);
        float halfLength = controller.Tuning.Size.Z / 2;
        var forward = Transform.InverseTransformDirection(bus.Forward);
        return MathF.Abs(local.X) <= ReachAcross && MathF.Abs(local.Z) <= ReachAlong + halfLength && forward.Z > 0.7f;
    }

    void TakeOver(VehicleController controller)
    {
        if (CurVehicle != null) return;
        var own = GetComponent<BoxCollider>();
        if (own != null) own.Enabled = false;
        RendererObj?.SetActive(false);
        CurVehicle = controller.GameObject;
        controller.TakesInput = false;
        // Lets a scripted screenshot of the stop camera be timed from a headless run.
        Log.Info("Stop " + GameObject.Name + " (" + TriggerType + ") takes the bus at t=" + Time.Time.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
        UIController.Instance?.HideVehicleControls();
        StartCoroutine(Parking());
        TrafficStopper?.SetActive(true);
    }

    IEnumerator Parking()
    {
        yield return new WaitForSeconds(1);
        var body = CurVehicle.GetComponent<Rigidbody>();
        if (body != null) body.Constraints = RigidbodyConstraints.FreezeAll;
        SceneCam?.SetActive(true);
        VehicleManager.Instance?.DisableVehicleCam();
        if (ParkPos != null)
        {
            CurVehicle.Transform.Position = ParkPos.Position;
            CurVehicle.Transform.Rotation = ParkPos.Rotation;
        }
        CurBus = CurVehicle.GetComponent<BusHandler>();
        yield return new WaitForSeconds(1);
        CurBus?.OpenGate();
        switch (TriggerType)
        {
            case Type.Pick: Invoke(nameof(FillPassenger), 2); break;
            case Type.Drop: Invoke(nameof(DropPassenger), 2); break;
            case Type.SimplePark: Invoke(nameof(MakeLevelComplete), 1); break;
            case Type.info: StartCoroutine(Info()); break;
        }
    }

    void FillPassenger()
    {
        if (curID < Passenger.Length)
        {
            CurBus?.PickPassenger(Passenger[curID], curID);
            curID++;
            Invoke(nameof(FillPassenger), WaitEachPick);
        }
        else Invoke(nameof(ReleaseBus), WaitForReset);
    }

    void ReleaseBus() => StartCoroutine(Release());

    IEnumerator Release()
    {
        CurBus?.CloseGate();
        yield return new WaitForSeconds(3);
        var controller = CurVehicle.GetComponent<VehicleController>();
        if (controller != null) controller.TakesInput = true;
        var body = CurVehicle.GetComponent<Rigidbody>();
        if (body != null) body.Constraints = RigidbodyConstraints.None;
        SceneCam?.SetActive(false);
        VehicleManager.Instance?.EnableVehicleCam();
        UIController.Instance?.ShowVehicleControls();
        if (TriggerType == Type.Pick)
        {
            if (DropTrigger != null)
            {
                CurrentBusHandler()?.SetTarget(DropTrigger.Transform);
                DropTrigger.SetActive(true);
            }
            if (PickInstruction != null) RuntimeInstruction.Instance?.PrintInstruction(PickInstruction, PickInstWait);
        }
        TrafficStopper?.SetActive(false);
    }

    void DropPassenger()
    {
        CurBus?.DropAllPassengers();
        InvokeRepeating(nameof(CheckForAllDrop), 1, 1);
    }

    void CheckForAllDrop()
    {
        if (CurBus == null || !CurBus.AllDroped) return;
        CancelInvoke(nameof(CheckForAllDrop));
        if (NextTask != null) NextTask.SetActive(true);
        else GameManager.Instance?.LevelComplete(1);
    }

    void MakeLevelComplete() => GameManager.Instance?.LevelComplete(1);

    IEnumerator Info()
    {
        yield return new WaitForSeconds(1);
        UIController.Instance?.ShowInfoPanel();
        yield return new WaitForSeconds(1);
        if (ImageContainer == null) { Invoke(nameof(FinishInfo), 5); yield break; }
        ImageContainer.Sprite = InfoSprite;
        InfoPictures.Show(ImageContainer, InfoSprite, 1);
        ImageContainer.TweenAlpha(1, 1).OnComplete(() =>
            FadeLine(Info1Container, Info1Text, () =>
            FadeLine(Info2Container, Info2Text, () =>
            FadeLine(Info3Container, Info3Text, () => Invoke(nameof(FinishInfo), 5)))));
    }

    void FadeLine(UiText line, string text, Action then)
    {
        if (line == null) { then(); return; }
        line.Text = text ?? "";
        line.TweenAlpha(1, 1).OnComplete(then);
    }

    void FinishInfo()
    {
        if (Next != null)
        {
            CurrentBusHandler()?.SetTarget(Next.Transform);
            Next.SetActive(true);
            RuntimeInstruction.Instance?.PrintInstruction("Go to the next point", 2);
            Invoke(nameof(ReleaseBus), 2);
            UIController.Instance?.HideInfoPanel();
            ImageContainer?.TweenAlpha(0, 0.1f);
            InfoPictures.Clear(ImageContainer);
            Info1Container?.TweenAlpha(0, 0.1f);
            Info2Container?.TweenAlpha(0, 0.1f);
            Info3Container?.TweenAlpha(0, 0.1f);
        }
        else
        {
            UIController.Instance?.HideInfoPanel();
            Invoke(nameof(MakeLevelComplete), 1);
        }
    }
}
