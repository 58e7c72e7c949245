using System.Numerics;
using System.Runtime.CompilerServices;
using SchoolBus.Platform.Render;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Ui;

namespace SchoolBus.Desktop.Render;

/// <summary>Low-poly unit shapes and their placement in the world. Every unit shape spans -0.5..0.5 on each axis
/// (a plane lies flat at y = 0 facing up; cylinders and cones stand along y), so a shape's Size scales it and
/// its Offset moves it in its object's space. Windings are counter-clockwise seen from outside.</summary>
public static class ShapeGeometry
{
    public sealed class Unit
    {
        public Vector3[] Positions;
        public Vector3[] Normals;
        public Color[] Colors;
        public int[] Indices;
    }

    public const int RoundSegments = 12;
    /// <summary>Sides of a round shape drawn far away (see <see cref="FarUnitOf"/>).</summary>
    public const int FarSegments = 6;
    static readonly Dictionary<(ShapeKind Kind, bool Far, bool Open), Unit> units = new();

    public static Unit UnitOf(ShapeKind kind) => Cached(kind, far: false, open: false);

    /// <summary>A unit shape as the far scenery draws it: rounds with half the sides (a cone or a post seen a
    /// hundred metres off keeps its outline; only its shading bands widen), and for a shape standing level
    /// (<paramref name="open"/>) no face that looks straight down, which from above the ground nobody sees. On a
    /// software renderer the town's far half was most of the frame's triangles and little of its pixels.</summary>
    public static Unit FarUnitOf(ShapeKind kind, bool open) => Cached(kind, far: true, open);

    static Unit Cached(ShapeKind kind, bool far, bool open)
    {
        lock (units)
        {
            if (!units.TryGetValue((kind, far, open), out var u))
            {
                int sides = far ? FarSegments : RoundSegments;
                u = kind switch
                {
                    ShapeKind.Cylinder => Cylinder(sides),
                    ShapeKind.Sphere => Sphere(sides, far ? 4 : 7),
                    ShapeKind.Cone => Cone(sides),
                    ShapeKind.Plane => Plane(),
                    _ => Box(),
                };
                if (open) u = WithoutUnderside(u);
                units[(kind, far, open)] = u;
            }
            return u;
        }
    }

    /// <summary>The matrix from a shape's unit geometry to the world.</summary>
    public static Matrix4x4 ShapeMatrix(ShapeRenderer s, Matrix4x4 objectToWorld)
    {
        var size = s.Size;
        // A zero axis would flatten the normals into nothing; a hair of thickness keeps lighting sane.
        if (MathF.Abs(size.X) < 1e-4f) size.X = 1e-4f;
        if (MathF.Abs(size.Y) < 1e-4f) size.Y = 1e-4f;
        if (MathF.Abs(size.Z) < 1e-4f) size.Z = 1e-4f;
        return Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(s.Offset) * objectToWorld;
    }

    /// <summary>Thinner than this, a flat layer seen from far off is its top alone: its sides are less than a pixel
    /// high there (a kerb 150 m off is a fifth of one at 720 lines).</summary>
    public const float FarFlatSides = 0.2f;

    static readonly Lazy<Unit> boxTop = new(() => Keeping(Box(), n => n.Y > 0.99f));

    /// <summary>Appends a flat layer as it is drawn from far off: a thin level box as its top face alone, a thicker
    /// one without its underside. On a software renderer the far roads, pavements and lawns were the largest share
    /// of the frame's triangles, nearly all of them faces nobody sees from there.</summary>
    public static bool AppendFarFlat(GeometryBuffer buf, ShapeRenderer s, Matrix4x4 m, Color tint)
    {
        if (s.Kind != ShapeKind.Box || !StandsLevel(m)) return AppendFar(buf, s, m, tint);
        var (min, max) = ShadowGeometry.BoundsOf(m);
        var u = max.Y - min.Y < FarFlatSides ? boxTop.Value : FarUnitOf(ShapeKind.Box, true);
        return AppendUnit(buf, u, m, tint);
    }

