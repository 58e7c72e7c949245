using SchoolBus.Platform.Scene;
namespace SchoolBus.Platform.Audio;

/// <summary>The global listener (volume 0..1, pause) and the list of sources the shell plays.</summary>
public sealed class AudioSystem
{
    readonly GameEngine engine;
    readonly List<AudioSource> sources = new();

    public float ListenerVolume = 1f;
    /// <summary>The player's volume for each kind of sound, 0..1, by <see cref="AudioCategory"/>.</summary>
    public readonly float[] CategoryVolume = { 1f, 1f, 1f };

    /// <summary>How loud a source plays now: its own volume, its kind's and the listener's.</summary>
    public float VolumeOf(AudioSource s)
    {
        var kind = s.Clip != null && s.Clip.Category != AudioCategory.Effects ? s.Clip.Category : s.Category;
        return Math.Clamp(s.Volume * CategoryVolume[(int)kind] * ListenerVolume, 0, 1);
    }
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
