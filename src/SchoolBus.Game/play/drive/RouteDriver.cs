using System.Numerics;
using SchoolBus.Platform;

namespace SchoolBus.Game;

/// <summary>Drives a bus along the roads to a point, keeping to the right-hand lane: follows the road graph's
/// route with a look-ahead point and slows for corners. A driving bot hands its input to
/// <see cref="DriveInputHub.Bot"/>; tests use it to show that every bus can drive the town.</summary>
public sealed class RouteDriver
{
    public float CruiseSpeed = 11f, CornerSpeed = 5f, ArriveSpeed = 3f;
    /// <summary>Distance to the look-ahead point at a standstill, and how much it grows per m/s.</summary>
    public float LookAhead = 5f, LookAheadPerSpeed = 0.35f;
    public float ArriveRadius = 4f;
    /// <summary>Radius of the arcs laid into the corners; a bus sets it from its turning circle when planning.</summary>
    public float CornerRadius = 10f;
    /// <summary>Seconds spent backing out after being held by something solid.</summary>
    public float RecoverTime = 1.5f;
    float recovering;

    readonly List<Vector3> path = new();
    int next;

    public IReadOnlyList<Vector3> Path => path;
    public bool Arrived { get; private set; }

    /// <summary>Plans the lane path from a bus at <paramref name="from"/> heading <paramref name="fromYaw"/> to a
    /// place at <paramref name="target"/> approached heading <paramref name="targetYaw"/> (degrees).</summary>
    public void Plan(RoadNetwork roads, Vector3 from, float fromYaw, Vector3 target, float targetYaw)
    {
        path.Clear(); next = 0; Arrived = false; recovering = 0;
        float lane = roads.HalfWidth / 2;
        var fwd = Heading(fromYaw);
        var tFwd = Heading(targetYaw);
        var (sa, sb) = NearestEdge(roads, from);
        var (ta, tb) = NearestEdge(roads, target);
        // Leave by the end of the road the bus faces; arrive from the end behind the place.
        int ahead = Vector3.Dot(Flat(roads.Nodes[sb] - from), fwd) > 0 ? sb : sa;
        int behind = Vector3.Dot(Flat(roads.Nodes[ta] - target), tFwd) < 0 ? ta : tb;
        bool sameRoad = (sa == ta && sb == tb || sa == tb && sb == ta) && Vector3.Dot(Flat(target - from), fwd) > 0;

        var centre = new List<Vector3>();
        if (!sameRoad)
        {
            int back = ahead == sa ? sb : sa;
            foreach (var n in Nodes(roads, ahead, back, behind)) centre.Add(roads.Nodes[n]);
        }
        path.Add(Flat(from));
        for (int i = 0; i < centre.Count; i++)
        {
            var p = Flat(centre[i]);
            var prev = i == 0 ? Flat(from) : Flat(centre[i - 1]);
            var after = i + 1 < centre.Count ? Flat(centre[i + 1]) : Flat(target);
            var dIn = Dir(prev, p); var dOut = Dir(p, after);
            if (dIn == Vector3.Zero) dIn = dOut;
            if (dOut == Vector3.Zero) dOut = dIn;
            // A junction is passed on the right of both roads: where the two lanes cross.
            var offset = TownLayout.RightOf(dIn) + TownLayout.RightOf(dOut);
            float cos = Vector3.Dot(dIn, dOut);
            path.Add(offset.LengthSquared() < 1e-4f ? p : p + Vector3.Normalize(offset) * lane * MathF.Sqrt(2 / MathF.Max(0.2f, 1 + cos)));
        }
        path.Add(Flat(target));
        RoundCorners();
    }

    /// <summary>Sets the corner arcs from a bus's wheelbase and widest steering angle (with a margin).</summary>
    public void FitTo(VehicleTuning bus) =>
        CornerRadius = bus.Wheelbase / MathF.Tan(MathF.Max(10f, bus.MaxSteerAngle * 0.7f) * MathF.PI / 180f);

    /// <summary>Replaces each corner by an arc the bus can follow, so the look-ahead never asks for a turn
    /// tighter than the bus can make (a bus that cannot make the turn swings wide into whatever stands there).</summary>
    void RoundCorners()
    {
        if (path.Count < 3) return;
        var smooth = new List<Vector3> { path[0] };
        for (int i = 1; i < path.Count - 1; i++)
        {
            var c = path[i];
            var dIn = Dir(path[i - 1], c); var dOut = Dir(c, path[i + 1]);
            float cos = Math.Clamp(Vector3.Dot(dIn, dOut), -1, 1);
            float turn = MathF.Acos(cos);
            if (turn < 0.05f || dIn == Vector3.Zero || dOut == Vector3.Zero) { smooth.Add(c); continue; }
            float room = MathF.Min(Vector3.Distance(path[i - 1], c), Vector3.Distance(c, path[i + 1])) * 0.5f;
            float tangent = MathF.Min(CornerRadius * MathF.Tan(turn / 2), room);
            var a = c - dIn * tangent; var b = c + dOut * tangent;
            int steps = Math.Max(2, (int)(turn * 180 / MathF.PI / 10));
            // A quadratic curve through the corner is close enough to the arc for a bus.
            for (int k = 0; k <= steps; k++)
            {
                float t = k / (float)steps;
                smooth.Add((1 - t) * (1 - t) * a + 2 * (1 - t) * t * c + t * t * b);
            }
        }
        smooth.Add(path[^1]);
        path.Clear();
        path.AddRange(smooth);
    }

