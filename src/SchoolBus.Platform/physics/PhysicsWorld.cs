using System.Numerics;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Platform.Physics;

/// <summary>Colliders and the trigger contacts between them. A contact exists between a trigger and another
/// collider when at least one of the two has a rigid body; both objects' behaviours hear of it.</summary>
public sealed class PhysicsWorld
{
    readonly GameEngine engine;
    readonly List<Collider> colliders = new();
    HashSet<(Collider, Collider)> contacts = new();
    HashSet<(Collider, Collider)> next = new();
    readonly List<(Collider C, OrientedBox Box, Vector3 Half, Rigidbody Body)> live = new();
    readonly List<Component> listeners = new();
    readonly List<(int, int)> found = new();
    readonly TriggerSweep sweep = new();

    internal PhysicsWorld(GameEngine engine) { this.engine = engine; }

    public IReadOnlyList<Collider> Colliders => colliders;
    public int ContactCount => contacts.Count;

    // Counts the bodies added and removed: a collider's body is looked up again only after one was.
    int bodies;

    internal void BodiesChanged() => bodies++;
    readonly List<Collider> roster = new();
    bool rosterStale = true;

    internal void LivenessChanged() => rosterStale = true;
    internal void Register(Collider c) { colliders.Add(c); rosterStale = true; }
    internal void Unregister(Collider c) { colliders.Remove(c); rosterStale = true; }

    /// <summary>Ends a collider's contacts without exit events (it was disabled, deactivated or destroyed).</summary>
    internal void Forget(Collider c)
    {
        contacts.RemoveWhere(p => p.Item1 == c || p.Item2 == c);
    }

    internal void ClearContacts() => contacts.Clear();

    /// <summary>Solid (or all) live colliders overlapping the box.</summary>
    public List<Collider> OverlapBox(in OrientedBox box, bool includeTriggers = false, GameObject ignoreRoot = null)
    {
        var result = new List<Collider>();
        var half = box.AabbHalf;
        IReadOnlyList<Collider> from = PairwiseTriggers ? colliders : Roster();
        foreach (var c in from)
        {
            if ((c.IsTrigger && !includeTriggers) || !c.IsLive) continue;
            var (wb, wh, _) = PairwiseTriggers ? Measure(c) : c.Placed(bodies);
            var d = Vector3.Abs(wb.Center - box.Center);
            if (d.X > wh.X + half.X || d.Y > wh.Y + half.Y || d.Z > wh.Z + half.Z) continue;
            if (ignoreRoot != null && IsUnder(c.GameObject, ignoreRoot)) continue;
            if (wb.Intersects(box)) result.Add(c);
        }
        return result;
    }

    static (OrientedBox, Vector3, Rigidbody) Measure(Collider c)
    {
        var b = c.WorldBox();
        return (b, b.AabbHalf, c.AttachedRigidbody);
    }

    /// <summary>The live colliders in the order they were registered, gathered again only after one came, went,
    /// or was switched on or off (directly or by its object's hierarchy): most of the town's colliders belong to
    /// levels not being played and would otherwise be looked at, and passed over, several times a step.</summary>
    List<Collider> Roster()
    {
        if (!rosterStale) return roster;
        roster.Clear();
        foreach (var c in colliders) if (c.IsLive) roster.Add(c);
        rosterStale = false;
        return roster;
    }

    static bool IsUnder(GameObject go, GameObject root)
    {
        for (var t = go.Transform; t != null; t = t.Parent) if (t.GameObject == root) return true;
        return false;
    }

    /// <summary>Tests every trigger against every live collider instead of sweeping: the reference the sweep is
    /// checked against. Slow; no game code sets it.</summary>
    public bool PairwiseTriggers { get; set; }

    /// <summary>The trigger contacts of the last step, in the order their events were sent.</summary>
    public IReadOnlyCollection<(Collider, Collider)> Contacts => contacts;

