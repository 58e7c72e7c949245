namespace SchoolBus.Platform.Time;

/// <summary>The game clock: game time runs at the time scale, unscaled time at real speed.</summary>
public sealed class GameClock
{
    public const float FixedDeltaTime = 0.02f;

    float timeScale = 1f;

    /// <summary>Seconds of game time since the engine started.</summary>
    public double Time { get; internal set; }
    /// <summary>Game seconds of this frame (or of this physics step while one runs).</summary>
    public float DeltaTime { get; internal set; }
    public double UnscaledTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public long FrameCount { get; internal set; }
    public bool InFixedStep { get; internal set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    public float TimeF => (float)Time;
}
