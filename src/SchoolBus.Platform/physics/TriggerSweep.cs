using System.Numerics;

namespace SchoolBus.Platform.Physics;

/// <summary>
/// The broad phase of the trigger contacts: the live colliders sorted by where their boxes start along X and
/// swept once, so a trigger is only tested against colliders whose X span it shares. The town is thousands of
/// still colliders and a few dozen triggers; testing each trigger against every collider was most of a headless
/// step. A pair still only counts when one side is a trigger and one side has a body, and the pair found is put
/// the way round the pairwise test puts it, so both give the same contacts.
/// </summary>
internal sealed class TriggerSweep
{
    // What a collider can touch: a still solid only a trigger with a body, a trigger without a body only what has
    // a body. Each sort is kept in its own list of boxes that are still open at the sweep's position.
    const int BodyTrigger = 0, BodySolid = 1, StillTrigger = 2, StillSolid = 3;

    float[] starts = Array.Empty<float>();
    int[] order = Array.Empty<int>();
    float[] ends = Array.Empty<float>();
    byte[] kinds = Array.Empty<byte>();
    float[] sorted = Array.Empty<float>();
    int sortedCount = -1;
    readonly List<int>[] open = { new(), new(), new(), new() };

    // Which open lists a newcomer of each kind is tested against.
    static readonly int[][] Partners =
    {
        new[] { BodyTrigger, BodySolid, StillTrigger, StillSolid },
        new[] { BodyTrigger, StillTrigger },
        new[] { BodyTrigger, BodySolid },
        new[] { BodyTrigger },
    };

    /// <summary>Adds to <paramref name="found"/> every (trigger, other) pair of live indices in contact, in no
    /// particular order; a pair of triggers once, the lower index first.</summary>
    public void Find(PhysicsWorld.Entry[] live, int n, List<(int, int)> found)
    {
        if (starts.Length < n)
        {
            int size = Math.Max(n, starts.Length * 2);
            Array.Resize(ref order, size);
            starts = new float[size]; ends = new float[size]; kinds = new byte[size]; sorted = new float[size];
            sortedCount = -1;
        }
        for (int i = 0; i < n; i++)
        {
            ref var l = ref live[i];
            // Widened a little so float rounding never drops a pair the exact test below would keep.
            float c = l.Box.Center.X, h = l.Half.X, slack = 1e-4f * (1 + MathF.Abs(c) + h);
            starts[i] = c - h - slack;
            ends[i] = c + h + slack;
            kinds[i] = (byte)((l.Body != null ? 0 : 2) + (l.Trigger ? 0 : 1));
        }
        Sort(n);
        foreach (var list in open) list.Clear();

        for (int k = 0; k < n; k++)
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
        }
    }

    /// <summary>Puts <see cref="order"/> in order of the boxes' starts. From one step to the next the same
    /// colliders barely move, so last step's order is nearly right and a few swaps fix it; a full sort only when
    /// colliders came or went.</summary>
    void Sort(int n)
    {
        if (sortedCount == n)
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
        for (int i = 0; i < n; i++) { order[i] = i; sorted[i] = starts[i]; }
        Array.Sort(sorted, order, 0, n);
        sortedCount = n;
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
