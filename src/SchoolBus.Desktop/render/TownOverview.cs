using System.Numerics;
using SchoolBus.Game;
using SchoolBus.Platform;

namespace SchoolBus.Desktop;

/// <summary>A view from high above the town that takes in all of its roads at once, for the benchmark: driving
/// past houses never shows more than a few blocks, and the renderer has to keep up with the whole town too.</summary>
public static class TownOverview
{
    /// <summary>The middle and the half-size (x, z) of the ground the roads cover; a town without roads gets a
    /// square round its middle.</summary>
    public static (Vector3 Centre, Vector2 Half) Extent(RoadNetwork roads)
    {
        if (roads == null || roads.Nodes.Count == 0) return (Vector3.Zero, new Vector2(100));
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var n in roads.Nodes) { min = Vector3.Min(min, n); max = Vector3.Max(max, n); }
        var centre = (min + max) / 2; centre.Y = 0;
        return (centre, new Vector2(MathF.Max((max.X - min.X) / 2, 20), MathF.Max((max.Z - min.Z) / 2, 20)));
    }

    /// <summary>Where to stand and which way to look: behind the south edge and above, looking down across the
    /// middle, close enough that the far edge of the town is still within <paramref name="reach"/>.</summary>
    public static (Vector3 Position, Quaternion Rotation) View(Vector3 centre, Vector2 half, float reach)
    {
        float depth = half.Y * 0.9f;
        float height = MathF.Min(MathF.Max(half.X, half.Y) * 1.1f, reach * 0.6f);
        var pos = centre + new Vector3(0, height, -depth);
        var look = centre + new Vector3(0, 0, half.Y * 0.15f);
        var fwd = Vector3.Normalize(look - pos);
        return (pos, MathUtil.LookRotation(fwd, Vector3.UnitY));
    }

    /// <summary>Puts the camera that draws (the enabled one of highest depth) at the overview.</summary>
    public static Camera Apply(GameEngine e, Vector3 centre, Vector2 half, float reach)
    {
        Camera best = null;
        foreach (var c in e.FindObjectsOfType<Camera>())
            if (c.Enabled && c.GameObject.ActiveInHierarchy && (best == null || c.Depth > best.Depth)) best = c;
        if (best == null) return null;
        var (p, r) = View(centre, half, reach);
        best.Transform.Position = p;
        best.Transform.Rotation = r;
        return best;
    }
}
