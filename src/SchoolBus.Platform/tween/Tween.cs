using System.Numerics;

namespace SchoolBus.Platform.Tweening;

/// <summary>One running animation of a value. Build it with the extension methods in <see cref="TweenExtensions"/>
/// and chain settings: <c>t.TweenLocalMove(p, 1).SetLoops(-1, LoopType.Yoyo).OnComplete(...)</c>.</summary>
public sealed class Tween
{
    internal readonly object Target;
    internal readonly Action<float, int> Apply; // eased progress, completed loop count
    internal float Duration;
    internal float Elapsed;
    internal float DelayLeft;
    internal int Loops = 1;
    internal LoopType LoopKind = LoopType.Restart;
    internal Ease EaseKind = Ease.OutQuad;
    internal Action Completed;
    internal bool Unscaled;
    internal long Serial;
    int loopsDone;

    public bool IsActive { get; internal set; } = true;
    public bool IsComplete { get; private set; }

    internal Tween(object target, float duration, Action<float, int> apply)
    {
        Target = target; Duration = Math.Max(0, duration); Apply = apply;
    }

    /// <summary>-1 loops for ever.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart) { Loops = loops; LoopKind = type; return this; }
    public Tween SetEase(Ease ease) { EaseKind = ease; return this; }
    public Tween SetDelay(float seconds) { DelayLeft = seconds; return this; }
    /// <summary>Run on real time, not game time (for screens shown while the game is paused).</summary>
    public Tween SetUnscaled(bool unscaled = true) { Unscaled = unscaled; return this; }
    public Tween OnComplete(Action step) { Completed += step; return this; }

    /// <summary>Stops the tween where it stands; its on-complete step does not run unless asked.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) { Apply(EaseValue(LoopKind == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0 ? 0 : 1), Math.Max(0, Loops - 1)); Finish(); }
        IsActive = false;
    }

    void Finish()
    {
        IsActive = false;
        IsComplete = true;
        Completed?.Invoke();
    }

    internal float EaseValue(float t) => EaseKind switch
    {
        Ease.Linear => t,
        Ease.InQuad => t * t,
        Ease.InOutQuad => t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2,
        Ease.OutBack => 1 + 2.70158f * MathF.Pow(t - 1, 3) + 1.70158f * MathF.Pow(t - 1, 2),
        Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1) / 2,
        _ => 1 - (1 - t) * (1 - t),
    };

    internal void Advance(float dt)
    {
        if (!IsActive) return;
        if (DelayLeft > 0)
        {
            DelayLeft -= dt;
            if (DelayLeft > 0) return;
            dt = -DelayLeft; DelayLeft = 0;
        }
        Elapsed += dt;
        while (true)
        {
            if (Duration <= 0 || Elapsed >= Duration)
            {
                float end = LoopKind == LoopType.Yoyo && loopsDone % 2 == 1 ? 0 : 1;
                Apply(EaseValue(end), loopsDone);
                loopsDone++;
                if (Loops >= 0 && loopsDone >= Math.Max(1, Loops)) { Finish(); return; }
                if (Duration <= 0) return; // an endless zero-length loop simply holds its end
                Elapsed -= Duration;
                continue;
            }
            float p = Elapsed / Duration;
            if (LoopKind == LoopType.Yoyo && loopsDone % 2 == 1) p = 1 - p;
            Apply(EaseValue(p), loopsDone);
            return;
        }
    }
}