    /// <summary>Shortest way over the road graph from <paramref name="start"/> to <paramref name="goal"/> that does not
    /// turn straight back to <paramref name="cameFrom"/> (a bus cannot turn round in a junction).</summary>
    static List<int> Nodes(RoadNetwork roads, int start, int cameFrom, int goal)
    {
        int n = roads.Nodes.Count;
        var dist = new float[n]; var prev = new int[n];
        Array.Fill(dist, float.MaxValue); Array.Fill(prev, -1);
        dist[start] = 0;
        var open = new PriorityQueue<int, float>();
        open.Enqueue(start, 0);
        while (open.TryDequeue(out var u, out var d))
        {
            if (d > dist[u]) continue;
            if (u == goal) break;
            foreach (var (x, y) in roads.Edges)
            {
                int v = x == u ? y : y == u ? x : -1;
                if (v < 0 || (u == start && v == cameFrom)) continue;
                float nd = d + Vector3.Distance(roads.Nodes[u], roads.Nodes[v]);
                if (nd < dist[v]) { dist[v] = nd; prev[v] = u; open.Enqueue(v, nd); }
            }
        }
        var result = new List<int>();
        if (dist[goal] == float.MaxValue) { result.Add(start); return result; }
        for (int v = goal; v >= 0; v = prev[v]) result.Insert(0, v);
        return result;
    }

    static (int A, int B) NearestEdge(RoadNetwork roads, Vector3 p)
    {
        (int, int) best = default; float bestD = float.MaxValue;
        foreach (var (a, b) in roads.Edges)
        {
            var pa = Flat(roads.Nodes[a]); var ab = Flat(roads.Nodes[b]) - pa;
            float t = Math.Clamp(Vector3.Dot(Flat(p) - pa, ab) / MathF.Max(1e-4f, ab.LengthSquared()), 0, 1);
            float d = Vector3.DistanceSquared(Flat(p), pa + ab * t);
            if (d < bestD) { bestD = d; best = (a, b); }
        }
        return best;
    }

    static Vector3 Heading(float yaw) => new(MathF.Sin(yaw * MathF.PI / 180), 0, MathF.Cos(yaw * MathF.PI / 180));

    public DriveInput Steer(Transform bus, VehicleController vc)
    {
        if (path.Count == 0 || Arrived) return new DriveInput { Handbrake = true };
        var pos = Flat(bus.Position);
        if (Vector3.Distance(pos, path[^1]) < ArriveRadius) { Arrived = true; return new DriveInput { Handbrake = true }; }
        if (vc.BlockedSteps > 30) recovering = RecoverTime;
        if (recovering > 0)
        {
            // Held by something: back away, steering the other way, then try again.
            recovering -= vc.Engine.Time.DeltaTime;
            return new DriveInput { Throttle = -0.6f, Steer = 0 };
        }
        // Move on along the path past points already reached.
        while (next < path.Count - 1 && Vector3.Distance(pos, path[next]) < LookAhead) next++;
        float ahead = LookAhead + MathF.Abs(vc.Speed) * LookAheadPerSpeed;
        var goal = PointAhead(pos, ahead);
        var fwd = Flat(bus.Forward);
        var to = goal - pos;
        float angle = MathUtil.DeltaAngle(MathUtil.YawOf(fwd), MathUtil.YawOf(to));
        // Positive yaw is a left turn; steering right is positive.
        float steer = Math.Clamp(-angle / MathF.Max(5f, vc.Tuning.MaxSteerAngle * 0.6f), -1, 1);

        float want = CruiseSpeed;
        if (Bend(pos, 25) > 20) want = CornerSpeed;
        float toEnd = Vector3.Distance(pos, path[^1]);
        if (toEnd < 20) want = MathF.Min(want, ArriveSpeed + toEnd * 0.3f);
        if (MathF.Abs(angle) > 45) want = MathF.Min(want, CornerSpeed);
        float throttle = Math.Clamp((want - vc.Speed) * 0.5f, -1, 1);
        return new DriveInput { Throttle = throttle, Steer = steer };
    }

    /// <summary>How far the path turns, in degrees, within the next <paramref name="distance"/> metres.</summary>
    float Bend(Vector3 pos, float distance)
    {
        var a = Dir(pos, PointAhead(pos, 3));
        var b = Dir(PointAhead(pos, distance - 3), PointAhead(pos, distance));
        if (a == Vector3.Zero || b == Vector3.Zero) return 0;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1, 1)) * 180 / MathF.PI;
    }

    Vector3 PointAhead(Vector3 pos, float distance)
    {
        var from = pos;
        for (int i = next; i < path.Count; i++)
        {
            float d = Vector3.Distance(from, path[i]);
            if (d >= distance) return from + (path[i] - from) / d * distance;
            distance -= d; from = path[i];
        }
        return path[^1];
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
    static Vector3 Dir(Vector3 a, Vector3 b) { var d = Flat(b - a); return d.LengthSquared() < 1e-6f ? Vector3.Zero : Vector3.Normalize(d); }
}
