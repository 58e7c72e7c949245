using SchoolBus.Game.Core;
using SchoolBus.Platform.Input;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Vehicle;

namespace SchoolBus.Game.Play.Drive;

/// <summary>Writes the bus's driving input every frame from every source at once: W/S or Up/Down to drive,
/// A/D or Left/Right to steer, Space for the brake, a gamepad's stick and triggers, the on-screen controls and
/// a driving bot. Sources add up and the sum is clamped, so a player may mix them freely.</summary>
public sealed class PlayerDriveInput : Behaviour
{
    /// <summary>Stick travel ignored round the centre, so a worn pad does not steer by itself.</summary>
    public float PadDeadZone = 0.15f;

    VehicleController vehicle;

    protected override void Awake() => vehicle = GetComponent<VehicleController>();

    double nextSettingsLook;

    protected override void Update()
    {
        vehicle ??= GetComponent<VehicleController>();
        if (vehicle == null) return;
        // The steering assist may be switched in the settings while paused: looked at again now and then.
        if (Time.UnscaledTime >= nextSettingsLook)
        {
            nextSettingsLook = Time.UnscaledTime + 0.5;
            vehicle.SteeringAssist = GameSettings.Instance.SteeringAssist;
        }
        vehicle.Input = Read(Input, Engine.Service<DriveInputHub>(), PadDeadZone, Engine.Service<DriveBindingsHolder>().Current);
    }

    protected override void OnDisable()
    {
        if (vehicle != null) vehicle.Input = default;
    }

    /// <summary>The combined input of the keys, the pad and the hub's sources.</summary>
    /// <param name="bindings">The player's driving keys and pad controls; null for the defaults (W/S/A/D, the
    /// triggers and the stick). The arrows and Space work whatever they are.</param>
    public static DriveInput Read(InputState input, DriveInputHub hub, float deadZone = 0.15f, DriveBindings bindings = null)
    {
        bindings ??= DefaultBindings;
        float throttle = 0, steer = 0;
        bool brake = false;
        if (input.GetKey(Key.Up)) throttle += 1;
        if (input.GetKey(Key.Down)) throttle -= 1;
        if (input.GetKey(Key.Right)) steer += 1;
        if (input.GetKey(Key.Left)) steer -= 1;
        if (input.GetKey(Key.Space)) brake = true;
        throttle += bindings.Amount(input, DriveAction.Accelerate, deadZone) - bindings.Amount(input, DriveAction.Brake, deadZone);
        steer += bindings.Amount(input, DriveAction.SteerRight, deadZone) - bindings.Amount(input, DriveAction.SteerLeft, deadZone);

        if (hub != null)
        {
            throttle += Finite(hub.OnScreen.Throttle); steer += Finite(hub.OnScreen.Steer); brake |= hub.OnScreen.Handbrake;
            if (hub.BotActive) { throttle += Finite(hub.Bot.Throttle); steer += Finite(hub.Bot.Steer); brake |= hub.Bot.Handbrake; }
        }
        return new DriveInput { Throttle = Math.Clamp(throttle, -1, 1), Steer = Math.Clamp(steer, -1, 1), Handbrake = brake };
    }

    static readonly DriveBindings DefaultBindings = new();

    static float Finite(float v) => float.IsFinite(v) ? v : 0;
}