    /// <summary>The unit without its downward faces, and without the corners only they used.</summary>
    static Unit WithoutUnderside(Unit u) => Keeping(u, n => n.Y >= -0.99f);

    /// <summary>The unit's triangles with a corner facing as <paramref name="faces"/> asks, and only the corners
    /// they use.</summary>
    static Unit Keeping(Unit u, Func<Vector3, bool> faces)
    {
        var keep = new List<int>();
        for (int i = 0; i + 2 < u.Indices.Length; i += 3)
        {
            int a = u.Indices[i], b = u.Indices[i + 1], c = u.Indices[i + 2];
            if (!faces(u.Normals[a]) && !faces(u.Normals[b]) && !faces(u.Normals[c])) continue;
            keep.Add(a); keep.Add(b); keep.Add(c);
        }
        var map = new Dictionary<int, int>();
        var p = new List<Vector3>(); var n = new List<Vector3>();
        var idx = new int[keep.Count];
        for (int i = 0; i < keep.Count; i++)
        {
            if (!map.TryGetValue(keep[i], out int j))
            {
                j = map[keep[i]] = p.Count;
                p.Add(u.Positions[keep[i]]); n.Add(u.Normals[keep[i]]);
            }
            idx[i] = j;
        }
        return new Unit { Positions = p.ToArray(), Normals = n.ToArray(), Indices = idx };
    }

    /// <summary>Whether a shape placed by <paramref name="m"/> stands level: its up axis straight up.</summary>
    public static bool StandsLevel(Matrix4x4 m)
    {
        var up = new Vector3(m.M21, m.M22, m.M23);
        float len = up.Length();
        return len > 1e-6f && up.Y / len > 0.999f;
    }

    /// <summary>Appends the shape as the far scenery draws it (see <see cref="FarUnitOf"/>); an authored mesh as it is.</summary>
    /// <param name="eye">Where the picture is taken from, for geometry merged anew for one frame: the faces turned
    /// away from it are left out (see <see cref="AppendUnit"/>). Null for geometry kept over many frames.</param>
    public static bool AppendFar(GeometryBuffer buf, ShapeRenderer s, Matrix4x4 m, Color tint, Vector3? eye = null)
    {
        if (s.Kind == ShapeKind.Mesh) return AppendMesh(buf, s.Mesh, m, tint, eye);
        var u = FarUnitOf(s.Kind, StandsLevel(m));
        return AppendUnit(buf, u, m, tint, eye);
    }

    static bool AppendUnit(GeometryBuffer buf, Unit u, Matrix4x4 m, Color tint, Vector3? eye = null) =>
        AppendUnit(buf, u.Positions, u.Normals, u.Colors, u.Indices, m, tint, eye);

    /// <summary>Appends the shape, placed by <paramref name="m"/> and tinted by <paramref name="tint"/>.
    /// Returns false when the buffer lacks room (nothing is added then).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool Append(GeometryBuffer buf, ShapeRenderer s, Matrix4x4 m, Color tint, Vector3? eye = null)
    {
        if (s.Kind == ShapeKind.Mesh) return AppendMesh(buf, s.Mesh, m, tint, eye);
        var u = UnitOf(s.Kind);
        return AppendUnit(buf, u, m, tint, eye);
    }

    public static int VertexCountOf(ShapeRenderer s)
    {
        if (s.Kind != ShapeKind.Mesh) return UnitOf(s.Kind).Positions.Length;
        if (s.Mesh == null) return 0;
        return s.Mesh.Normals == null || s.Mesh.Normals.Length != s.Mesh.Positions.Length ? s.Mesh.Indices.Length * 2 : s.Mesh.Positions.Length;
    }

    /// <summary>A mesh's triangles, each wound so its authored normals face out; worked out once a mesh (moving
    /// meshes are merged anew every frame), again only if its arrays are replaced.</summary>
    sealed class Wound { public int[] From; public Vector3[] Positions, Normals; public int[] Indices; }
    static readonly ConditionalWeakTable<MeshData, Wound> wound = new();