    internal void Step(float dt)
    {
        live.Clear();
        next.Clear();
        if (PairwiseTriggers)
        {
            // Measured afresh, as a check on the kept boxes and the roster as well as on the sweep.
            foreach (var c in colliders)
                if (c.IsLive) { var (box, half, body) = Measure(c); live.Add((c, box, half, body)); }
            AllPairs();
        }
        else
        {
            foreach (var c in Roster()) { var p = c.Placed(bodies); live.Add((c, p.Box, p.Half, p.Body)); }
            sweep.Find(live, found);
        }
        // The events go out in the order the pairwise test met the pairs: by trigger, then by the other collider.
        if (found.Count > 1) found.Sort();
        foreach (var (i, j) in found) next.Add((live[i].C, live[j].C));
        found.Clear();

        var previous = contacts;
        contacts = next;
        next = previous;

        foreach (var pair in contacts)
        {
            if (!pair.Item1.IsLive || !pair.Item2.IsLive) continue;
            if (previous.Contains(pair)) Notify(pair, 1); else Notify(pair, 0);
        }
        foreach (var pair in previous)
            if (!contacts.Contains(pair) && pair.Item1.IsLive && pair.Item2.IsLive) Notify(pair, 2);
    }

    /// <summary>Every trigger against every other live collider; the pairs of live indices that touch.</summary>
    void AllPairs()
    {
        for (int i = 0; i < live.Count; i++)
        {
            if (!live[i].C.IsTrigger) continue;
            for (int j = 0; j < live.Count; j++)
            {
                if (i == j) continue;
                if (live[j].C.IsTrigger && j < i) continue; // trigger pairs once
                if (Touch(live, i, j)) found.Add((i, j));
            }
        }
    }

    /// <summary>Whether trigger <paramref name="i"/> and collider <paramref name="j"/> are in contact: one of them
    /// has a body, not the same one, and their boxes overlap.</summary>
    internal static bool Touch(List<(Collider C, OrientedBox Box, Vector3 Half, Rigidbody Body)> live, int i, int j)
    {
        var a = live[i];
        var b = live[j];
        if (a.Body == null && b.Body == null) return false;
        if (a.Body != null && a.Body == b.Body) return false; // parts of one body do not touch themselves
        var d = Vector3.Abs(a.Box.Center - b.Box.Center);
        if (d.X > a.Half.X + b.Half.X || d.Y > a.Half.Y + b.Half.Y || d.Z > a.Half.Z + b.Half.Z) return false;
        return a.Box.Intersects(b.Box);
    }

    void Notify((Collider A, Collider B) pair, int kind)
    {
        Send(pair.A, pair.B, kind);
        if (pair.A.IsLive && pair.B.IsLive) Send(pair.B, pair.A, kind);
    }

    void Send(Collider self, Collider other, int kind)
    {
        var body = self.AttachedRigidbody;
        SendTo(self.GameObject, self, other, kind);
        if (body != null && body.GameObject != self.GameObject) SendTo(body.GameObject, self, other, kind);
    }

    static readonly Action<Behaviour, Collider> enter = (b, c) => b.CallTriggerEnter(c);
    static readonly Action<Behaviour, Collider> stay = (b, c) => b.CallTriggerStay(c);
    static readonly Action<Behaviour, Collider> exit = (b, c) => b.CallTriggerExit(c);

    void SendTo(GameObject go, Collider self, Collider other, int kind)
    {
        // A callback may add or remove components; work from a copy kept for reuse, as stays come every step.
        listeners.Clear();
        listeners.AddRange(go.Components);
        for (int i = 0; i < listeners.Count; i++)
        {
            if (listeners[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            if (!self.IsLive || !other.IsLive) return;
            switch (kind)
            {
                case 0: engine.Call(b, enter, other); break;
                case 1: engine.Call(b, stay, other); break;
                default: engine.Call(b, exit, other); break;
            }
        }
    }
}
