using System.Numerics;

namespace SchoolBus.Platform.Physics;

/// <summary>
/// The broad phase of the trigger contacts: the live colliders sorted by where their boxes start along X and
/// swept once, so a trigger is only tested against colliders whose X span it shares. The town is thousands of
/// still colliders and a few dozen triggers; testing each trigger against every collider was most of a headless
/// step. A pair still only counts when one side is a trigger and one side has a body, and the pair found is put
/// the way round the pairwise test puts it, so both give the same contacts.
/// </summary>
/// <remarks>The still solids (no body, no trigger: the buildings, walls and posts of the town) are most of the
/// colliders and can only touch a trigger with a body. They are kept out of the sweep, in a list of their own
/// sorted by where they start, made again only when one of them came, went, moved or changed; each trigger
/// with a body looks up the ones its span reaches. The sweep itself then walks only the few colliders left.</remarks>
internal sealed class TriggerSweep
{
    // What a collider can touch: a still solid only a trigger with a body, a trigger without a body only what has
    // a body. Each sort is kept in its own list of boxes that are still open at the sweep's position.
    const int BodyTrigger = 0, BodySolid = 1, StillTrigger = 2, StillSolid = 3;

    float[] starts = Array.Empty<float>();
    float[] ends = Array.Empty<float>();
    byte[] kinds = Array.Empty<byte>();
    readonly List<int>[] open = { new(), new(), new(), new() };

    // The colliders the sweep walks (all but the still solids), in the order of their starts as last sorted.
    int[] order = Array.Empty<int>();
    float[] sorted = Array.Empty<float>();
    int orderCount;
    bool orderValid;

    // The still solids no wider than WideSolid along X, by their starts, and the widest of them; the wider ones
    // (the ground, the water) apart, tested against every trigger with a body.
    const float WideSolid = 40f;
    int[] stills = Array.Empty<int>();
    float[] stillStarts = Array.Empty<float>();
    int stillCount;
    float stillReach;
    readonly List<int> wideStills = new();
    bool stillsKnown;

    static float Start(in PhysicsWorld.Entry l, out float end)
    {
        // Widened a little so float rounding never drops a pair the exact test would keep.
        float c = l.Box.Center.X, h = l.Half.X, slack = 1e-4f * (1 + MathF.Abs(c) + h);
        end = c + h + slack;
        return c - h - slack;
    }

    internal static bool IsStillSolid(in PhysicsWorld.Entry l) => l.Body == null && !l.Trigger;

    /// <summary>Adds to <paramref name="found"/> every (trigger, other) pair of live indices in contact, in no
    /// particular order; a pair of triggers once, the lower index first. <paramref name="stillsChanged"/>: a
    /// still solid came, went, moved or changed since the last call (or the list was gathered again).</summary>
    public void Find(PhysicsWorld.Entry[] live, int n, List<(int, int)> found, bool stillsChanged)
    {
        if (starts.Length < n)
        {
            int size = Math.Max(n, starts.Length * 2);
            starts = new float[size]; ends = new float[size]; kinds = new byte[size];
            stillsChanged = true;
        }
        if (stillsChanged || !stillsKnown) GatherStills(live, n);

        for (int k = 0; k < orderCount; k++)
        {
            int i = order[k];
            ref var l = ref live[i];
            starts[i] = Start(l, out ends[i]);
            kinds[i] = (byte)((l.Body != null ? 0 : 2) + (l.Trigger ? 0 : 1));
        }
        Sort();
        foreach (var list in open) list.Clear();

        for (int k = 0; k < orderCount; k++)
        {
            int i = order[k];
            float start = starts[i];
            int kind = kinds[i];
            foreach (var p in Partners[kind])
            {
                var list = open[p];
                for (int m = list.Count - 1; m >= 0; m--)
                {
                    int j = list[m];
                    if (ends[j] < start) { list[m] = list[^1]; list.RemoveAt(list.Count - 1); continue; }
                    Test(live, i, j, found);
                }
            }
            open[kind].Add(i);
            if (kind == BodyTrigger) FindStills(live, i, found);
        }
    }

    // Which open lists a newcomer of each kind is tested against (no still solid is ever open: see FindStills).
    static readonly int[][] Partners =
    {
        new[] { BodyTrigger, BodySolid, StillTrigger },
        new[] { BodyTrigger, StillTrigger },
        new[] { BodyTrigger, BodySolid },
        Array.Empty<int>(),
    };

    /// <summary>Splits the live colliders into the still solids, measured and sorted once, and the rest.</summary>
    void GatherStills(PhysicsWorld.Entry[] live, int n)
    {
        stillsKnown = true;
        if (stills.Length < n) { stills = new int[n]; stillStarts = new float[n]; }
        if (order.Length < n) { order = new int[n]; sorted = new float[n]; }
        stillCount = 0; orderCount = 0; stillReach = 0;
        wideStills.Clear();
        for (int i = 0; i < n; i++)
        {
            ref var l = ref live[i];
            if (!IsStillSolid(l)) { order[orderCount++] = i; continue; }
            starts[i] = Start(l, out ends[i]);
            kinds[i] = StillSolid;
            float width = ends[i] - starts[i];
            if (width > WideSolid) { wideStills.Add(i); continue; }
            stillReach = MathF.Max(stillReach, width);
            stills[stillCount] = i;
            stillStarts[stillCount++] = starts[i];
        }
        Array.Sort(stillStarts, stills, 0, stillCount);
        orderValid = false;
    }

    /// <summary>The still solids whose X span meets that of trigger <paramref name="i"/>, which has a body.</summary>
    void FindStills(PhysicsWorld.Entry[] live, int i, List<(int, int)> found)
    {
        float start = starts[i], end = ends[i];
        foreach (var j in wideStills)
            if (ends[j] >= start && starts[j] <= end) Test(live, i, j, found);
        // The first still that could reach this span starts no further back than the widest still is wide.
        int k = LowerBound(stillStarts, stillCount, start - stillReach);
        for (; k < stillCount && stillStarts[k] <= end; k++)
        {
            int j = stills[k];
            if (ends[j] >= start) Test(live, i, j, found);
        }
    }

    static int LowerBound(float[] a, int count, float value)
    {
        int lo = 0, hi = count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (a[mid] < value) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    /// <summary>Puts <see cref="order"/> in order of the boxes' starts. From one step to the next the same
    /// colliders barely move, so last step's order is nearly right and a few swaps fix it; a full sort only when
    /// colliders came or went.</summary>
    void Sort()
    {
        int n = orderCount;
        if (orderValid)
        {
            long budget = 8L * n + 64;
            for (int k = 1; k < n && budget >= 0; k++)
            {
                int i = order[k];
                float key = starts[i];
                int m = k - 1;
                while (m >= 0 && starts[order[m]] > key) { order[m + 1] = order[m]; m--; budget--; }
                order[m + 1] = i;
            }
            if (budget >= 0) return;
        }
        for (int k = 0; k < n; k++) sorted[k] = starts[order[k]];
        Array.Sort(sorted, order, 0, n);
        orderValid = true;
    }

    /// <summary>Puts the pair the way the pairwise test meets it: the trigger first, or of two triggers the lower.</summary>
    static void Test(PhysicsWorld.Entry[] live, int i, int j, List<(int, int)> found)
    {
        bool ti = live[i].Trigger, tj = live[j].Trigger;
        int a, b;
        if (ti && tj) { a = Math.Min(i, j); b = Math.Max(i, j); }
        else if (ti) { a = i; b = j; }
        else { a = j; b = i; }
        if (PhysicsWorld.Touch(live, a, b)) found.Add((a, b));
    }
}
