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

    /// <summary>Seconds a held steering key takes to reach full lock. Full lock at once turned a crawling bus
    /// so sharply that it ran onto the pavement; eased in, a tap nudges and a hold still turns a corner.</summary>
    public const float KeySteerRampSeconds = 0.4f;
    /// <summary>Seconds a let-go steering key takes to come back to the centre: quicker than going out, so
    /// the bus straightens as soon as the key is up.</summary>
    public const float KeySteerReturnSeconds = 0.12f;

    VehicleController vehicle;
    float keySteer;
    /// <summary>Puts the bus back on the road when the pedals have stopped moving it.</summary>
    public readonly StuckRescue Rescue = new();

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
            vehicle.Road = KerbGuide.For(vehicle.Road as KerbGuide);
        }
        var bindings = Engine.Service<DriveBindingsHolder>().Current;
        keySteer = EaseKeySteer(keySteer, KeySteer(Input, bindings), Time.DeltaTime, RampSecondsAt(vehicle));
        vehicle.Input = Read(Input, Engine.Service<DriveInputHub>(), PadDeadZone, bindings, keySteer);
        Rescue.Update(vehicle, Time.DeltaTime);
    }

    protected override void OnDisable()
    {
        keySteer = 0;
        if (vehicle != null) vehicle.Input = default;
    }

    /// <summary>Seconds to full lock at town speed and above, where the lock is already narrow and a late turn
    /// would take the bus wide of the junction.</summary>
    public const float KeySteerRampSecondsAtSpeed = 0.05f;

    /// <summary>How long a held key takes to reach full lock at the bus's speed: the whole ramp at a crawl, where
    /// full lock is tightest, shortening to <see cref="KeySteerRampSecondsAtSpeed"/> at town speed.</summary>
    public static float RampSecondsAt(VehicleController v) =>
        MathUtil.Lerp(KeySteerRampSeconds, KeySteerRampSecondsAtSpeed, MathUtil.Clamp01(MathF.Abs(v.Speed) / v.TownSpeed));

    /// <summary>Where the steering keys point: -1 left, 1 right, 0 none or both.</summary>
    public static float KeySteer(InputState input, DriveBindings bindings)
    {
        bindings ??= DefaultBindings;
        float steer = 0;
        if (input.GetKey(Key.Right) || input.GetKey(bindings.KeyOf(DriveAction.SteerRight))) steer += 1;
        if (input.GetKey(Key.Left) || input.GetKey(bindings.KeyOf(DriveAction.SteerLeft))) steer -= 1;
        return steer;
    }

    /// <summary>Moves the keys' steering one frame towards where the keys point: out to full lock over
    /// <paramref name="rampSeconds"/> (<see cref="KeySteerRampSeconds"/> unless given), back to the centre (and
    /// through it, for the other key) over <see cref="KeySteerReturnSeconds"/>.</summary>
    public static float EaseKeySteer(float current, float target, float dt, float rampSeconds = KeySteerRampSeconds)
    {
        rampSeconds = Math.Max(rampSeconds, 1e-3f);
        if (!(dt > 0)) return current;
        bool outward = target != 0 && (current == 0 || MathF.Sign(current) == MathF.Sign(target)) && MathF.Abs(target) > MathF.Abs(current);
        if (outward) return MathUtil.MoveTowards(current, target, dt / rampSeconds);
        // Back towards the centre first; a key for the other way then eases out from there.
        float toward = target != 0 && MathF.Sign(current) != MathF.Sign(target) ? 0 : target;
        float back = MathUtil.MoveTowards(current, toward, dt / KeySteerReturnSeconds);
        if (back == 0 && toward != target)
        {
            float spent = MathF.Abs(current) * KeySteerReturnSeconds;
            return MathUtil.MoveTowards(0, target, Math.Max(0, dt - spent) / rampSeconds);
        }
        return back;
    }

    /// <summary>The combined input of the keys, the pad and the hub's sources.</summary>
    /// <param name="bindings">The player's driving keys and pad controls; null for the defaults (W/S/A/D, the
    /// triggers and the stick). The arrows and Space work whatever they are.</param>
    /// <param name="keySteer">The steering keys' eased amount (<see cref="EaseKeySteer"/>); null takes the keys as
    /// they are, at full lock.</param>
    public static DriveInput Read(InputState input, DriveInputHub hub, float deadZone = 0.15f, DriveBindings bindings = null, float? keySteer = null)
    {
        bindings ??= DefaultBindings;
        float throttle = 0;
        bool brake = false;
        if (input.GetKey(Key.Up)) throttle += 1;
        if (input.GetKey(Key.Down)) throttle -= 1;
        if (input.GetKey(Key.Space)) brake = true;
        throttle += bindings.Amount(input, DriveAction.Accelerate, deadZone) - bindings.Amount(input, DriveAction.Brake, deadZone);
        // The keys ease in; the stick (and any pad control put on steering) stays as the player holds it.
        float steer = keySteer ?? KeySteer(input, bindings);
        steer += PadSteer(input, bindings, DriveAction.SteerRight, deadZone) - PadSteer(input, bindings, DriveAction.SteerLeft, deadZone);

        if (hub != null)
        {
            throttle += Finite(hub.OnScreen.Throttle); steer += Finite(hub.OnScreen.Steer); brake |= hub.OnScreen.Handbrake;
            if (hub.BotActive) { throttle += Finite(hub.Bot.Throttle); steer += Finite(hub.Bot.Steer); brake |= hub.Bot.Handbrake; }
        }
        return new DriveInput { Throttle = Math.Clamp(throttle, -1, 1), Steer = Math.Clamp(steer, -1, 1), Handbrake = brake };
    }

    static readonly DriveBindings DefaultBindings = new();

    // The pad's share of a steering action: the bound key is counted, eased, by the keys' own amount.
    static float PadSteer(InputState input, DriveBindings bindings, DriveAction a, float deadZone) =>
        input.GetKey(bindings.KeyOf(a)) ? 0 : bindings.Amount(input, a, deadZone);

    static float Finite(float v) => float.IsFinite(v) ? v : 0;
}
