using SchoolBus.Platform;

namespace SchoolBus.Game;

/// <summary>The game's sounds by name, made once per run. Cues and music are synthesised in code.</summary>
public static class SoundLibrary
{
    static readonly Dictionary<string, AudioClip> clips = new();
    public const int SampleRate = 22050;

    public static AudioClip Get(string name)
    {
        lock (clips)
        {
            if (!clips.TryGetValue(name, out var clip))
            {
                clip = Make(name);
                clips[name] = clip;
            }
            return clip;
        }
    }

    static AudioClip Make(string name)
    {
        // A short tone until each cue has a voice of its own.
        int n = SampleRate / 10;
        var s = new float[n];
        for (int i = 0; i < n; i++) s[i] = 0.2f * MathF.Sin(i * 2 * MathF.PI * 660 / SampleRate) * (1 - i / (float)n);
        return new AudioClip(name, s, SampleRate);
    }
}
