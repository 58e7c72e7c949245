/*
 * Turns the vehicle's engine speed into the pitch and volume of one looping source every frame;
 * enabling starts the source and disabling stops it.
 */
using SchoolBus.Game.Content.Sounds;
using SchoolBus.Platform.Audio;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Vehicle;

namespace SchoolBus.Game.Play.Drive;

/// <summary>The bus's engine note: a looping source whose pitch and volume follow the engine speed. It is
/// quiet while the game is paused.</summary>
public sealed class EngineSound : Behaviour
{
    public float IdlePitch = 0.7f, FullPitch = 1.9f;
    public float IdleVolume = 0.22f, FullVolume = 0.6f;

    VehicleController vehicle;
    AudioSource source;

    public AudioSource Source => source;

    protected override void Awake()
    {
        vehicle = GetComponent<VehicleController>();
        source = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        // A clip already set on the source is kept.
        source.Clip ??= SoundLibrary.Get("Engine");
        source.Loop = true;
    }

    protected override void OnEnable()
    {
        // Comes before Play so the loop does not start at a stale pitch or volume.
        Apply();
        if (source != null && !source.IsPlaying) source.Play();
    }

    protected override void OnDisable() => source?.Stop();

    protected override void Update() => Apply();

    void Apply()
    {
        if (source == null) return;
        // Without a vehicle the note stays at idle.
        float rev = vehicle != null ? vehicle.EngineSpeed01 : 0;
        // At the default range, half engine speed gives a pitch of 1.3.
        source.Pitch = MathUtil.Lerp(IdlePitch, FullPitch, rev);
        // A pause only mutes the source, so no restart is needed afterwards.
        source.Volume = Time.TimeScale <= 0 ? 0 : MathUtil.Lerp(IdleVolume, FullVolume, rev);
    }
}
