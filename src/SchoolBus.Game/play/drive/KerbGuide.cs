using System.Numerics;
using SchoolBus.Game.Content.Town;
using SchoolBus.Platform.Vehicle;

namespace SchoolBus.Game.Play.Drive;

/// <summary>The town's carriageways as the kerb knows them: every road is a strip of the network's width along
/// its edge, so a junction's square and a bend's disc are on the road too.</summary>
public sealed class KerbGuide : IRoadEdge
{
    readonly RoadNetwork roads;

    public KerbGuide(RoadNetwork roads) { this.roads = roads; }

    /// <summary>The road network the guide reads.</summary>
    public RoadNetwork Roads => roads;

    /// <summary><paramref name="kept"/> while it still reads the current engine's road network, else a guide over
    /// that network; null where there are no roads. Each bus keeps its own, so no town outlives its scene.</summary>
    public static KerbGuide For(KerbGuide kept)
    {
        var net = RoadNetwork.Instance;
        if (net == null || net.Edges.Count == 0) return null;
        return kept != null && kept.roads == net ? kept : new KerbGuide(net);
    }

    public float Outside(Vector3 p, out Vector3 inward)
    {
        inward = Vector3.Zero;
        float best = float.MaxValue;
        var nearest = Vector3.Zero;
        var at = new Vector2(p.X, p.Z);
        var nodes = roads.Nodes;
        foreach (var (ia, ib) in roads.Edges)
        {
            if (ia < 0 || ib < 0 || ia >= nodes.Count || ib >= nodes.Count) continue;
            var a = new Vector2(nodes[ia].X, nodes[ia].Z);
            var ab = new Vector2(nodes[ib].X, nodes[ib].Z) - a;
            float len2 = ab.LengthSquared();
            float t = len2 < 1e-6f ? 0 : Math.Clamp(Vector2.Dot(at - a, ab) / len2, 0, 1);
            var q = a + ab * t;
            float d = Vector2.DistanceSquared(at, q);
            if (d < best) { best = d; nearest = new Vector3(q.X, 0, q.Y); }
        }
        if (best == float.MaxValue) return float.MaxValue;
        float dist = MathF.Sqrt(best);
        if (dist > 1e-4f) inward = new Vector3(nearest.X - p.X, 0, nearest.Z - p.Z) / dist;
        return dist - roads.HalfWidth;
    }
}
