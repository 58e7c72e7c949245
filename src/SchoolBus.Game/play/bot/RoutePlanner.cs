using System.Numerics;

namespace SchoolBus.Game;

/// <summary>
/// Plans a drive along the road graph on the right-hand lane: from the road the bus is on, in the direction it
/// faces, to the road of the target, arriving in the direction the target faces, with no U-turns at junctions.
/// The result is the lane line to follow: the bus, the lane corner of every junction passed, the target.
/// </summary>
public static class RoutePlanner
{
    /// <summary>The nearest road segment to a point and which end lies ahead along <paramref name="heading"/>.</summary>
    public static (int Behind, int Ahead, float Distance) Locate(RoadNetwork roads, Vector3 p, Vector3 heading)
    {
        int bestA = -1, bestB = -1; float best = float.MaxValue;
        var flat = new Vector2(heading.X, heading.Z);
        foreach (var (a, b) in roads.Edges)
        {
            float d = DistanceToSegment(p, roads.Nodes[a], roads.Nodes[b]);
            // Prefer the segment the bus is lined up with when two are about as near (at a junction).
            var dir = Vector3.Normalize(roads.Nodes[b] - roads.Nodes[a]);
            float align = MathF.Abs(Vector2.Dot(new Vector2(dir.X, dir.Z), flat.LengthSquared() > 0 ? Vector2.Normalize(flat) : Vector2.UnitY));
            float score = d + (1 - align) * 6f;
            if (score < best) { best = score; bestA = a; bestB = b; }
        }
        if (bestA < 0) return (-1, -1, float.MaxValue);
        var ab = roads.Nodes[bestB] - roads.Nodes[bestA];
        bool forward = Vector3.Dot(ab, heading) >= 0;
        return forward ? (bestA, bestB, best) : (bestB, bestA, best);
    }

    public static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var ap = new Vector2(p.X - a.X, p.Z - a.Z);
        float t = ab.LengthSquared() < 1e-6f ? 0 : Math.Clamp(Vector2.Dot(ap, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(ap, ab * t);
    }

    /// <summary>The nodes to pass, from the node ahead of the bus to the node behind the target.</summary>
    /// <param name="closed">Road segments (both ways) that cannot be driven, such as those a level bars.</param>
    public static List<int> Nodes(RoadNetwork roads, Vector3 from, Vector3 fromHeading, Vector3 to, Vector3 toHeading, ISet<(int, int)> closed = null)
    {
        var (startBehind, startAhead, _) = Locate(roads, from, fromHeading);
        var (goalBehind, goalAhead, _) = Locate(roads, to, toHeading);
        var result = new List<int>();
        if (startAhead < 0 || goalBehind < 0) return result;
        // Already on the target's road, behind it and facing its way: drive straight on.
        if (startBehind == goalBehind && startAhead == goalAhead)
        {
            var dir = roads.Nodes[goalAhead] - roads.Nodes[goalBehind];
            if (Vector3.Dot(to - from, dir) > 0) return result;
        }

        var adjacency = new Dictionary<int, List<int>>();
        foreach (var (a, b) in roads.Edges)
        {
            if (!adjacency.TryGetValue(a, out var la)) adjacency[a] = la = new();
            if (!adjacency.TryGetValue(b, out var lb)) adjacency[b] = lb = new();
            la.Add(b); lb.Add(a);
        }
        // States are (node, the node we came from), so a U-turn can be forbidden.
        var dist = new Dictionary<(int, int), float>();
        var prev = new Dictionary<(int, int), (int, int)>();
        var open = new PriorityQueue<(int Node, int From), float>();
        var start = (startAhead, startBehind);
        dist[start] = Vector3.Distance(from, roads.Nodes[startAhead]);
        open.Enqueue(start, dist[start]);
        (int, int)? goal = null;
        while (open.TryDequeue(out var s, out var d))
        {
            if (d > dist[s] + 1e-3f) continue;
            if (s.Node == goalBehind && s.From != goalAhead) { goal = s; break; }
            if (!adjacency.TryGetValue(s.Node, out var next)) continue;
            foreach (var m in next)
            {
                if (m == s.From) continue;
                if (closed != null && closed.Contains((s.Node, m))) continue;
                var ns = (m, s.Node);
                float nd = d + Vector3.Distance(roads.Nodes[s.Node], roads.Nodes[m]);
                if (!dist.TryGetValue(ns, out var old) || nd < old) { dist[ns] = nd; prev[ns] = s; open.Enqueue(ns, nd); }
            }
        }
        if (goal == null) return result;
        for (var s = goal.Value; ; s = prev[s])
        {
            result.Insert(0, s.Item1);
            if (!prev.ContainsKey(s)) break;
        }
        return result;
    }

    /// <summary>The lane line: the bus's position, the lane corner at each junction, then the target and a point
    /// beyond it so the approach stays straight.</summary>
    public static List<Vector3> LaneLine(RoadNetwork roads, Vector3 from, Vector3 fromHeading, Vector3 to, Vector3 toHeading, float lane, ISet<(int, int)> closed = null)
    {
        var nodes = Nodes(roads, from, fromHeading, to, toHeading, closed);
        var line = new List<Vector3> { Flat(from) };
        var pts = new List<Vector3> { Flat(from) };
        foreach (var n in nodes) pts.Add(Flat(roads.Nodes[n]));
        pts.Add(Flat(to));
        for (int i = 1; i < pts.Count - 1; i++)
        {
            var dIn = Dir(pts[i - 1], pts[i], fromHeading);
            var dOut = Dir(pts[i], pts[i + 1], toHeading);
            var rIn = RightOf(dIn); var rOut = RightOf(dOut);
            float c = Vector3.Dot(rIn, rOut);
            // A follower cuts corners, and the inside of a right turn is the kerb with its lamp posts: a sharp
            // right turn is aimed through the middle of the junction, so the bus swings round the kerb.
            bool sharpRight = Vector3.Cross(dIn, dOut).Y < 0 && Vector3.Dot(dIn, dOut) < 0.6f;
            line.Add(pts[i] + (rIn + rOut) * lane * (sharpRight ? -0.2f : 1f / MathF.Max(0.3f, 1 + c)));
        }
        var toDir = Vector3.Normalize(Flat(toHeading));
        line.Add(Flat(to));
        line.Add(Flat(to) + toDir * 12f);
        return line;
    }

    static Vector3 Dir(Vector3 a, Vector3 b, Vector3 fallback)
    {
        var d = Flat(b - a);
        return d.LengthSquared() < 1e-4f ? Vector3.Normalize(Flat(fallback)) : Vector3.Normalize(d);
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>Facing +Z the right is -X (the world is right-handed with Y up).</summary>
    public static Vector3 RightOf(Vector3 f) => new(-f.Z, 0, f.X);
}
