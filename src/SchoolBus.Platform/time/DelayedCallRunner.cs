/*
 * Schedules parameterless methods by name and invokes them through reflection once game time
 * reaches their due time. Schedule resolves the method and queues a DelayedCall; cancelling only
 * clears its flag. Tick hands the queue to DueCallbacks, which runs a snapshot, so callbacks may
 * schedule or cancel meanwhile, and then removes dead entries.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Platform.Time;

/// <summary>Delayed calls by name, in game time. Calls due in the same frame run in order of due time.</summary>
public sealed class DelayedCallRunner
{
    readonly GameEngine engine;
    readonly List<DelayedCall> pending = new();
    static readonly Dictionary<(Type, string), MethodInfo> methodCache = new();
    long serial;

    internal DelayedCallRunner(GameEngine engine) { this.engine = engine; }

    internal DelayedCall Schedule(Behaviour owner, string name, float delay, float interval)
    {
        var method = FindMethod(owner.GetType(), name);
        if (method == null)
        {
            engine.Log.Warning("Trying to Invoke method: " + owner.GetType().Name + "." + name + " couldn't be called.");
            return new DelayedCall(owner, name, null, 0, -1, 0) { IsPending = false };
        }
        // A negative delay counts as zero. The rising serial breaks ties between equal due times.
        var call = new DelayedCall(owner, name, method, engine.Time.Time + Math.Max(0, delay), interval, ++serial);
        if (owner.Destroyed || !owner.GameObject.ActiveInHierarchy) call.IsPending = false;
        else pending.Add(call);
        return call;
    }

    // The owner's type is a behaviour's, whose annotation keeps the methods of Behaviour and of every type derived
    // from it; the analysis cannot follow that along BaseType, so the walk up the bases is vouched for here.
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "The bases walked are behaviour types, kept by Behaviour's annotation.")]
    static MethodInfo FindMethod([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type, string name)
    {
        // The cache is static, shared by all runners, hence the lock. Failed lookups are cached as
        // null too.
        lock (methodCache)
        {
            if (methodCache.TryGetValue((type, name), out var m)) return m;
            // Walks from the most derived type upward, because reflection on a derived type does
            // not return private methods of its bases.
            for (var t = type; t != null && m == null; t = t.BaseType)
                m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            methodCache[(type, name)] = m;
            return m;
        }
    }

    internal void Cancel(Behaviour owner, string name)
    {
        foreach (var c in pending) if (c.Owner == owner && c.MethodName == name) c.IsPending = false;
    }

    internal void CancelAll(Behaviour owner)
    {
        foreach (var c in pending) if (c.Owner == owner) c.IsPending = false;
    }

    /// <summary>
    /// A null name matches any call of the owner.
    /// </summary>
    internal bool IsPending(Behaviour owner, string name) =>
        pending.Exists(c => c.IsPending && c.Owner == owner && (name == null || c.MethodName == name));

    public int Count => pending.Count(c => c.IsPending);

    internal void Tick()
    {
        double now = engine.Time.Time;
        bool any = false;
        // Skips the pass when nothing is due or dead; the tolerance must match Slack in
        // DueCallbacks.
        foreach (var c in pending) if (!c.IsPending || c.Due <= now + 1e-9) { any = true; break; }
        if (!any) return;
        DueCallbacks.Run(pending, now, c =>
        {
            // Updated before the invocation, so a method that cancels itself stays cancelled.
            // Repeats advance from the old due time, not from now: due 1.0, interval 0.5 and now
            // 2.2 gives 1.5, so a late call catches up one run per Tick.
            if (c.Interval > 0) c.Due += Math.Max(c.Interval, 1e-4);
            else c.IsPending = false;
            if (c.Owner.Destroyed) { c.IsPending = false; return; }
            // Reflection wraps what the method throws; unwrapping reports the real error, and the
            // remaining due calls still run.
            try { c.Method.Invoke(c.Owner, null); }
            catch (TargetInvocationException e) { engine.ReportError(c.Owner, e.InnerException ?? e); }
        });
        pending.RemoveAll(c => !c.IsPending);
    }
}
