using System.Numerics;
using SchoolBus.Game;
using SchoolBus.Platform;

namespace SchoolBus.Desktop;

/// <summary>The fixed tour of the benchmark: the current bus is carried along the town's roads at a steady speed,
/// turning at each junction onto the lowest-numbered road it did not come from, so every run sees the same frames.
/// A town without a road graph gets a circle round its middle.</summary>
public sealed class BenchRoute
{
    public const float Speed = 12f; // m/s, a town pace
    readonly List<Vector3> nodes = new();
    readonly List<(int A, int B)> edges = new();
    int from = -1, to = -1, prev = -1;
    float along;
    float angle;

    public BenchRoute(RoadNetwork roads)
    {
        if (roads != null)
        {
            nodes.AddRange(roads.Nodes);
            edges.AddRange(roads.Edges.Where(e => e.A >= 0 && e.B >= 0 && e.A < nodes.Count && e.B < nodes.Count && e.A != e.B));
        }
    }

    public bool HasRoads => edges.Count > 0;

    int NextFrom(int n, int cameFrom)
    {
        var options = edges.Where(e => e.A == n || e.B == n).Select(e => e.A == n ? e.B : e.A).Distinct().OrderBy(x => x).ToList();
        if (options.Count == 0) return -1;
        var forward = options.Where(x => x != cameFrom).ToList();
        return forward.Count > 0 ? forward[0] : options[0];
    }

    /// <summary>Where the bus is after moving <paramref name="dt"/> more seconds, and which way it faces.</summary>
    public (Vector3 Position, float Yaw) Advance(Vector3 start, float dt)
    {
        if (!HasRoads)
        {
            angle += Speed * dt / 60f;
            var p = new Vector3(MathF.Sin(angle) * 60, 0, MathF.Cos(angle) * 60);
            return (p, angle * 180 / MathF.PI + 90);
        }
        if (from < 0)
        {
            from = Nearest(start);
            to = NextFrom(from, -1);
            if (to < 0) { to = from; }
        }
        float step = Speed * dt;
        while (true)
        {
            float len = Vector3.Distance(nodes[from], nodes[to]);
            if (along + step <= len || len <= 0 && to == from) { along += step; break; }
            step -= Math.Max(len - along, 0);
            along = 0;
            prev = from; from = to;
            to = NextFrom(from, prev);
            if (to < 0) { to = from; break; }
        }
        var a = nodes[from]; var b = nodes[to];
        float l = Vector3.Distance(a, b);
        var pos = l > 0 ? Vector3.Lerp(a, b, Math.Clamp(along / l, 0, 1)) : a;
        var dir = b - a;
        // The world turns left for positive yaw, with +Z forward: yaw = atan2(x, z).
        float yaw = dir.LengthSquared() > 1e-6f ? MathF.Atan2(dir.X, dir.Z) * 180 / MathF.PI : 0;
        return (pos, yaw);
    }

    int Nearest(Vector3 p)
    {
        int best = 0; float bd = float.MaxValue;
        for (int i = 0; i < nodes.Count; i++)
        {
            if (!edges.Any(e => e.A == i || e.B == i)) continue;
            float d = Vector3.DistanceSquared(nodes[i], p);
            if (d < bd) { bd = d; best = i; }
        }
        return best;
    }
}
