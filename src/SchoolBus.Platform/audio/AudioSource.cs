using SchoolBus.Platform.Scene;
namespace SchoolBus.Platform.Audio;

/// <summary>Plays one clip at a time. Starting a source stops what it was playing.
/// The shell watches <see cref="PlayCount"/> to restart its own voice for the source.</summary>
public sealed class AudioSource : Component
{
    public AudioClip Clip;
    public bool Loop;
    public float Volume = 1f;
    /// <summary>Which of the player's volumes this source follows (a clip's own kind, if not effects, wins).</summary>
    public AudioCategory Category;
    public float Pitch = 1f;
    public bool PlayOnAwake;

    public bool IsPlaying { get; private set; }
    /// <summary>Seconds into the clip.</summary>
    public float Time { get; internal set; }
    /// <summary>Increases on every start, so the shell can tell a restart of the same clip.</summary>
    public int PlayCount { get; private set; }

    public void Play()
    {
        if (Clip == null) { IsPlaying = false; return; }
        Time = 0; IsPlaying = true; PlayCount++;
        Engine.Audio.NotePlayed(this);
    }

    public void Stop() { IsPlaying = false; Time = 0; }

    internal protected override void OnAttached() => Engine.Audio.Register(this);
    internal protected override void OnHierarchyActiveChanged(bool active)
    {
        if (!active) Stop();
        else if (PlayOnAwake) Play();
    }
    internal protected override void OnComponentDestroyed() { Stop(); Engine.Audio.Unregister(this); }

    internal void Advance(float dt)
    {
        if (!IsPlaying || Clip == null) return;
        Time += dt * Pitch;
        if (Time >= Clip.Length)
        {
            if (Loop && Clip.Length > 0) Time %= Clip.Length;
            else { IsPlaying = false; Time = 0; }
        }
    }
}
