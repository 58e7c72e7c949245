using System.Numerics;
using SchoolBus.Platform.Render;
using SchoolBus.Platform.Ui;

namespace SchoolBus.Game.Scenes;

/// <summary>The few curved parts of a bus that boxes and cylinders cannot make: the roof with its rounded
/// edges and the arches over the wheels. Each is a small mesh in the part's own space (drawn at size 1).</summary>
public static class BusMeshes
{
    /// <summary>The roof from the top of the windows up: straight sides, then a quarter round of radius
    /// <paramref name="radius"/> at each edge, a flat top, closed at both ends; the sides in
    /// <paramref name="side"/>, the top in <paramref name="top"/>. Centred on X and Z, its base at y = 0.</summary>
    public static MeshData RoofCap(float width, float height, float length, float radius, Color side, Color top, int segments = 4)
    {
        float hw = width / 2, hl = length / 2;
        radius = Math.Clamp(radius, 0.01f, MathF.Min(height, hw));
        // The profile, anticlockwise seen from the front (+Z): up the left side (+X), over the top, down the right.
        var profile = new List<(Vector2 P, Vector2 N)> { (new(hw, 0), Vector2.UnitX), (new(hw, height - radius), Vector2.UnitX) };
        for (int i = 1; i < segments; i++)
        {
            float a = MathF.PI / 2 * i / segments;
            var n = new Vector2(MathF.Cos(a), MathF.Sin(a));
            profile.Add((new Vector2(hw - radius, height - radius) + n * radius, n));
        }
        profile.Add((new(hw - radius, height), Vector2.UnitY));
        profile.Add((new(-hw + radius, height), Vector2.UnitY));
        for (int i = segments - 1; i >= 1; i--)
        {
            float a = MathF.PI / 2 * i / segments;
            var n = new Vector2(-MathF.Cos(a), MathF.Sin(a));
            profile.Add((new Vector2(-hw + radius, height - radius) + n * radius, n));
        }
        profile.Add((new(-hw, height - radius), -Vector2.UnitX));
        profile.Add((new(-hw, 0), -Vector2.UnitX));

        var pos = new List<Vector3>();
        var nor = new List<Vector3>();
        var col = new List<Color>();
        var idx = new List<int>();
        // The skin: one strip along Z, shaded smooth round the edges.
        for (int i = 0; i < profile.Count; i++)
        {
            var (p, n) = profile[i];
            var c = n.Y > 0.9f ? top : side;
            pos.Add(new Vector3(p.X, p.Y, -hl)); nor.Add(new Vector3(n.X, n.Y, 0)); col.Add(c);
            pos.Add(new Vector3(p.X, p.Y, hl)); nor.Add(new Vector3(n.X, n.Y, 0)); col.Add(c);
        }
        for (int i = 0; i + 1 < profile.Count; i++)
        {
            int a = 2 * i, b = a + 1, c = a + 2, d = a + 3;
            if (profile[i].P == profile[i + 1].P) continue;
            // Outward faces wind anticlockwise seen from outside.
            idx.AddRange(new[] { a, c, b, b, c, d });
        }
        // The ends and the underside (the ceiling), flat.
        foreach (float s in new[] { -1f, 1f })
        {
            int first = pos.Count;
            foreach (var (p, _) in profile) { pos.Add(new Vector3(p.X, p.Y, s * hl)); nor.Add(new Vector3(0, 0, s)); col.Add(side); }
            for (int i = 1; i + 1 < profile.Count; i++)
                if (s > 0) idx.AddRange(new[] { first, first + i, first + i + 1 });
                else idx.AddRange(new[] { first, first + i + 1, first + i });
        }
        int u = pos.Count;
        pos.Add(new Vector3(hw, 0, -hl)); pos.Add(new Vector3(-hw, 0, -hl)); pos.Add(new Vector3(-hw, 0, hl)); pos.Add(new Vector3(hw, 0, hl));
        for (int i = 0; i < 4; i++) { nor.Add(-Vector3.UnitY); col.Add(Color.Hex("CFD8DC")); }
        idx.AddRange(new[] { u, u + 1, u + 2, u, u + 2, u + 3 });
        return new MeshData { Positions = pos.ToArray(), Normals = nor.ToArray(), Colors = col.ToArray(), Indices = idx.ToArray() };
    }

    /// <summary>A half ring standing on its ends in the YZ plane, facing +X (or -X when <paramref name="facing"/>
    /// is negative): the arch over a wheel, <paramref name="depth"/> thick.</summary>
    public static MeshData Arch(float inner, float outer, float depth, float facing, Color color, int segments = 8)
    {
        var pos = new List<Vector3>();
        var nor = new List<Vector3>();
        var idx = new List<int>();
        float fx = facing < 0 ? -1 : 1;
        float x = fx * depth / 2;
        // The face towards the outside.
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.PI * i / segments;
            var d = new Vector3(0, MathF.Sin(a), MathF.Cos(a));
            pos.Add(new Vector3(x, 0, 0) + d * inner); nor.Add(new Vector3(fx, 0, 0));
            pos.Add(new Vector3(x, 0, 0) + d * outer); nor.Add(new Vector3(fx, 0, 0));
        }
        for (int i = 0; i < segments; i++)
        {
            int a = 2 * i, b = a + 1, c = a + 2, d = a + 3;
            if (fx > 0) idx.AddRange(new[] { a, d, b, a, c, d });
            else idx.AddRange(new[] { a, b, d, a, d, c });
        }
        // The rim over the top, facing out and up.
        int first = pos.Count;
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.PI * i / segments;
            var d = new Vector3(0, MathF.Sin(a), MathF.Cos(a));
            pos.Add(new Vector3(x, 0, 0) + d * outer); nor.Add(d);
            pos.Add(new Vector3(-x, 0, 0) + d * outer); nor.Add(d);
        }
        for (int i = 0; i < segments; i++)
        {
            int a = first + 2 * i, b = a + 1, c = a + 2, d = a + 3;
            if (fx > 0) idx.AddRange(new[] { a, b, d, a, d, c });
            else idx.AddRange(new[] { a, d, b, a, c, d });
        }
        var colours = Enumerable.Repeat(color, pos.Count).ToArray();
        return new MeshData { Positions = pos.ToArray(), Normals = nor.ToArray(), Colors = colours, Indices = idx.ToArray() };
    }
}
