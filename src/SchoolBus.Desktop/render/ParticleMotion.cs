using System.Numerics;
using SchoolBus.Platform.Render;
using SchoolBus.Platform.Ui;

namespace SchoolBus.Desktop.Render;

/// <summary>Where each particle of an effect is at a moment: a fixed pseudo-random spray from the effect's origin
/// with a little gravity, shrinking and fading with age. Bursts fly together; looping streams are staggered.</summary>
public static class ParticleMotion
{
    public readonly record struct Particle(Vector3 Offset, float Size, Color Color, float Spin);
    public const float Gravity = -6f;

    static float Hash(int i, int salt)
    {
        uint h = (uint)(i * 374761393 + salt * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFFFF) / (float)0x1000000;
    }

    public static IEnumerable<Particle> Particles(ParticleEffect p, double now)
    {
        float t = (float)(now - p.StartedAt);
        float life = MathF.Max(p.Duration, 0.05f);
        if (!p.Loop && t > life) yield break;
        int count = Math.Clamp(p.Count, 0, 500);
        for (int i = 0; i < count; i++)
        {
            float age = p.Loop ? (t + Hash(i, 7) * life) % life : t;
            if (age < 0) continue;
            float u = Hash(i, 1) * MathF.Tau, v = Hash(i, 2);
            // Mostly upward, like confetti and coins thrown out of a box.
            var dir = Vector3.Normalize(new Vector3(MathF.Cos(u) * (0.3f + v), 1.2f, MathF.Sin(u) * (0.3f + v)));
            float speed = p.Speed * (0.55f + 0.45f * Hash(i, 3));
            var offset = dir * speed * age + new Vector3(0, 0.5f * Gravity * age * age, 0);
            float k = 1 - age / life;
            var c = Color.Lerp(p.Color, p.Color2, Hash(i, 4));
            yield return new Particle(offset, p.Size * (0.4f + 0.6f * k), c with { A = c.A * MathF.Min(1, k * 3) }, age * 6 + Hash(i, 5) * 6);
        }
    }
}
