using System.Numerics;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Ui;

namespace SchoolBus.Desktop.Render;

/// <summary>Cheap planar shadows: the box around an object is projected along the sun onto the ground under it,
/// and the outline of that projection is filled with a translucent dark colour.</summary>
public static class ShadowGeometry
{
    public static readonly Color Shade = new(0, 0, 0, 0.28f);
    /// <summary>Lift above the ground so the shadow never fights the road for depth.</summary>
    public const float Lift = 0.05f;

    /// <summary>The ground height a box's shadow falls on: the town's ground for things standing on it,
    /// the box's own base for things on raised ground.</summary>
    public static float GroundUnder(Vector3 min) => min.Y < 1f ? 0f : min.Y;

    /// <summary>The outline (convex, counter-clockwise seen from above) of the shadow of the box on the plane y = ground.</summary>
    public static List<Vector2> Outline(Vector3 min, Vector3 max, Vector3 lightDir, float ground)
    {
        var l = lightDir.LengthSquared() > 1e-8f ? Vector3.Normalize(lightDir) : -Vector3.UnitY;
        // A sun near the horizon would stretch shadows across the town; hold them to a sensible length.
        float down = MathF.Max(-l.Y, 0.35f);
        var horizontal = new Vector2(l.X, l.Z) / down;
        float baseY = MathF.Max(min.Y, ground);
        var pts = new List<Vector2>(8);
        foreach (var x in new[] { min.X, max.X })
            foreach (var z in new[] { min.Z, max.Z })
            {
                pts.Add(new Vector2(x, z) + horizontal * (baseY - ground));
                pts.Add(new Vector2(x, z) + horizontal * MathF.Max(max.Y - ground, 0));
            }
        return ConvexHull(pts);
    }

    /// <summary>Appends the filled outline at y = ground + lift. False when the buffer is full.</summary>
    public static bool Append(GeometryBuffer buf, Vector3 min, Vector3 max, Vector3 lightDir)
    {
        float ground = GroundUnder(min);
        return AppendHull(buf, Outline(min, max, lightDir, ground), ground);
    }

    static bool AppendHull(GeometryBuffer buf, List<Vector2> hull, float ground) =>
        AppendHull(buf, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(hull), ground);

    static bool AppendHull(GeometryBuffer buf, ReadOnlySpan<Vector2> hull, float ground)
    {
        if (hull.Length < 3) return true;
        if (!buf.HasRoomFor(hull.Length)) return false;
        int first = buf.VertexCount;
        foreach (var p in hull) buf.AddVertex(new Vector3(p.X, ground + Lift, p.Y), Vector3.UnitY, Shade);
        // Counter-clockwise from above in x/z is clockwise seen down the y axis: fan it so the face points up.
        for (int i = 1; i + 1 < hull.Length; i++) buf.AddTriangle(first, first + i + 1, first + i);
        return true;
    }

    /// <summary>The filled outline of the shadow of a box given in the local space of <paramref name="frame"/>
    /// (the body it belongs to): a turned bus throws a bus-shaped shadow, not the square of its world box.
    /// Worked out on the stack: every moving body's shadow is made anew each frame.</summary>
    public static bool AppendOriented(GeometryBuffer buf, Vector3 localMin, Vector3 localMax, Matrix4x4 frame, Vector3 lightDir)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        var min = new Vector3(float.MaxValue);
        for (int i = 0; i < 8; i++)
        {
            var c = new Vector3((i & 1) == 0 ? localMin.X : localMax.X, (i & 2) == 0 ? localMin.Y : localMax.Y, (i & 4) == 0 ? localMin.Z : localMax.Z);
            corners[i] = Vector3.Transform(c, frame);
            min = Vector3.Min(min, corners[i]);
        }
        float ground = GroundUnder(min);
        Span<Vector2> pts = stackalloc Vector2[8];
        Span<Vector2> hull = stackalloc Vector2[16];
        ProjectCorners(corners, lightDir, ground, pts);
        return AppendHull(buf, hull[..ConvexHull(pts, hull)], ground);
    }

    /// <summary>The outline (convex, counter-clockwise from above) of the shadow of points on the plane y = ground.</summary>
    public static List<Vector2> OutlineOfCorners(ReadOnlySpan<Vector3> corners, Vector3 lightDir, float ground)
    {
        var pts = new Vector2[corners.Length];
        ProjectCorners(corners, lightDir, ground, pts);
        return ConvexHull(new List<Vector2>(pts));
    }

    static void ProjectCorners(ReadOnlySpan<Vector3> corners, Vector3 lightDir, float ground, Span<Vector2> into)
    {
        var l = lightDir.LengthSquared() > 1e-8f ? Vector3.Normalize(lightDir) : -Vector3.UnitY;
        float down = MathF.Max(-l.Y, 0.35f);
        var horizontal = new Vector2(l.X, l.Z) / down;
        for (int i = 0; i < corners.Length; i++) into[i] = new Vector2(corners[i].X, corners[i].Z) + horizontal * MathF.Max(corners[i].Y - ground, 0);
    }

    /// <summary>Andrew's monotone chain; counter-clockwise in the x/z plane.</summary>
    public static List<Vector2> ConvexHull(List<Vector2> points)
    {
        var pts = points.ToArray();
        var hull = new Vector2[pts.Length * 2 + 1];
        return new List<Vector2>(hull[..ConvexHull(pts, hull)]);
    }

    /// <summary>The hull of <paramref name="points"/> (sorted in place) into <paramref name="hull"/>, which needs
    /// room for twice as many points; the number of hull points.</summary>
    public static int ConvexHull(Span<Vector2> points, Span<Vector2> hull)
    {
        // A handful of points: insertion sort by x then y, and repeats dropped.
        int n = 0;
        foreach (var v in points)
        {
            int i = n;
            while (i > 0 && (points[i - 1].X > v.X || points[i - 1].X == v.X && points[i - 1].Y > v.Y)) i--;
            if (i > 0 && points[i - 1] == v) continue;
            for (int j = n; j > i; j--) points[j] = points[j - 1];
            points[i] = v;
            n++;
        }
        var p = points[..n];
        if (n < 3) { p.CopyTo(hull); return n; }
        int k = 0;
        static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
        for (int i = 0; i < n; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], p[i]) <= 0) k--;
            hull[k++] = p[i];
        }
        for (int i = n - 2, t = k + 1; i >= 0; i--)
        {
            while (k >= t && Cross(hull[k - 2], hull[k - 1], p[i]) <= 0) k--;
            hull[k++] = p[i];
        }
        return k - 1;
    }

    /// <summary>World box of a shape from its unit-box corners.</summary>
    public static (Vector3 Min, Vector3 Max) BoundsOf(Matrix4x4 shapeMatrix)
    {
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var c = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
            var w = Vector3.Transform(c, shapeMatrix);
            min = Vector3.Min(min, w); max = Vector3.Max(max, w);
        }
        return (min, max);
    }
}
