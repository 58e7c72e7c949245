using System.Numerics;
using SchoolBus.Game.Content.Town;
using SchoolBus.Platform.Render;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Ui;
using SchoolBus.Platform.Vehicle;

namespace SchoolBus.Game.Scenes;

/// <summary>Roads, junctions, paint, pavements and street lights. Roads are flat and never solid; street
/// light poles are, until a bus knocks one over.</summary>
public static class TownRoads
{
    public static readonly Color Asphalt = Color.Hex("4A4F57");
    public static readonly Color Paint = Color.Hex("F4F4F0");
    public static readonly Color MainPaint = Color.Hex("FFCC33");
    public static readonly Color Pavement = Color.Hex("C9C4BA");
    public static readonly Color Pole = Color.Hex("5B6470");
    public static readonly Color Lamp = Color.Hex("FFF3B0");

    public static void Build(GameEngine e, Transform town, List<Vector3> nodes, List<(int A, int B)> edges)
    {
        var roads = ShapeKit.Group(e, "Roads", town);
        var paint = ShapeKit.Group(e, "Markings", town);
        var lights = ShapeKit.Group(e, "StreetLights", town);
        int gridCount = TownLayout.GridLines.Length * TownLayout.GridLines.Length;

        for (int i = 0; i < nodes.Count; i++)
        {
            float size = TownLayout.HalfRoad * 2;
            // Grid junctions are squares; the bends of the country roads are discs so the corners close.
            if (i < gridCount) ShapeKit.Flat(e, "Junction" + i, roads.Transform, nodes[i], size, size, 0.03f, Asphalt);
            else ShapeKit.Shape(e, "Bend" + i, roads.Transform, ShapeKind.Cylinder, nodes[i] + new Vector3(0, 0.015f, 0), new Vector3(size, 0.03f, size), Asphalt, isStatic: true);
        }

        int lightCount = 0;
        foreach (var (ia, ib) in edges)
        {
            var a = nodes[ia]; var b = nodes[ib];
            var d = b - a; float len = d.Length(); var dir = d / len;
            float yaw = MathUtil.YawOf(dir);
            var mid = (a + b) / 2;
            bool bridge = IsBridged(a, b);
            ShapeKit.Flat(e, "Road" + ia + "_" + ib, roads.Transform, mid, TownLayout.HalfRoad * 2, len, 0.02f, Asphalt, yaw);

            bool main = a.X == 0 && b.X == 0;
            bool ring = IsRing(a, b);
            var right = MathUtil.RightOf(dir);
            float usable = len - 2 * (TownLayout.HalfRoad + 3);
            var start = a + dir * (TownLayout.HalfRoad + 3);
            if (main)
            {
                // The main road has a double centre line, the rest dashes.
                foreach (float s in new[] { -0.2f, 0.2f })
                    ShapeKit.Flat(e, "MainLine", paint.Transform, mid + right * s, 0.15f, usable, 0.035f, MainPaint, yaw);
            }
            else
            {
                for (float s = 0; s + 3 <= usable; s += 7)
                    ShapeKit.Flat(e, "Dash", paint.Transform, start + dir * (s + 1.5f), 0.2f, 3, 0.035f, Paint, yaw);
            }
            if (ring)
                foreach (float s in new[] { -1f, 1f })
                    ShapeKit.Flat(e, "EdgeLine", paint.Transform, mid + right * s * (TownLayout.HalfRoad - 0.4f), 0.2f, usable, 0.035f, Paint, yaw);

            // Street lights every 25 m, on alternating sides, off the carriageway.
            if (bridge) continue;
            for (float s = 16; s < len - 14; s += 22)
            {
                float side = (lightCount++ % 2 == 0) ? 1 : -1;
                var p = a + dir * s + right * side * (TownLayout.HalfRoad + 2.4f);
                StreetLight(e, lights.Transform, p, yaw + (side > 0 ? 90 : -90));
            }
        }
        Pavements(e, town);
    }

    static bool IsRing(Vector3 a, Vector3 b)
    {
        const float r = 150;
        return (MathF.Abs(a.X) == r && a.X == b.X && MathF.Abs(a.Z) <= r && MathF.Abs(b.Z) <= r)
            || (MathF.Abs(a.Z) == r && a.Z == b.Z && MathF.Abs(a.X) <= r && MathF.Abs(b.X) <= r);
    }

    /// <summary>Whether the road crosses the river (its lights would stand in the water).</summary>
    public static bool IsBridged(Vector3 a, Vector3 b) =>
        MathF.Min(a.X, b.X) < TownLayout.RiverX && MathF.Max(a.X, b.X) > TownLayout.RiverX;

    static void StreetLight(GameEngine e, Transform parent, Vector3 ground, float armYaw)
    {
        var pole = ShapeKit.Block(e, "LightPole", parent, ground, new Vector3(0.3f, 6, 0.3f), Pole);
        // The arm leans over the road; its lamp faces down.
        var arm = ShapeKit.Shape(e, "LightArm", pole.Transform, ShapeKind.Box, new Vector3(0, 2.9f, 0), new Vector3(0.15f, 0.15f, 1.6f), Pole, armYaw, isStatic: true);
        ShapeKit.Shape(e, "Lamp", arm.Transform, ShapeKind.Box, new Vector3(0, -0.1f, 0.8f), new Vector3(0.5f, 0.2f, 0.7f), Lamp, isStatic: true);
        // A bus cutting a corner over the pavement bowls it over rather than stopping dead against it.
        pole.GameObject.AddComponent<Knockable>();
    }

    /// <summary>Every block gets a kerbed pavement round it, and its own ground on top.</summary>
    static void Pavements(GameEngine e, Transform town)
    {
        var g = ShapeKit.Group(e, "Pavements", town);
        foreach (var (col, row, kind) in TownLayout.Blocks)
        {
            var c = BlockCentre(col, row);
            float outer = TownLayout.Spacing - TownLayout.HalfRoad * 2;
            ShapeKit.Flat(e, "Kerb", g.Transform, c, outer, outer, 0.15f, Pavement);
            ShapeKit.Flat(e, "BlockGround", g.Transform, c, outer - 6, outer - 6, 0.17f, GroundOf(kind));
        }
    }

    public static Vector3 BlockCentre(int col, int row) =>
        new(TownLayout.GridLines[col] + TownLayout.Spacing / 2, 0, TownLayout.GridLines[row] + TownLayout.Spacing / 2);

    static Color GroundOf(BlockKind k) => k switch
    {
        BlockKind.Park => Color.Hex("7CCB5B"),
        BlockKind.Homes => Color.Hex("8FD16A"),
        BlockKind.School => Color.Hex("9BD46E"),
        BlockKind.Hospital => Color.Hex("B7DDB0"),
        _ => Color.Hex("D8D2C4"),
    };
}
