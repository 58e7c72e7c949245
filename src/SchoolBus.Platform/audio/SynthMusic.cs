namespace SchoolBus.Platform.Audio;

/// <summary>A tiny sequencer: notes on a beat grid rendered into a buffer that loops cleanly (every note ends
/// inside the loop, so the seam is silent-free but click-free).</summary>
public sealed class SynthMusic
{
    public readonly int Rate;
    public readonly float Bpm;
    public readonly int Beats;
    readonly float[] buf;

    public SynthMusic(int rate, float bpm, int beats)
    {
        Rate = rate; Bpm = bpm; Beats = beats;
        buf = new float[(int)(beats * 60f / bpm * rate)];
    }

    public float BeatSeconds => 60f / Bpm;
    public float Length => buf.Length / (float)Rate;

    /// <summary>A note from beat <paramref name="beat"/> lasting <paramref name="beats"/> beats.</summary>
    public void Note(float beat, float beats, int midi, float gain, SynthWave wave, float decay = 0)
    {
        float start = beat * BeatSeconds, len = MathF.Min(beats * BeatSeconds, Length - start);
        if (len <= 0) return;
        Synth.Tone(buf, Rate, start, len, Synth.Note(midi), gain, wave, 0.01f, decay);
    }

    public void Drum(float beat, float gain, bool snare, Random rng)
    {
        float start = beat * BeatSeconds;
        if (snare) Synth.Noise(buf, Rate, start, 0.12f, gain, rng, 0.3f, 0.001f, 0.04f);
        else Synth.Tone(buf, Rate, start, 0.15f, 110, gain, SynthWave.Sine, 0.001f, 0.05f, 45);
    }

    public float[] Render(float peak = 0.7f) => Synth.Normalize(buf, peak);
}
