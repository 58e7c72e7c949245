using SchoolBus.Platform.Audio;

namespace SchoolBus.Game.Content.Sounds;

/// <summary>How each of the game's sounds is made from the generators. Every recipe uses its own fixed seed,
/// so the sounds are the same on every run.</summary>
public static class SoundRecipes
{
    public static float[] Click(int rate)
    {
        var b = Synth.Buffer(0.06f, rate);
        Synth.Tone(b, rate, 0, 0.05f, 1800, 0.6f, SynthWave.Sine, 0.001f, 0.012f, 900);
        Synth.Noise(b, rate, 0, 0.02f, 0.3f, new Random(1), 0.2f, 0.0005f, 0.004f);
        return Synth.Normalize(b, 0.6f);
    }

    public static float[] TypeTick(int rate)
    {
        var b = Synth.Buffer(0.035f, rate);
        Synth.Noise(b, rate, 0, 0.03f, 0.7f, new Random(2), 0.1f, 0.0005f, 0.005f, hiss: true);
        Synth.Tone(b, rate, 0, 0.02f, 3200, 0.2f, SynthWave.Sine, 0.0005f, 0.004f);
        return Synth.Normalize(b, 0.45f);
    }

    /// <summary>An electric school bell: a bell tone struck about 22 times a second for two seconds.</summary>
    public static float[] SchoolBell(int rate)
    {
        var b = Synth.Buffer(2.6f, rate);
        for (float t = 0; t < 2.0f; t += 1 / 22f) Synth.Bell(b, rate, t, 0.5f, 1320, 0.25f);
        // The ring dies away after the current is cut.
        Synth.Bell(b, rate, 2.0f, 0.6f, 1320, 0.4f);
        return Synth.Normalize(b, 0.7f);
    }

    /// <summary>Children chattering: overlapping short voiced syllables at child pitches, with a few laughs.</summary>
    public static float[] Chatter(int rate)
    {
        var rng = new Random(4);
        var b = Synth.Buffer(4f, rate);
        for (int i = 0; i < 90; i++)
        {
            float start = (float)rng.NextDouble() * 3.8f;
            float len = 0.08f + (float)rng.NextDouble() * 0.18f;
            float f = 260 + (float)rng.NextDouble() * 260;
            float end = f * (0.8f + (float)rng.NextDouble() * 0.5f);
            Synth.Tone(b, rate, start, len, f, 0.12f, SynthWave.Triangle, 0.02f, len * 0.6f, end, 6, 0.03f);
            Synth.Tone(b, rate, start, len, f * 2.01f, 0.05f, SynthWave.Sine, 0.02f, len * 0.5f, end * 2.01f);
        }
        for (int k = 0; k < 4; k++)
        {
            float s = 0.4f + k * 0.9f + (float)rng.NextDouble() * 0.3f;
            for (int j = 0; j < 4; j++) Synth.Tone(b, rate, s + j * 0.11f, 0.08f, 520 - j * 25, 0.1f, SynthWave.Triangle, 0.01f, 0.05f);
        }
        Synth.Noise(b, rate, 0, 4f, 0.03f, rng, 0.8f);
        return Synth.Normalize(b, 0.6f);
    }

    /// <summary>A pneumatic door: a burst of air, the leaves moving, and a thump as they meet their stops.</summary>
    public static float[] Door(int rate, bool opening)
    {
        var rng = new Random(opening ? 5 : 6);
        var b = Synth.Buffer(1.2f, rate);
        Synth.Noise(b, rate, 0, 0.55f, 0.7f, rng, 0.15f, 0.01f, 0.25f, hiss: true);
        Synth.Noise(b, rate, 0.05f, 0.8f, 0.25f, rng, 0.6f, 0.1f, 0.3f);
        float thump = opening ? 0.8f : 0.7f;
        Synth.Tone(b, rate, thump, 0.25f, opening ? 95 : 80, opening ? 0.5f : 0.8f, SynthWave.Sine, 0.002f, 0.06f, 50);
        Synth.Noise(b, rate, thump, 0.06f, 0.3f, rng, 0.5f, 0.001f, 0.015f);
        if (!opening) Synth.Noise(b, rate, 0.85f, 0.3f, 0.2f, rng, 0.2f, 0.01f, 0.1f, hiss: true);
        return Synth.Normalize(b, 0.7f);
    }

    /// <summary>A rising sparkle for the mystery box.</summary>
    public static float[] Jingle(int rate)
    {
        var b = Synth.Buffer(1.4f, rate);
        int[] notes = { 72, 76, 79, 84, 88 };
        for (int i = 0; i < notes.Length; i++)
        {
            Synth.Bell(b, rate, i * 0.11f, 0.9f, Synth.Note(notes[i]), 0.35f);
            Synth.Tone(b, rate, i * 0.11f, 0.3f, Synth.Note(notes[i]), 0.2f, SynthWave.Triangle, 0.005f, 0.1f);
        }
        Synth.Bell(b, rate, 0.6f, 0.8f, Synth.Note(96), 0.2f);
        return Synth.Normalize(b, 0.7f);
    }

    /// <summary>Two short falling low notes: "no".</summary>
    public static float[] Denied(int rate)
    {
        var b = Synth.Buffer(0.36f, rate);
        Synth.Tone(b, rate, 0, 0.14f, Synth.Note(55), 0.5f, SynthWave.Sine, 0.004f, 0.05f);
        Synth.Tone(b, rate, 0.17f, 0.17f, Synth.Note(50), 0.5f, SynthWave.Sine, 0.004f, 0.07f);
        return Synth.Normalize(b, 0.55f);
    }

