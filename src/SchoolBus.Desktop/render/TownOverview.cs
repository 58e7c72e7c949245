using System.Numerics;
using SchoolBus.Game.Content.Town;
using SchoolBus.Platform.Render;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Desktop.Render;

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

    /// <summary>Where to stand and which way to look: south of the middle and above it, looking north and down, at
    /// the spot, height and tilt that see the most of the town within <paramref name="reach"/>. A big town does not
    /// fit whole inside the draw distance; most of it does.</summary>
    public static (Vector3 Position, Quaternion Rotation) View(Vector3 centre, Vector2 half, float reach, float fovY = 60, float aspect = 16f / 9)
    {
        var best = (Score: -1f, Pos: centre, Rot: Quaternion.Identity);
        for (int bi = 0; bi <= 12; bi++)
            for (int hi = 1; hi <= 12; hi++)
                for (int pi = 0; pi <= 14; pi++)
                {
                    var pos = centre + new Vector3(0, reach * 0.9f * hi / 12, -half.Y * 1.2f * bi / 12);
                    float pitch = (20 + 69f * pi / 14) * MathF.PI / 180;
                    var fwd = new Vector3(0, -MathF.Sin(pitch), MathF.Cos(pitch));
                    var rot = MathUtil.LookRotation(fwd, Vector3.UnitY);
                    float score = Coverage(pos, rot, centre, half, reach, fovY, aspect);
                    if (score > best.Score + 1e-4f) best = (score, pos, rot);
                }
        return (best.Pos, best.Rot);
    }

    /// <summary>The share of an even grid of points over the town that a camera here sees within reach.</summary>
    public static float Coverage(Vector3 pos, Quaternion rot, Vector3 centre, Vector2 half, float reach, float fovY, float aspect)
    {
        var frustum = Frustum.ForCamera(pos, Vector3.Transform(Vector3.UnitZ, rot), Vector3.Transform(Vector3.UnitY, rot), fovY, aspect, 0.3f, reach);
        const int n = 10;
        int seen = 0;
        for (int i = 0; i <= n; i++)
            for (int j = 0; j <= n; j++)
            {
                var p = centre + new Vector3(half.X * (2f * i / n - 1), 0, half.Y * (2f * j / n - 1));
                if (Vector3.Distance(p, pos) < reach && frustum.Intersects(p, p)) seen++;
            }
        return seen / (float)((n + 1) * (n + 1));
    }

    /// <summary>Puts the camera that draws (the enabled one of highest depth) at a view.</summary>
    public static Camera Apply(GameEngine e, Vector3 position, Quaternion rotation)
    {
        Camera best = null;
        foreach (var c in e.FindObjectsOfType<Camera>())
            if (c.Enabled && c.GameObject.ActiveInHierarchy && (best == null || c.Depth > best.Depth)) best = c;
        if (best == null) return null;
        best.Transform.Position = position;
        best.Transform.Rotation = rotation;
        return best;
    }
}
