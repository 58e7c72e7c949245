using System.Numerics;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Game.Content.Town;

/// <summary>The town's roads as a graph: nodes at junctions and bends, two-way edges between them, and the one
/// router over it. The driving bot, the route guide, the minimap and the benchmark's tour use it.</summary>
public sealed class RoadNetwork : Component
{
    public readonly List<Vector3> Nodes = new();
    public readonly List<(int A, int B)> Edges = new();
    /// <summary>Half of a road's width; lanes sit half of that from the centre line, on the right.</summary>
    public float HalfWidth = 5f;

    /// <summary>The town's graph, published on its engine as it is put on the town.</summary>
    public static RoadNetwork Instance => GameEngine.Current?.GetSingleton<RoadNetwork>();

    protected override void OnAttached() => Engine.SetSingleton(this);

    List<int>[] adjacency;
    int adjacencyEdges = -1, adjacencyNodes = -1;

    /// <summary>The nodes one road away from <paramref name="n"/>, in the order of <see cref="Edges"/>.</summary>
    public IReadOnlyList<int> Neighbours(int n)
    {
        // Built once: the graph is filled in when the town is built and never changes after.
        if (adjacency == null || adjacencyEdges != Edges.Count || adjacencyNodes != Nodes.Count)
        {
            adjacency = new List<int>[Nodes.Count];
            for (int i = 0; i < adjacency.Length; i++) adjacency[i] = new List<int>();
            foreach (var (a, b) in Edges)
            {
                if (a < 0 || b < 0 || a >= Nodes.Count || b >= Nodes.Count || a == b) continue;
                adjacency[a].Add(b); adjacency[b].Add(a);
            }
            adjacencyEdges = Edges.Count; adjacencyNodes = Nodes.Count;
        }
        return n >= 0 && n < adjacency.Length ? adjacency[n] : Array.Empty<int>();
    }