    public static float[] Chime(int rate)
    {
        var b = Synth.Buffer(0.8f, rate);
        Synth.Tone(b, rate, 0, 0.7f, Synth.Note(84), 0.5f, SynthWave.Sine, 0.003f, 0.25f);
        Synth.Tone(b, rate, 0.09f, 0.7f, Synth.Note(91), 0.5f, SynthWave.Sine, 0.003f, 0.25f);
        Synth.Tone(b, rate, 0.09f, 0.5f, Synth.Note(103), 0.12f, SynthWave.Sine, 0.003f, 0.1f);
        return Synth.Normalize(b, 0.6f);
    }

    /// <summary>Coins pouring: quick metallic pings at random pitches.</summary>
    public static float[] Coins(int rate)
    {
        var rng = new Random(8);
        var b = Synth.Buffer(0.9f, rate);
        for (int i = 0; i < 12; i++)
        {
            float s = i * 0.055f + (float)rng.NextDouble() * 0.02f;
            float f = 2200 + (float)rng.NextDouble() * 1800;
            Synth.Tone(b, rate, s, 0.25f, f, 0.3f, SynthWave.Sine, 0.001f, 0.05f);
            Synth.Tone(b, rate, s, 0.2f, f * 1.51f, 0.12f, SynthWave.Sine, 0.001f, 0.03f);
        }
        return Synth.Normalize(b, 0.6f);
    }

    /// <summary>A short tone for a name no recipe knows.</summary>
    public static float[] Blip(int rate)
    {
        var b = Synth.Buffer(0.1f, rate);
        Synth.Tone(b, rate, 0, 0.1f, 660, 0.3f, SynthWave.Sine, 0.003f, 0.04f);
        return b;
    }

    /// <summary>The engine's looping note: one second with whole cycles of every partial, so the loop has no seam.</summary>
    public static float[] Engine(int rate)
    {
        var b = new float[rate];
        (int Hz, float Gain)[] parts = { (50, 1f), (100, 0.7f), (150, 0.45f), (200, 0.3f), (300, 0.15f), (25, 0.35f) };
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)rate;
            float s = 0;
            foreach (var (hz, g) in parts) s += g * Synth.Osc(SynthWave.Sine, hz * t);
            // Firing pulses, four to a cycle, give the note its rumble.
            s += 0.4f * MathF.Pow(MathF.Max(0, Synth.Osc(SynthWave.Sine, 100 * t)), 8);
            b[i] = s;
        }
        return Synth.Normalize(b, 0.5f);
    }

    /// <summary>The background music: 24 s at 120 beats a minute in C major, C - G - Am - F three times with a
    /// tune that changes each time round, bass, soft chords and a light beat. It loops.</summary>
    public static float[] Music(int rate)
    {
        var m = new SynthMusic(rate, 120, 48);
        var rng = new Random(9);
        int[][] chords = { new[] { 60, 64, 67 }, new[] { 55, 59, 62 }, new[] { 57, 60, 64 }, new[] { 53, 57, 60 } };
        for (int bar = 0; bar < 12; bar++)
        {
            var c = chords[bar % 4];
            float b0 = bar * 4;
            m.Note(b0, 1.5f, c[0] - 24, 0.35f, SynthWave.Triangle, 0.6f);
            m.Note(b0 + 2, 1.5f, c[0] - 17, 0.3f, SynthWave.Triangle, 0.6f);
            for (int k = 0; k < 4; k++)
                foreach (var note in c) m.Note(b0 + k + 0.5f, 0.4f, note, 0.045f, SynthWave.Square, 0.15f);
            m.Drum(b0, 0.5f, false, rng); m.Drum(b0 + 2, 0.45f, false, rng);
            m.Drum(b0 + 1, 0.18f, true, rng); m.Drum(b0 + 3, 0.18f, true, rng);
        }
        // Tunes of one chord cycle (16 beats): beat, length, note.
        (float, float, int)[][] tunes =
        {
            new[] { (0f, 1f, 72), (1f, 1f, 76), (2f, 1f, 79), (3f, 1f, 76), (4f, 1.5f, 74), (5.5f, 0.5f, 71), (6f, 2f, 74), (8f, 1f, 72), (9f, 1f, 76), (10f, 2f, 81), (12f, 1f, 77), (13f, 1f, 76), (14f, 2f, 74) },
            new[] { (0f, 0.5f, 76), (0.5f, 0.5f, 77), (1f, 1f, 79), (2f, 1f, 84), (3f, 1f, 79), (4f, 1f, 79), (5f, 1f, 77), (6f, 2f, 74), (8f, 1f, 76), (9f, 1f, 72), (10f, 1f, 76), (11f, 1f, 81), (12f, 1f, 81), (13f, 1f, 79), (14f, 2f, 77) },
            new[] { (0f, 1f, 84), (1f, 1f, 79), (2f, 1f, 76), (3f, 1f, 79), (4f, 1f, 83), (5f, 1f, 79), (6f, 2f, 74), (8f, 1f, 81), (9f, 1f, 76), (10f, 1f, 72), (11f, 1f, 76), (12f, 1f, 77), (13f, 1f, 74), (14f, 2f, 72) },
        };
        for (int r = 0; r < 3; r++)
            foreach (var (beat, len, note) in tunes[r])
            {
                m.Note(r * 16 + beat, len * 0.9f, note, 0.22f, SynthWave.Triangle, 0.5f);
                m.Note(r * 16 + beat, len * 0.9f, note + 12, 0.04f, SynthWave.Sine, 0.3f);
            }
        return m.Render(0.7f);
    }
}
