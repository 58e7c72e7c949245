/*
 * Drives behaviours from first activation to destruction. OnActivated wakes and enables a
 * behaviour and queues its Start; RunStarts empties that queue, and the three per-frame passes
 * then call only started, enabled behaviours whose type overrides the method. Flags on each
 * behaviour record how far it has come, and are set before the matching game code runs, so a
 * nested call does not repeat a step.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace SchoolBus.Platform.Scene;

/// <summary>Keeps the live behaviours in execution order and runs their lifecycle calls.</summary>
public sealed class BehaviourLifecycle
{
    readonly GameEngine engine;
    readonly List<Behaviour> live = new();
    /// <summary>
    /// Sorted copy of the live list. A pass walks the array it fetched, so behaviours may come or
    /// go meanwhile without breaking the loop.
    /// </summary>
    Behaviour[] ordered = Array.Empty<Behaviour>();
    bool orderDirty;
    List<Behaviour> startQueue = new();
    long serial;

    // Made once: a method group of each behaviour passed as a delegate would be a new object every call.
    static readonly Action<Behaviour, bool> update = (b, _) => b.CallUpdate();
    static readonly Action<Behaviour, bool> lateUpdate = (b, _) => b.CallLateUpdate();
    static readonly Action<Behaviour, bool> fixedUpdate = (b, _) => b.CallFixedUpdate();

    const DynamicallyAccessedMemberTypes Methods = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    /// <summary>
    /// Static, so shared by every engine in the process; hence the lock in Info.
    /// </summary>
    static readonly Dictionary<Type, (int Order, bool Update, bool Late, bool Fixed)> typeInfo = new();

    internal BehaviourLifecycle(GameEngine engine) { this.engine = engine; }

    public int LiveCount => live.Count;

    internal static int OrderOf([DynamicallyAccessedMembers(Methods)] Type t) => Info(t).Order;

    internal static (int Order, bool Update, bool Late, bool Fixed) Info([DynamicallyAccessedMembers(Methods)] Type t)
    {
        lock (typeInfo)
        {
            if (typeInfo.TryGetValue(t, out var info)) return info;
            var attr = t.GetCustomAttribute<ExecutionOrderAttribute>(true);
            bool Overrides(string name)
            {
                var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
                // A method still declared by Behaviour is the empty default, so the passes can
                // skip that type.
                return m != null && m.DeclaringType != typeof(Behaviour);
            }
            info = (attr?.Order ?? 0, Overrides("Update"), Overrides("LateUpdate"), Overrides("FixedUpdate"));
            typeInfo[t] = info;
            return info;
        }
    }

    internal void OnActivated(Behaviour b)
    {
        if (b.Destroyed) return;
        if (!b.Awoken)
        {
            b.Awoken = true;
            b.Serial = ++serial;
            b.TypeInfo = Info(b.GetType());
            live.Add(b);
            orderDirty = true;
            engine.Call(b, b.CallAwake);
            // Awake may destroy or deactivate its own object; OnEnable then waits for a later
            // activation.
            if (b.Destroyed || !b.GameObject.ActiveInHierarchy) return;
        }
        if (!b.Enabled || b.EnabledActive) return;
        b.EnabledActive = true;
        engine.Call(b, b.CallOnEnable);
        if (!b.Started && !b.StartQueued && b.EnabledActive)
        {
            b.StartQueued = true;
            startQueue.Add(b);
        }
    }

    /// <summary>
    /// With stopOwned false, as when only Enabled is switched off, sequences and delayed calls keep
    /// running.
    /// </summary>
    internal void OnDeactivated(Behaviour b, bool stopOwned = true)
    {
        if (stopOwned)
        {
            engine.Sequences.StopAll(b);
            engine.Invoker.CancelAll(b);
        }
        if (!b.EnabledActive) return;
        b.EnabledActive = false;
        engine.Call(b, b.CallOnDisable);
    }

    internal void OnDestroyed(Behaviour b)
    {
        if (b.Destroyed) return;
        engine.Sequences.StopAll(b);
        engine.Invoker.CancelAll(b);
        bool wasAwake = b.Awoken;
        b.Destroyed = true;
        // A behaviour that never woke gets no OnDestroy.
        if (wasAwake) engine.Call(b, b.CallOnDestroy);
        live.Remove(b);
        orderDirty = true;
    }

    /// <summary>First-frame calls. Behaviours activated during the pass are started in the same pass, after those already queued.</summary>
    internal void RunStarts()
    {
        while (startQueue.Count > 0)
        {
            var batch = startQueue;
            // A fresh list takes behaviours queued by Start calls, so the batch is not modified
            // while it is walked.
            startQueue = new List<Behaviour>();
            // Serial breaks ties because List.Sort is not stable.
            batch.Sort((a, b) => { int c = Info(a.GetType()).Order.CompareTo(Info(b.GetType()).Order); return c != 0 ? c : a.Serial.CompareTo(b.Serial); });
            foreach (var b in batch)
            {
                b.StartQueued = false;
                if (b.Started || b.Destroyed) continue;
                // StartQueued is already cleared, so OnActivated can queue it again.
                if (!b.EnabledActive) continue; // started on its next activation
                b.Started = true;
                engine.Call(b, b.CallStart);
            }
        }
    }

    Behaviour[] Ordered()
    {
        if (orderDirty)
        {
            // Lower order first, then first awoken: orders 5, 0, 0 with serials 1, 2, 3 run as
            // serials 2, 3, 1.
            ordered = live.OrderBy(b => b.TypeInfo.Order).ThenBy(b => b.Serial).ToArray();
            orderDirty = false;
        }
        return ordered;
    }

    internal void RunUpdate()
    {
        // Flags are checked just before each call, since an earlier behaviour in the pass may have
        // disabled or destroyed this one.
        foreach (var b in Ordered())
            if (b.Started && b.EnabledActive && !b.Destroyed && b.TypeInfo.Update) engine.Call(b, update, false);
    }

    internal void RunLateUpdate()
    {
        foreach (var b in Ordered())
            if (b.Started && b.EnabledActive && !b.Destroyed && b.TypeInfo.Late) engine.Call(b, lateUpdate, false);
    }

    internal void RunFixedUpdate()
    {
        foreach (var b in Ordered())
            if (b.Started && b.EnabledActive && !b.Destroyed && b.TypeInfo.Fixed) engine.Call(b, fixedUpdate, false);
    }
}
