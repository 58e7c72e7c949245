namespace SchoolBus.Platform.Services;

/// <summary>The engine's random source; seeded so that a run can be repeated.</summary>
public sealed class GameRandom
{
    System.Random rng;

    public GameRandom(int seed) { rng = new System.Random(seed); }

    public void Reseed(int seed) => rng = new System.Random(seed);

    /// <summary>An integer from min (included) to max (excluded); min itself when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : rng.Next(min, max);

    /// <summary>A float from min to max, both included.</summary>
    public float Range(float min, float max) => min + (float)rng.NextDouble() * (max - min);

    public double NextDouble() => rng.NextDouble();
}