    static int[] OutsideOut(MeshData mesh, int triCount)
    {
        var w = wound.GetValue(mesh, static _ => new Wound());
        lock (w)
        {
            if (ReferenceEquals(w.From, mesh.Indices) && ReferenceEquals(w.Positions, mesh.Positions) && ReferenceEquals(w.Normals, mesh.Normals)) return w.Indices;
            var p = mesh.Positions;
            var idx = new int[triCount * 3];
            for (int t = 0; t < triCount; t++)
            {
                int a = mesh.Indices[3 * t], b = mesh.Indices[3 * t + 1], c = mesh.Indices[3 * t + 2];
                var face = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
                var avg = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
                if (Vector3.Dot(face, avg) < 0) (b, c) = (c, b);
                idx[3 * t] = a; idx[3 * t + 1] = b; idx[3 * t + 2] = c;
            }
            (w.From, w.Positions, w.Normals, w.Indices) = (mesh.Indices, mesh.Positions, mesh.Normals, idx);
            return idx;
        }
    }

    public static bool AppendMesh(GeometryBuffer buf, MeshData mesh, Matrix4x4 m, Color tint, Vector3? eye = null)
    {
        if (mesh == null || mesh.Positions.Length == 0 || mesh.Indices.Length < 3) return true;
        var p = mesh.Positions;
        int triCount = mesh.Indices.Length / 3;
        for (int i = 0; i < triCount * 3; i++)
            if ((uint)mesh.Indices[i] >= (uint)p.Length) return true; // a broken mesh draws nothing rather than garbage
        bool haveNormals = mesh.Normals != null && mesh.Normals.Length == p.Length;
        bool haveColors = mesh.Colors != null && mesh.Colors.Length == p.Length;
        if (haveNormals)
        {
            return AppendUnit(buf, p, mesh.Normals, haveColors ? mesh.Colors : null, OutsideOut(mesh, triCount), m, tint, eye);
        }
        // Without normals the outside is unknown: flat-shade each triangle and draw it from both sides.
        if (!buf.HasRoomFor(triCount * 6)) return false;
        ToWorld(m, out var nm);
        for (int t = 0; t < triCount; t++)
        {
            int ia = mesh.Indices[3 * t], ib = mesh.Indices[3 * t + 1], ic = mesh.Indices[3 * t + 2];
            var a = Vector3.Transform(p[ia], m); var b = Vector3.Transform(p[ib], m); var c = Vector3.Transform(p[ic], m);
            var n = Vector3.Cross(b - a, c - a);
            n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
            Color ca = Tint(haveColors ? mesh.Colors[ia] : Color.White, tint), cb = Tint(haveColors ? mesh.Colors[ib] : Color.White, tint), cc = Tint(haveColors ? mesh.Colors[ic] : Color.White, tint);
            int v0 = buf.AddVertex(a, n, ca), v1 = buf.AddVertex(b, n, cb), v2 = buf.AddVertex(c, n, cc);
            buf.AddTriangle(v0, v1, v2);
            int w0 = buf.AddVertex(a, -n, ca), w1 = buf.AddVertex(b, -n, cb), w2 = buf.AddVertex(c, -n, cc);
            buf.AddTriangle(w0, w2, w1);
        }
        return true;
    }

    static Color Tint(Color a, Color t) => new(a.R * t.R, a.G * t.G, a.B * t.B, a.A * t.A);

    static void ToWorld(Matrix4x4 m, out Matrix4x4 normalMatrix)
    {
        if (!Matrix4x4.Invert(m, out var inv)) inv = Matrix4x4.Identity;
        normalMatrix = Matrix4x4.Transpose(inv);
    }

