namespace SchoolBus.Platform.Audio;

/// <summary>Small sound generators that write into a mono buffer: tones with an envelope, noise bursts,
/// bells and sweeps. Sounds are made in code, so the game ships no sound files.</summary>
public static class Synth
{
    public const float Tau = MathF.PI * 2;

    public static float[] Buffer(float seconds, int rate) => new float[Math.Max(1, (int)(seconds * rate))];

    /// <summary>One sample of a waveform at a phase in cycles.</summary>
    public static float Osc(SynthWave w, double phase)
    {
        double f = phase - Math.Floor(phase);
        return w switch
        {
            SynthWave.Square => f < 0.5 ? 1f : -1f,
            SynthWave.Triangle => (float)(f < 0.5 ? 4 * f - 1 : 3 - 4 * f),
            SynthWave.Saw => (float)(2 * f - 1),
            _ => MathF.Sin((float)(f * Tau)),
        };
    }

    /// <summary>Attack, then exponential decay with the given time constant; zero outside the note.</summary>
    public static float Env(float t, float length, float attack, float decay)
    {
        if (t < 0 || t > length) return 0;
        float a = attack > 0 ? MathF.Min(1, t / attack) : 1;
        float d = decay > 0 ? MathF.Exp(-(t - MathF.Min(t, attack)) / decay) : 1;
        // A short fade at the very end so notes never click off.
        float tail = MathF.Min(1, (length - t) / 0.01f);
        return a * d * tail;
    }

    /// <summary>Adds a note: a waveform sweeping from <paramref name="freq"/> to <paramref name="freqEnd"/>.</summary>
    public static void Tone(float[] buf, int rate, float start, float length, float freq, float gain, SynthWave wave = SynthWave.Sine,
        float attack = 0.005f, float decay = 0, float freqEnd = -1, float vibratoHz = 0, float vibratoDepth = 0)
    {
        int s0 = Math.Max(0, (int)(start * rate)), n = (int)(length * rate);
        double phase = 0;
        if (freqEnd < 0) freqEnd = freq;
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            float t = i / (float)rate;
            float f = freq + (freqEnd - freq) * (t / length);
            if (vibratoHz > 0) f *= 1 + vibratoDepth * MathF.Sin(Tau * vibratoHz * t);
            phase += f / rate;
            buf[s0 + i] += gain * Env(t, length, attack, decay) * Osc(wave, phase);
        }
    }

    /// <summary>Adds noise, smoothed by a one-pole low-pass (0 keeps it raw, near 1 makes it dull) and
    /// optionally differentiated for a thin hiss.</summary>
    public static void Noise(float[] buf, int rate, float start, float length, float gain, Random rng, float smooth = 0,
        float attack = 0.002f, float decay = 0, bool hiss = false)
    {
        int s0 = Math.Max(0, (int)(start * rate)), n = (int)(length * rate);
        float lp = 0, prev = 0;
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            float t = i / (float)rate;
            float x = (float)(rng.NextDouble() * 2 - 1);
            lp = lp * smooth + x * (1 - smooth);
            float y = hiss ? (lp - prev) : lp;
            prev = lp;
            buf[s0 + i] += gain * Env(t, length, attack, decay) * y;
        }
    }

    /// <summary>Adds a struck bell: inharmonic partials that die away at different rates.</summary>
    public static void Bell(float[] buf, int rate, float start, float length, float freq, float gain)
    {
        (float Ratio, float Gain, float Decay)[] partials = { (1f, 1f, 0.9f), (2.76f, 0.5f, 0.45f), (5.4f, 0.25f, 0.2f), (8.93f, 0.12f, 0.1f) };
        foreach (var (r, g, d) in partials) Tone(buf, rate, start, length, freq * r, gain * g, SynthWave.Sine, 0.002f, d * length);
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] buf, float peak = 0.8f)
    {
        float max = 0;
        foreach (var v in buf) max = MathF.Max(max, MathF.Abs(v));
        if (max > 1e-6f) { float k = peak / max; for (int i = 0; i < buf.Length; i++) buf[i] *= k; }
        return buf;
    }

    /// <summary>Frequency of a MIDI note number (69 is A 440 Hz).</summary>
    public static float Note(int midi) => 440f * MathF.Pow(2, (midi - 69) / 12f);
}
