using System.Numerics;
using SchoolBus.Platform;

namespace SchoolBus.Game;

/// <summary>The town's roads as a graph: nodes at junctions and bends, two-way edges between them.
/// The driving bot, the minimap and the traffic loops use it.</summary>
public sealed class RoadNetwork : Component
{
    public readonly List<Vector3> Nodes = new();
    public readonly List<(int A, int B)> Edges = new();
    /// <summary>Half of a road's width; lanes sit half of that from the centre line, on the right.</summary>
    public float HalfWidth = 5f;

    public int Nearest(Vector3 p)
    {
        int best = -1; float bestD = float.MaxValue;
        for (int i = 0; i < Nodes.Count; i++) { float d = Vector3.DistanceSquared(Nodes[i], p); if (d < bestD) { bestD = d; best = i; } }
        return best;
    }

    /// <summary>Points along the roads from near <paramref name="from"/> to near <paramref name="to"/> (centre lines).</summary>
    public List<Vector3> Route(Vector3 from, Vector3 to)
    {
        int a = Nearest(from), b = Nearest(to);
        var result = new List<Vector3>();
        if (a < 0 || b < 0) { result.Add(to); return result; }
        var dist = new float[Nodes.Count]; var prev = new int[Nodes.Count];
        Array.Fill(dist, float.MaxValue); Array.Fill(prev, -1);
        dist[a] = 0;
        var open = new PriorityQueue<int, float>();
        open.Enqueue(a, 0);
        while (open.TryDequeue(out var n, out var d))
        {
            if (d > dist[n]) continue;
            if (n == b) break;
            foreach (var (x, y) in Edges)
            {
                int m = x == n ? y : y == n ? x : -1;
                if (m < 0) continue;
                float nd = d + Vector3.Distance(Nodes[n], Nodes[m]);
                if (nd < dist[m]) { dist[m] = nd; prev[m] = n; open.Enqueue(m, nd); }
            }
        }
        for (int n = b; n >= 0; n = prev[n]) result.Insert(0, Nodes[n]);
        result.Add(to);
        return result;
    }

    /// <summary>Whether a ground point lies on a right-hand lane (within <paramref name="tolerance"/> metres of
    /// its middle) with a heading along that lane (within <paramref name="maxAngle"/> degrees); yaw in degrees,
    /// 0 along +Z, 90 along +X.</summary>
    public bool IsOnLane(Vector3 p, float yaw, float tolerance = 1.5f, float maxAngle = 25f)
    {
        var q = new Vector2(p.X, p.Z);
        foreach (var (ia, ib) in Edges)
            for (int dir = 0; dir < 2; dir++)
            {
                var a3 = dir == 0 ? Nodes[ia] : Nodes[ib];
                var b3 = dir == 0 ? Nodes[ib] : Nodes[ia];
                var a = new Vector2(a3.X, a3.Z); var b = new Vector2(b3.X, b3.Z);
                var ab = b - a;
                float len = ab.Length();
                if (len < 0.01f) continue;
                var f = ab / len;
                // Facing +Z the right-hand side is -X (right-handed world, Y up).
                var offset = new Vector2(-f.Y, f.X) * (HalfWidth / 2);
                float t = Math.Clamp(Vector2.Dot(q - a - offset, f), 0, len);
                if (Vector2.Distance(q, a + offset + f * t) > tolerance) continue;
                float laneYaw = MathF.Atan2(f.X, f.Y) * 180f / MathF.PI;
                if (MathF.Abs(MathUtil.DeltaAngle(laneYaw, yaw)) <= maxAngle) return true;
            }
        return false;
    }
}
