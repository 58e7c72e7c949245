namespace SchoolBus.Platform;

/// <summary>A sound: mono samples from -1 to 1 at a sample rate, or a file under content/ that the shell loads.</summary>
public sealed class AudioClip
{
    public readonly string Name;
    public readonly float[] Samples;
    public readonly int SampleRate;
    public readonly string FilePath;
    public readonly float Length;

    public AudioClip(string name, float[] samples, int sampleRate)
    {
        Name = name; Samples = samples; SampleRate = sampleRate; Length = samples.Length / (float)sampleRate;
    }

    public AudioClip(string name, string filePath, float length)
    {
        Name = name; FilePath = filePath; Length = length; SampleRate = 0; Samples = null;
    }

    public override string ToString() => Name;
}

/// <summary>Plays one clip at a time. Starting a source stops what it was playing.
/// The shell watches <see cref="PlayCount"/> to restart its own voice for the source.</summary>
public sealed class AudioSource : Component
{
    public AudioClip Clip;
    public bool Loop;
    public float Volume = 1f;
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

/// <summary>The global listener (volume 0..1, pause) and the list of sources the shell plays.</summary>
public sealed class AudioSystem
{
    readonly GameEngine engine;
    readonly List<AudioSource> sources = new();

    public float ListenerVolume = 1f;
    public bool ListenerPaused;
    /// <summary>Every start of a clip, newest last (tests read which cue played when).</summary>
    public readonly List<(double Time, string Source, string Clip)> History = new();

    internal AudioSystem(GameEngine engine) { this.engine = engine; }

    public IReadOnlyList<AudioSource> Sources => sources;

    internal void Register(AudioSource s) => sources.Add(s);
    internal void Unregister(AudioSource s) => sources.Remove(s);

    internal void NotePlayed(AudioSource s)
    {
        if (History.Count > 5000) History.RemoveRange(0, 2500);
        History.Add((engine.Time.Time, s.GameObject.Name, s.Clip?.Name));
    }

    internal void Tick(float realDt)
    {
        if (ListenerPaused) return;
        // Advancing a source never adds or removes one, so the list itself is walked.
        for (int i = 0; i < sources.Count; i++) sources[i].Advance(realDt);
    }
}