    /// <summary>Appends a unit's triangles placed by <paramref name="m"/>. Given an <paramref name="eye"/>, only the
    /// triangles facing it are kept, with only the corners they use: the rasteriser would throw the others away
    /// anyway (a face is seen from the front exactly when the eye lies on its outer side, whatever the view's
    /// direction), but only after lighting their corners and setting them up, and the moving things, merged anew
    /// every frame, are half such faces. Without one (scenery merged once and seen from anywhere) all are kept.</summary>
    static bool AppendUnit(GeometryBuffer buf, Vector3[] pos, Vector3[] nrm, Color[] cols, int[] idx, Matrix4x4 m, Color tint, Vector3? eye = null)
    {
        if (!buf.HasRoomFor(pos.Length)) return false;
        ToWorld(m, out var nm);
        bool mirrored = m.GetDeterminant() < 0;
        int baseIndex = buf.VertexCount;
        bool solid = tint.A >= 0.999f;
        if (eye is not { } from)
        {
            for (int i = 0; i < pos.Length; i++) AddPlaced(buf, Vector3.Transform(pos[i], m), nrm[i], cols?[i], m, nm, tint, solid);
            for (int i = 0; i + 2 < idx.Length; i += 3)
            {
                var (a, b, c) = Corners(idx, i, mirrored);
                buf.AddTriangle(baseIndex + a, baseIndex + b, baseIndex + c);
            }
            return true;
        }
        var placed = Scratch(ref placedScratch, pos.Length);
        var slot = Scratch(ref slotScratch, pos.Length);
        for (int i = 0; i < pos.Length; i++) { placed[i] = Vector3.Transform(pos[i], m); slot[i] = -1; }
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            var (a, b, c) = Corners(idx, i, mirrored);
            var pa = placed[a];
            if (Vector3.Dot(Vector3.Cross(placed[b] - pa, placed[c] - pa), from - pa) <= 0) continue;
            if (slot[a] < 0) slot[a] = AddPlaced(buf, pa, nrm[a], cols?[a], m, nm, tint, solid);
            if (slot[b] < 0) slot[b] = AddPlaced(buf, placed[b], nrm[b], cols?[b], m, nm, tint, solid);
            if (slot[c] < 0) slot[c] = AddPlaced(buf, placed[c], nrm[c], cols?[c], m, nm, tint, solid);
            buf.AddTriangle(slot[a], slot[b], slot[c]);
        }
        return true;
    }

    /// <summary>The corners of the triangle at <paramref name="i"/>, in the order that faces out: a mirroring scale
    /// turns the triangles inside out, so their order is swapped back.</summary>
    static (int A, int B, int C) Corners(int[] idx, int i, bool mirrored) =>
        mirrored ? (idx[i], idx[i + 2], idx[i + 1]) : (idx[i], idx[i + 1], idx[i + 2]);

    static int AddPlaced(GeometryBuffer buf, Vector3 at, Vector3 unitNormal, Color? colour, Matrix4x4 m, Matrix4x4 nm, Color tint, bool solid)
    {
        var n = Vector3.TransformNormal(unitNormal, nm);
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        var c = colour is { } own ? Tint(own, tint) : tint;
        // Unit shapes are a metre across, so the face's normal carried through the shape's own matrix is
        // how thick the shape is under that face.
        if (solid) c = c with { A = LitShader.LiftAlpha(Vector3.TransformNormal(unitNormal, m).Length()) };
        return buf.AddVertex(at, n, c);
    }

    // One set per thread: the frame loop merges on its own, but the tests merge on several threads at once.
    [ThreadStatic] static Vector3[] placedScratch;
    [ThreadStatic] static int[] slotScratch;

    static T[] Scratch<T>(ref T[] a, int n)
    {
        if (a == null || a.Length < n) a = new T[Math.Max(n, 256)];
        return a;
    }

    // ---- unit shapes ----

    sealed class Builder
    {
        public readonly List<Vector3> P = new(), N = new();
        public readonly List<int> I = new();
        public int V(Vector3 p, Vector3 n) { P.Add(p); N.Add(n); return P.Count - 1; }
        /// <summary>A quad a-b-c-d counter-clockwise seen from where its normal points.</summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n)
        {
            int i0 = V(a, n), i1 = V(b, n), i2 = V(c, n), i3 = V(d, n);
            I.AddRange(new[] { i0, i1, i2, i0, i2, i3 });
        }
        public Unit Done() => new() { Positions = P.ToArray(), Normals = N.ToArray(), Indices = I.ToArray() };
    }

    static Unit Box()
    {
        var b = new Builder();
        const float h = 0.5f;
        b.Quad(new(h, -h, -h), new(h, h, -h), new(h, h, h), new(h, -h, h), Vector3.UnitX);
        b.Quad(new(-h, -h, h), new(-h, h, h), new(-h, h, -h), new(-h, -h, -h), -Vector3.UnitX);
        b.Quad(new(-h, h, -h), new(-h, h, h), new(h, h, h), new(h, h, -h), Vector3.UnitY);
        b.Quad(new(-h, -h, h), new(-h, -h, -h), new(h, -h, -h), new(h, -h, h), -Vector3.UnitY);
        b.Quad(new(h, -h, h), new(h, h, h), new(-h, h, h), new(-h, -h, h), Vector3.UnitZ);
        b.Quad(new(-h, -h, -h), new(-h, h, -h), new(h, h, -h), new(h, -h, -h), -Vector3.UnitZ);
        return b.Done();
    }

    static Unit Plane()
    {
        var b = new Builder();
        b.Quad(new(-0.5f, 0, -0.5f), new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f), Vector3.UnitY);
        return b.Done();
    }

    static Vector3 Ring(int i, int n, float r, float y)
    {
        float a = MathF.Tau * i / n;
        return new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
    }

    static Unit Cylinder(int n)
    {
        var b = new Builder();
        for (int i = 0; i < n; i++)
        {
            var a0 = Ring(i, n, 0.5f, -0.5f); var a1 = Ring(i + 1, n, 0.5f, -0.5f);
            var n0 = Vector3.Normalize(a0 with { Y = 0 }); var n1 = Vector3.Normalize(a1 with { Y = 0 });
            int v0 = b.V(a0, n0), v1 = b.V(a1, n1), v2 = b.V(a1 with { Y = 0.5f }, n1), v3 = b.V(a0 with { Y = 0.5f }, n0);
            b.I.AddRange(new[] { v0, v2, v1, v0, v3, v2 });
        }
        Cap(b, n, 0.5f, true);
        Cap(b, n, -0.5f, false);
        return b.Done();
    }

    static void Cap(Builder b, int n, float y, bool up)
    {
        var normal = up ? Vector3.UnitY : -Vector3.UnitY;
        int c = b.V(new Vector3(0, y, 0), normal);
        int first = b.P.Count;
        for (int i = 0; i < n; i++) b.V(Ring(i, n, 0.5f, y), normal);
        for (int i = 0; i < n; i++)
        {
            int a = first + i, d = first + (i + 1) % n;
            if (up) b.I.AddRange(new[] { c, d, a }); else b.I.AddRange(new[] { c, a, d });
        }
    }

    static Unit Cone(int n)
    {
        var b = new Builder();
        var apex = new Vector3(0, 0.5f, 0);
        for (int i = 0; i < n; i++)
        {
            var a0 = Ring(i, n, 0.5f, -0.5f); var a1 = Ring(i + 1, n, 0.5f, -0.5f);
            var mid = Ring(2 * i + 1, 2 * n, 0.5f, -0.5f);
            // The side leans in: its normal tips up by the slope (radius 0.5 over height 1).
            static Vector3 Side(Vector3 p) => Vector3.Normalize(new Vector3(p.X, 0.25f, p.Z));
            int v0 = b.V(a0, Side(a0)), v1 = b.V(a1, Side(a1)), v2 = b.V(apex, Side(mid));
            b.I.AddRange(new[] { v0, v2, v1 });
        }
        Cap(b, n, -0.5f, false);
        return b.Done();
    }

    static Unit Sphere(int seg, int rings)
    {
        var b = new Builder();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= seg; s++)
            {
                float th = MathF.Tau * s / seg;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                b.V(n * 0.5f, n);
            }
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < seg; s++)
            {
                int a = r * (seg + 1) + s, c = a + seg + 1;
                if (r != 0) b.I.AddRange(new[] { a, a + 1, c });
                if (r != rings - 1) b.I.AddRange(new[] { a + 1, c + 1, c });
            }
        return b.Done();
    }
}
