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
    readonly List<Component> listeners = new();
    readonly List<(int, int)> found = new();
    readonly TriggerSweep sweep = new();

    internal PhysicsWorld(GameEngine engine) { this.engine = engine; }

    public IReadOnlyList<Collider> Colliders => colliders;
    public int ContactCount => contacts.Count;

    /// <summary>A live collider as last measured.</summary>
    internal struct Entry
    {
        public Collider C;
        public OrientedBox Box;
        public Vector3 Half;
        public Rigidbody Body;
        public bool Trigger;
    }

    // The live colliders in the order they were registered, each with its box and body as last measured. The list
    // is gathered again only when a collider comes, goes or is switched on or off (directly or by its object's
    // hierarchy), and a box is measured again only when its transform moved or its shape changed: most of the
    // town's colliders belong to levels not being played, and the rest stand still, yet every collider used to be
    // looked at and measured several times a step.
    Entry[] entries = new Entry[64];
    int entryCount;
    bool rosterStale = true;
    readonly List<Collider> stale = new();
    // Counts the bodies added and removed: a collider's body is looked up again only after one was.
    int bodies, bodiesSeen = -1;
    // Whether a still solid came, went, moved or changed since the last step: the sweep keeps those sorted apart.
    bool stillsChanged = true;
    // The pairwise reference measures every collider afresh into a list of its own.
    Entry[] fresh = new Entry[64];

    internal void BodiesChanged() => bodies++;
    internal void LivenessChanged() => rosterStale = true;
    internal void Register(Collider c) { colliders.Add(c); rosterStale = true; }
    internal void Unregister(Collider c) { colliders.Remove(c); c.Slot = -1; rosterStale = true; }

    /// <summary>The transform of a collider's object went stale: its boxes are measured again before they are used.</summary>
    internal void Moved(Transform t)
    {
        var components = t.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider c) Moved(c);
    }

    internal void Moved(Collider c)
    {
        if (c.Stale) return;
        c.Stale = true;
        stale.Add(c);
    }

    /// <summary>Ends a collider's contacts without exit events (it was disabled, deactivated or destroyed).</summary>
    internal void Forget(Collider c)
    {
        contacts.RemoveWhere(p => p.Item1 == c || p.Item2 == c);
    }

    internal void ClearContacts() => contacts.Clear();

    static Entry Measure(Collider c)
    {
        var b = c.WorldBox();
        return new Entry { C = c, Box = b, Half = b.AabbHalf, Body = c.AttachedRigidbody, Trigger = c.IsTrigger };
    }

    /// <summary>Brings the list of live colliders and their boxes up to date.</summary>
    void Refresh()
    {
        if (rosterStale)
        {
            rosterStale = false;
            entryCount = 0;
            foreach (var c in colliders)
            {
                c.Slot = -1;
                if (!c.IsLive) continue;
                if (entryCount == entries.Length) Array.Resize(ref entries, entries.Length * 2);
                c.Slot = entryCount;
                entries[entryCount++] = Measure(c);
            }
            foreach (var c in stale) c.Stale = false;
            stale.Clear();
            bodiesSeen = bodies;
            stillsChanged = true;
            return;
        }
        if (bodiesSeen != bodies)
        {
            bodiesSeen = bodies;
            for (int i = 0; i < entryCount; i++) entries[i].Body = entries[i].C.AttachedRigidbody;
            stillsChanged = true;
        }
        for (int i = 0; i < stale.Count; i++)
        {
            var c = stale[i];
            c.Stale = false;
            if (c.Slot >= 0 && c.Slot < entryCount && entries[c.Slot].C == c)
            {
                var now = Measure(c);
                if (TriggerSweep.IsStillSolid(entries[c.Slot]) || TriggerSweep.IsStillSolid(now)) stillsChanged = true;
                entries[c.Slot] = now;
            }
        }
        stale.Clear();
    }

    /// <summary>Solid (or all) live colliders overlapping the box.</summary>
    public List<Collider> OverlapBox(in OrientedBox box, bool includeTriggers = false, GameObject ignoreRoot = null)
    {
        var result = new List<Collider>();
        var half = box.AabbHalf;
        Entry[] list;
        int n;
        if (PairwiseTriggers) { n = MeasureAll(); list = fresh; }
        else { Refresh(); n = entryCount; list = entries; }
        for (int i = 0; i < n; i++)
        {
            ref var en = ref list[i];
            if (en.Trigger && !includeTriggers) continue;
            var d = Vector3.Abs(en.Box.Center - box.Center);
            var wh = en.Half;
            if (d.X > wh.X + half.X || d.Y > wh.Y + half.Y || d.Z > wh.Z + half.Z) continue;
            if (ignoreRoot != null && IsUnder(en.C.GameObject, ignoreRoot)) continue;
            if (en.Box.Intersects(box)) result.Add(en.C);
        }
        return result;
    }

    /// <summary>Every live collider measured afresh, for the pairwise reference.</summary>
    int MeasureAll()
    {
        int n = 0;
        foreach (var c in colliders)
        {
            if (!c.IsLive) continue;
            if (n == fresh.Length) Array.Resize(ref fresh, fresh.Length * 2);
            fresh[n++] = Measure(c);
        }
        return n;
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
        next.Clear();
        Entry[] list;
        if (PairwiseTriggers)
        {
            // Measured afresh, as a check on the kept boxes and the list of live colliders as well as on the sweep.
            int n = MeasureAll();
            list = fresh;
            AllPairs(fresh, n);
        }
        else
        {
            Refresh();
            list = entries;
            sweep.Find(entries, entryCount, found, stillsChanged);
            stillsChanged = false;
        }
        // The events go out in the order the pairwise test met the pairs: by trigger, then by the other collider.
        if (found.Count > 1) found.Sort();
        foreach (var (i, j) in found) next.Add((list[i].C, list[j].C));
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
    void AllPairs(Entry[] live, int n)
    {
        for (int i = 0; i < n; i++)
        {
            if (!live[i].Trigger) continue;
            for (int j = 0; j < n; j++)
            {
                if (i == j) continue;
                if (live[j].Trigger && j < i) continue; // trigger pairs once
                if (Touch(live, i, j)) found.Add((i, j));
            }
        }
    }

    /// <summary>Whether trigger <paramref name="i"/> and collider <paramref name="j"/> are in contact: one of them
    /// has a body, not the same one, and their boxes overlap.</summary>
    internal static bool Touch(Entry[] live, int i, int j)
    {
        ref var a = ref live[i];
        ref var b = ref live[j];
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
