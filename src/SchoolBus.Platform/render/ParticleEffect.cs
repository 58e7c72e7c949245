using System.Numerics;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Ui;

namespace SchoolBus.Platform.Render;

/// <summary>A burst or stream of small particles (confetti, coins, smoke).</summary>
public sealed class ParticleEffect : Component
{
    public Color Color = Color.White;
    public Color Color2 = Color.White;
    public int Count = 40;
    public float Duration = 1.5f;
    public float Speed = 4f;
    public float Size = 0.15f;
    public bool Loop;
    public bool PlayOnAwake;
    /// <summary>Drawn on the interface canvas instead of in the world.</summary>
    public bool OnCanvas;
    public bool IsPlaying { get; private set; }
    public double StartedAt { get; private set; }

    public void Play() { IsPlaying = true; StartedAt = Engine.Time.UnscaledTime; }
    public void Stop() { IsPlaying = false; }

    internal protected override void OnHierarchyActiveChanged(bool active)
    {
        if (active && PlayOnAwake) Play();
        if (!active) IsPlaying = false;
    }
}
