/*
 * Keeps the tweens in the order they were added and moves each on by game or real time. Killed and
 * finished tweens are only marked inactive; Tick removes them after its pass. It walks a copy, so
 * a tween added by a callback during the pass waits for the next Tick.
 */
using System.Numerics;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Platform.Tweening;

/// <summary>Advances every tween once a frame in game time; tweens started earlier apply first.</summary>
public sealed class TweenRunner
{
    readonly GameEngine engine;
    readonly List<Tween> tweens = new();
    readonly List<Tween> snapshot = new();
    long serial;

    internal TweenRunner(GameEngine engine) { this.engine = engine; }

    public int Count => tweens.Count(t => t.IsActive);

    public Tween Add(Tween t)
    {
        t.Serial = ++serial;
        tweens.Add(t);
        return t;
    }

    /// <summary>Kills every tween of the target; returns how many were running.</summary>
    public int Kill(object target, bool complete = false)
    {
        int n = 0;
        // Completing a tween runs its callbacks, which may add tweens, hence the array copy.
        foreach (var t in tweens.ToArray()) if (t.IsActive && ReferenceEquals(t.Target, target)) { t.Kill(complete); n++; }
        return n;
    }

    public bool IsTweening(object target) => tweens.Exists(t => t.IsActive && ReferenceEquals(t.Target, target));

    internal void Tick()
    {
        float dt = engine.Time.DeltaTime, udt = engine.Time.UnscaledDeltaTime;
        if (tweens.Count == 0) return;
        snapshot.Clear();
        snapshot.AddRange(tweens);
        foreach (var t in snapshot)
        {
            if (!t.IsActive) continue;
            // A tween whose target is destroyed ends silently, without its completion step.
            if (IsDead(t.Target)) { t.IsActive = false; continue; }
            try { t.Advance(t.Unscaled ? udt : dt); }
            catch (Exception e) { t.IsActive = false; engine.ReportError(null, e); }
        }
        tweens.RemoveAll(t => !t.IsActive);
    }

    static bool IsDead(object target) => target switch
    {
        Transform tr => tr.GameObject.IsDestroyed,
        Component c => c.GameObject == null || c.GameObject.IsDestroyed,
        GameObject g => g.IsDestroyed,
        _ => false,
    };
}