    /// <summary>The node nearest <paramref name="p"/> that has a road to it; -1 for a graph without roads.</summary>
    public int Nearest(Vector3 p)
    {
        int best = -1; float bestD = float.MaxValue;
        for (int i = 0; i < Nodes.Count; i++)
        {
            if (Neighbours(i).Count == 0) continue;
            float d = Vector3.DistanceSquared(Nodes[i], p);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    /// <summary>The shortest way over the roads from <paramref name="start"/> to <paramref name="goal"/>, both ends
    /// included; empty when there is none.</summary>
    /// <param name="cameFrom">With <paramref name="noUTurn"/>, the node the traveller reached the start from.</param>
    /// <param name="noUTurn">Never turn straight back where the way came from (a bus cannot turn round in a
    /// junction), and never reach the goal from <paramref name="goalNotFrom"/>.</param>
    /// <param name="closed">Roads (each way listed on its own) that cannot be driven, such as those a level bars.</param>
    /// <param name="startCost">The way already travelled to the start.</param>
    public List<int> Search(int start, int goal, int cameFrom = -1, bool noUTurn = false, int goalNotFrom = -1,
        ISet<(int, int)> closed = null, float startCost = 0)
    {
        var result = new List<int>();
        if (start < 0 || goal < 0 || start >= Nodes.Count || goal >= Nodes.Count) return result;
        // With no U-turns a state is a node and the node it was reached from; otherwise the node alone.
        var dist = new Dictionary<(int Node, int From), float>();
        var prev = new Dictionary<(int Node, int From), (int Node, int From)>();
        var open = new PriorityQueue<(int Node, int From), float>();
        var first = (start, noUTurn ? cameFrom : -1);
        dist[first] = startCost;
        open.Enqueue(first, startCost);
        (int Node, int From)? reached = null;
        while (open.TryDequeue(out var s, out var d))
        {
            if (d > dist[s] + 1e-3f) continue;
            if (s.Node == goal && (!noUTurn || goalNotFrom < 0 || s.From != goalNotFrom)) { reached = s; break; }
            foreach (var m in Neighbours(s.Node))
            {
                if (noUTurn && m == s.From) continue;
                if (closed != null && closed.Contains((s.Node, m))) continue;
                var ns = (m, noUTurn ? s.Node : -1);
                float nd = d + Vector3.Distance(Nodes[s.Node], Nodes[m]);
                if (!dist.TryGetValue(ns, out var old) || nd < old) { dist[ns] = nd; prev[ns] = s; open.Enqueue(ns, nd); }
            }
        }
        if (reached == null) return result;
        for (var s = reached.Value; ; s = prev[s])
        {
            result.Insert(0, s.Node);
            if (!prev.ContainsKey(s)) break;
        }
        return result;
    }

    /// <summary>The nearest road to a point and which end lies ahead along <paramref name="heading"/>.</summary>
    public (int Behind, int Ahead, float Distance) Locate(Vector3 p, Vector3 heading)
    {
        int bestA = -1, bestB = -1; float best = float.MaxValue;
        var flat = new Vector2(heading.X, heading.Z);
        foreach (var (a, b) in Edges)
        {
            float d = MathUtil.GroundDistanceToSegment(p, Nodes[a], Nodes[b]);
            // Prefer the road the bus is lined up with when two are about as near (at a junction).
            var dir = Vector3.Normalize(Nodes[b] - Nodes[a]);
            float align = MathF.Abs(Vector2.Dot(new Vector2(dir.X, dir.Z), flat.LengthSquared() > 0 ? Vector2.Normalize(flat) : Vector2.UnitY));
            float score = d + (1 - align) * 6f;
            if (score < best) { best = score; bestA = a; bestB = b; }
        }
        if (bestA < 0) return (-1, -1, float.MaxValue);
        var ab = Nodes[bestB] - Nodes[bestA];
        bool forward = Vector3.Dot(ab, heading) >= 0;
        return forward ? (bestA, bestB, best) : (bestB, bestA, best);
    }

    /// <summary>The roads, both ways, that pass within <paramref name="within"/> metres of any of
    /// <paramref name="points"/> (barriers across them): for the <c>closed</c> option of the route.</summary>
    public HashSet<(int, int)> ClosedBy(IReadOnlyCollection<Vector3> points, float within)
    {
        var closed = new HashSet<(int, int)>();
        foreach (var (a, b) in Edges)
            foreach (var p in points)
                if (MathUtil.GroundDistanceToSegment(p, Nodes[a], Nodes[b]) < within) { closed.Add((a, b)); closed.Add((b, a)); }
        return closed;
    }

    /// <summary>The nodes a bus passes on the right-hand lane from the road it is on, in the direction it faces, to
    /// the road of the target, arriving the way the target faces, with no U-turns: from the node ahead of the bus
    /// to the node behind the target. Empty when the bus already drives up to the target on its road, or when
    /// there is no way.</summary>
    public List<int> LaneRoute(Vector3 from, Vector3 fromHeading, Vector3 to, Vector3 toHeading, ISet<(int, int)> closed = null) =>
        LaneRoute(from, fromHeading, to, toHeading, closed, out _);

    /// <summary>As <see cref="LaneRoute(Vector3, Vector3, Vector3, Vector3, ISet{(int, int)})"/>, telling an empty
    /// route because the bus is already on its way (<paramref name="found"/> true) from one because there is no
    /// way at all.</summary>
    public List<int> LaneRoute(Vector3 from, Vector3 fromHeading, Vector3 to, Vector3 toHeading, ISet<(int, int)> closed, out bool found)
    {
        found = false;
        var (startBehind, startAhead, _) = Locate(from, fromHeading);
        var (goalBehind, goalAhead, _) = Locate(to, toHeading);
        if (startAhead < 0 || goalBehind < 0) return new List<int>();
        // Already on the target's road, behind it and facing its way: drive straight on.
        if (startBehind == goalBehind && startAhead == goalAhead)
        {
            var dir = Nodes[goalAhead] - Nodes[goalBehind];
            if (Vector3.Dot(to - from, dir) > 0) { found = true; return new List<int>(); }
        }
        var route = Search(startAhead, goalBehind, cameFrom: startBehind, noUTurn: true, goalNotFrom: goalAhead,
            closed: closed, startCost: Vector3.Distance(from, Nodes[startAhead]));
        found = route.Count > 0;
        return route;
    }

    /// <summary>The way to show a driver: the lane line from where the bus is, either straight on the way it faces
    /// or, when that is shorter by more than <paramref name="turnBackCost"/> metres (the price of turning a bus
    /// round), turned back the way it came. Neither way leads through one of <paramref name="barriers"/> (points
    /// standing across roads; <paramref name="closed"/> holds the roads they close, as <see cref="ClosedBy"/> gives
    /// them for <paramref name="barrierReach"/>). Null when neither way reaches the target.</summary>
    public List<Vector3> GuideLine(Vector3 from, Vector3 heading, Vector3 to, Vector3 toHeading, float lane,
        ISet<(int, int)> closed = null, IReadOnlyCollection<Vector3> barriers = null, float barrierReach = 2f, float turnBackCost = 20f)
    {
        List<Vector3> best = null;
        float bestLength = float.MaxValue;
        foreach (var back in new[] { false, true })
        {
            var h = back ? -heading : heading;
            if (BarredAhead(from, h, barriers, barrierReach)) continue;
            var nodes = LaneRoute(from, h, to, toHeading, closed, out bool found);
            if (!found) continue;
            var line = LaneLine(from, h, to, toHeading, lane, nodes);
            float length = (back ? turnBackCost : 0) + LengthToTarget(line);
            if (length < bestLength) { best = line; bestLength = length; }
        }
        return best;
    }

    /// <summary>Whether a barrier stands across the road the traveller is on, ahead of it along <paramref name="heading"/>.</summary>
    bool BarredAhead(Vector3 from, Vector3 heading, IReadOnlyCollection<Vector3> barriers, float reach)
    {
        if (barriers == null || barriers.Count == 0) return false;
        var (behind, ahead, _) = Locate(from, heading);
        if (behind < 0) return false;
        foreach (var p in barriers)
            if (MathUtil.GroundDistanceToSegment(p, Nodes[behind], Nodes[ahead]) < reach && Vector3.Dot(MathUtil.Flat(p - from), heading) > 0) return true;
        return false;
    }

    /// <summary>Length of a lane line up to its target (its last point lies beyond the target).</summary>
    public static float LengthToTarget(IReadOnlyList<Vector3> line)
    {
        float length = 0;
        for (int i = 0; i + 2 < line.Count; i++) length += Vector3.Distance(line[i], line[i + 1]);
        return length;
    }

    /// <summary>The lane line to follow: the bus's position, the lane corner at each junction passed
    /// <paramref name="lane"/> metres right of the centre lines, then the target and a point beyond it so the
    /// approach stays straight.</summary>
    public List<Vector3> LaneLine(Vector3 from, Vector3 fromHeading, Vector3 to, Vector3 toHeading, float lane, ISet<(int, int)> closed = null) =>
        LaneLine(from, fromHeading, to, toHeading, lane, LaneRoute(from, fromHeading, to, toHeading, closed));

    List<Vector3> LaneLine(Vector3 from, Vector3 fromHeading, Vector3 to, Vector3 toHeading, float lane, List<int> nodes)
    {
        var line = new List<Vector3> { MathUtil.Flat(from) };
        var pts = new List<Vector3> { MathUtil.Flat(from) };
        foreach (var n in nodes) pts.Add(MathUtil.Flat(Nodes[n]));
        pts.Add(MathUtil.Flat(to));
        for (int i = 1; i < pts.Count - 1; i++)
        {
            var dIn = Dir(pts[i - 1], pts[i], fromHeading);
            var dOut = Dir(pts[i], pts[i + 1], toHeading);
            var rIn = MathUtil.RightOf(dIn); var rOut = MathUtil.RightOf(dOut);
            float c = Vector3.Dot(rIn, rOut);
            // A follower cuts corners, and the inside of a right turn is the kerb with its lamp posts: a sharp
            // right turn is aimed through the middle of the junction, so the bus swings round the kerb.
            bool sharpRight = Vector3.Cross(dIn, dOut).Y < 0 && Vector3.Dot(dIn, dOut) < 0.6f;
            line.Add(pts[i] + (rIn + rOut) * lane * (sharpRight ? -0.2f : 1f / MathF.Max(0.3f, 1 + c)));
        }
        var toDir = Vector3.Normalize(MathUtil.Flat(toHeading));
        line.Add(MathUtil.Flat(to));
        line.Add(MathUtil.Flat(to) + toDir * 12f);
        return line;
    }

    static Vector3 Dir(Vector3 a, Vector3 b, Vector3 fallback)
    {
        var d = MathUtil.Flat(b - a);
        return d.LengthSquared() < 1e-4f ? Vector3.Normalize(MathUtil.Flat(fallback)) : Vector3.Normalize(d);
    }

    /// <summary>Whether a ground point lies on a right-hand lane (within <paramref name="tolerance"/> metres of
    /// its middle) with a heading along that lane (within <paramref name="maxAngle"/> degrees); yaw in degrees,
    /// 0 along +Z, 90 along +X.</summary>
    public bool IsOnLane(Vector3 p, float yaw, float tolerance = 1.5f, float maxAngle = 25f)
    {
        foreach (var (ia, ib) in Edges)
            for (int dir = 0; dir < 2; dir++)
            {
                var a = MathUtil.Flat(dir == 0 ? Nodes[ia] : Nodes[ib]);
                var b = MathUtil.Flat(dir == 0 ? Nodes[ib] : Nodes[ia]);
                var ab = b - a;
                float len = ab.Length();
                if (len < 0.01f) continue;
                var f = ab / len;
                var offset = MathUtil.RightOf(f) * (HalfWidth / 2);
                if (MathUtil.GroundDistanceToSegment(p, a + offset, b + offset) > tolerance) continue;
                if (MathF.Abs(MathUtil.DeltaAngle(MathUtil.YawOf(f), yaw)) <= maxAngle) return true;
            }
        return false;
    }
}
