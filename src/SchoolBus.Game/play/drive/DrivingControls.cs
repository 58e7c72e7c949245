using SchoolBus.Game.Core;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Ui;
using SchoolBus.Platform.Vehicle;

namespace SchoolBus.Game.Play.Drive;

/// <summary>The on-screen driving controls: shows the left/right buttons (mode 0) or the steering wheel
/// (mode 1) as the global control mode says, the pedals in both, and hands what they hold to the
/// <see cref="DriveInputHub"/> every frame.</summary>
public sealed class DrivingControls : Behaviour
{
    public UiButton Gas, Brake, Left, Right;
    public SteeringWheelControl Wheel;
    public GameObject ButtonsGroup, WheelGroup;

    int shownMode = -1;
    bool? shownForPointer;

    /// <summary>Whether the on-screen controls stand on screen now: only while the mouse or a touch was used
    /// last. Under the keys or a pad they would only hide the road, the stop and the map.</summary>
    public bool OnScreen => shownForPointer == true;

    /// <summary>The mode the controls show now.</summary>
    public int ShownMode => shownMode;

    protected override void OnEnable()
    {
        // A fresh run has no mode chosen yet: the player's stored choice applies, not the default.
        var settings = Engine.Service<VehicleSettings>();
        if (!settings.IsSet)
        {
            int stored = Preferences.Instance.ControlType;
            if (stored == 0 || stored == 1) settings.ControlMode = stored;
        }
        ApplyMode();
    }

    protected override void Update()
    {
        ApplyMode();
        var hub = Engine.Service<DriveInputHub>();
        float throttle = (Held(Gas) ? 1 : 0) - (Held(Brake) ? 1 : 0);
        float steer = shownMode == 1
            ? (Wheel != null ? Wheel.Steer : 0)
            : (Held(Right) ? 1 : 0) - (Held(Left) ? 1 : 0);
        hub.OnScreen = new DriveInput { Throttle = throttle, Steer = steer };
    }

    protected override void OnDisable()
    {
        // Hidden or gone controls must not leave a pedal pressed.
        Engine.Service<DriveInputHub>().OnScreen = default;
    }

    static bool Held(UiButton b) => b != null && b.IsHeld && b.GameObject.ActiveInHierarchy;

    void ApplyMode()
    {
        int mode = Engine.Service<VehicleSettings>().ControlMode == 1 ? 1 : 0;
        bool pointer = Input.PointerUsedLast;
        if (mode == shownMode && pointer == shownForPointer) return;
        shownMode = mode;
        shownForPointer = pointer;
        ButtonsGroup?.SetActive(pointer && mode == 0);
        WheelGroup?.SetActive(pointer && mode == 1);
        Gas?.GameObject.SetActive(pointer);
        Brake?.GameObject.SetActive(pointer);
    }
}
