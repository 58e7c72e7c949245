using System.Numerics;
using System.Runtime.CompilerServices;

namespace SchoolBus.Desktop.Render;

/// <summary>The six planes of a camera's view volume, for throwing away boxes that cannot be seen.</summary>
public readonly struct Frustum
{
    /// <summary>The planes held in the struct itself: a view is made every frame, and an array would be garbage.</summary>
    [InlineArray(6)]
    struct Planes { Vector4 first; }

    readonly Planes planes;
    readonly bool valid;

    Frustum(in Planes planes) { this.planes = planes; valid = true; }

    /// <summary>From a view-projection matrix in System.Numerics' row-vector form (clip depth 0..1).</summary>
    public static Frustum FromViewProjection(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        var p = new Planes();
        p[0] = c4 + c1; p[1] = c4 - c1; p[2] = c4 + c2; p[3] = c4 - c2; p[4] = c3; p[5] = c4 - c3;
        for (int i = 0; i < 6; i++)
        {
            float len = new Vector3(p[i].X, p[i].Y, p[i].Z).Length();
            if (len > 0) p[i] /= len;
        }
        return new Frustum(p);
    }

    public static Frustum ForCamera(Vector3 position, Vector3 forward, Vector3 up, float fovYDegrees, float aspect, float near, float far)
    {
        var view = Matrix4x4.CreateLookAt(position, position + forward, up);
        var proj = Matrix4x4.CreatePerspectiveFieldOfView(fovYDegrees * MathF.PI / 180f, aspect, near, far);
        return FromViewProjection(view * proj);
    }

    /// <summary>False only when the box lies wholly outside one plane.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Intersects(Vector3 min, Vector3 max)
    {
        if (!valid) return true;
        for (int i = 0; i < 6; i++)
        {
            var p = planes[i];
            var v = new Vector3(p.X >= 0 ? max.X : min.X, p.Y >= 0 ? max.Y : min.Y, p.Z >= 0 ? max.Z : min.Z);
            if (p.X * v.X + p.Y * v.Y + p.Z * v.Z + p.W < 0) return false;
        }
        return true;
    }

    /// <summary>Distance from a point to the nearest point of a box (0 inside).</summary>
    public static float DistanceToBox(Vector3 p, Vector3 min, Vector3 max)
    {
        var q = Vector3.Clamp(p, min, max);
        return Vector3.Distance(p, q);
    }

    /// <summary>How far the box's furthest corner lies from <paramref name="p"/>.</summary>
    public static float FurthestOfBox(Vector3 p, Vector3 min, Vector3 max) =>
        Vector3.Max(Vector3.Abs(p - min), Vector3.Abs(p - max)).Length();
}
