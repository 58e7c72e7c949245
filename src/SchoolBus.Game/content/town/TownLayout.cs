using System.Numerics;
using static SchoolBus.Platform.Scene.MathUtil;

namespace SchoolBus.Game.Content.Town;

/// <summary>
/// The town as data: a 5 x 5 grid of streets 75 m apart (the outer square is the ring road, x = 0 the main
/// road), three roads leaving it (up into the mountains, east over the river bridge, and the far side), the
/// blocks between the streets and the water. The named places on its roads are data (content/town/places.json).
/// </summary>
public static class TownLayout
{
    public const float Spacing = 75f;
    public const float HalfRoad = 5f;
    public const float Lane = 2.5f;
    public const float GroundHalf = 360f;
    public static readonly float[] GridLines = { -150, -75, 0, 75, 150 };

    /// <summary>Bends of the mountain road, from the ring road up to the view point.</summary>
    public static readonly Vector3[] MountainRoad = { new(-75, 0, 150), new(-75, 0, 195), new(-110, 0, 232), new(-110, 0, 280), new(-62, 0, 318) };
    /// <summary>The east road from the ring road over the bridge to the far side of town.</summary>
    public static readonly Vector3[] EastRoad = { new(150, 0, 0), new(300, 0, 0), new(300, 0, -130) };

    /// <summary>The river runs north to south at this x, from the lake to the edge of the map; the east road
    /// crosses it on the only bridge.</summary>
    public const float RiverX = 200f, RiverHalfWidth = 8f, BridgeHalfWidth = 6.5f;
    /// <summary>The lake, north-east outside the ring road: min and max corners on the ground.</summary>
    public static readonly Vector2 LakeMin = new(170, 170), LakeMax = new(285, 295);

    /// <summary>Blocks by the grid cell of their south-west corner (column and row from the south-west).</summary>
    public static readonly (int Col, int Row, BlockKind Kind)[] Blocks =
    {
        (0, 0, BlockKind.Park),    (1, 0, BlockKind.Offices), (2, 0, BlockKind.Offices), (3, 0, BlockKind.Hospital),
        (0, 1, BlockKind.Offices), (1, 1, BlockKind.Park),    (2, 1, BlockKind.School),  (3, 1, BlockKind.Offices),
        (0, 2, BlockKind.Homes),   (1, 2, BlockKind.Homes),   (2, 2, BlockKind.Centre),  (3, 2, BlockKind.Centre),
        (0, 3, BlockKind.Homes),   (1, 3, BlockKind.Homes),   (2, 3, BlockKind.Centre),  (3, 3, BlockKind.Park),
    };

    /// <summary>Where a place lies and which way it faces (degrees, 0 along +Z, 90 along +X).</summary>
    public static (Vector3 Position, float Yaw) Resolve(RoadSpot p)
    {
        var a = new Vector3(p.From[0], 0, p.From[1]);
        var b = new Vector3(p.To[0], 0, p.To[1]);
        var dir = Vector3.Normalize(b - a);
        var right = RightOf(dir);
        return (Vector3.Lerp(a, b, p.T) + right * Lane, MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI);
    }

    /// <summary>The road graph: grid junctions, then the bends of the roads that leave the grid.</summary>
    public static (List<Vector3> Nodes, List<(int A, int B)> Edges) BuildGraph()
    {
        var nodes = new List<Vector3>();
        var edges = new List<(int, int)>();
        int n = GridLines.Length;
        for (int r = 0; r < n; r++)
            for (int c = 0; c < n; c++) nodes.Add(new Vector3(GridLines[c], 0, GridLines[r]));
        for (int r = 0; r < n; r++)
            for (int c = 0; c < n; c++)
            {
                if (c + 1 < n) edges.Add((r * n + c, r * n + c + 1));
                if (r + 1 < n) edges.Add((r * n + c, (r + 1) * n + c));
            }
        AddChain(nodes, edges, MountainRoad);
        AddChain(nodes, edges, EastRoad);
        return (nodes, edges);
    }

    static void AddChain(List<Vector3> nodes, List<(int, int)> edges, Vector3[] chain)
    {
        int prev = IndexOf(nodes, chain[0]);
        for (int i = 1; i < chain.Length; i++)
        {
            int k = IndexOf(nodes, chain[i]);
            if (k < 0) { nodes.Add(chain[i]); k = nodes.Count - 1; }
            edges.Add((prev, k));
            prev = k;
        }
    }

    /// <summary>The road node at a ground point, or -1.</summary>
    public static int NodeAt(List<Vector3> nodes, Vector2 ground) => IndexOf(nodes, new Vector3(ground.X, 0, ground.Y));

    static int IndexOf(List<Vector3> nodes, Vector3 p)
    {
        for (int i = 0; i < nodes.Count; i++) if (Vector3.DistanceSquared(nodes[i], p) < 0.01f) return i;
        return -1;
    }

    /// <summary>Distance from a ground point to the nearest road centre line.</summary>
    public static float DistanceToRoad(List<Vector3> nodes, List<(int A, int B)> edges, Vector3 p)
    {
        float best = float.MaxValue;
        foreach (var (ia, ib) in edges) best = MathF.Min(best, GroundDistanceToSegment(p, nodes[ia], nodes[ib]));
        return best;
    }
}
