using System.Numerics;

namespace SchoolBus.Game.Content.Town;

/// <summary>A point on a road as the content files write it: on the road from node <c>From</c> to node
/// <c>To</c> (ground x, z of two road nodes joined by a road), at fraction <c>T</c> along it, on the right-hand
/// lane, heading from <c>From</c> to <c>To</c>. Given this way it cannot drift off the roads when the grid moves.</summary>
public sealed class RoadSpot
{
    /// <summary>The place's name (town places only).</summary>
    public string Name { get; set; }
    public float[] From { get; set; }
    public float[] To { get; set; }
    public float T { get; set; }

    public Vector2 FromPoint => new(From[0], From[1]);
    public Vector2 ToPoint => new(To[0], To[1]);

    /// <summary>Why the spot does not lie on a road of the town's graph, naming the offending field; null when it does.</summary>
    public (string Field, string Reason)? CheckOnRoad(List<Vector3> nodes, List<(int A, int B)> edges)
    {
        if (From is not { Length: 2 }) return ("from", "must be [x, z]");
        if (To is not { Length: 2 }) return ("to", "must be [x, z]");
        if (!(T >= 0 && T <= 1)) return ("t", "must be 0 to 1, not " + T);
        int a = TownLayout.NodeAt(nodes, FromPoint), b = TownLayout.NodeAt(nodes, ToPoint);
        if (a < 0) return ("from", "no road node at " + Show(FromPoint));
        if (b < 0) return ("to", "no road node at " + Show(ToPoint));
        if (!edges.Contains((a, b)) && !edges.Contains((b, a)))
            return ("to", "no road runs from " + Show(FromPoint) + " to " + Show(ToPoint));
        return null;
    }

    static string Show(Vector2 p) => "[" + p.X + ", " + p.Y + "]";
}
