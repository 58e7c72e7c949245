/*
 * Represents a rotated box in world space and answers whether it holds a point, meets a segment or
 * overlaps another box. PhysicsWorld compares centre distances against AabbHalf as a cheap
 * rejection and calls Intersects only for pairs that pass. Touching faces count as contact in each
 * test. The struct is immutable, so a collider that moves is measured into a new box.
 */
using System.Numerics;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Platform.Physics;

/// <summary>An oriented box in world space.</summary>
public readonly struct OrientedBox
{
    public readonly Vector3 Center;
    public readonly Vector3 HalfExtents;
    public readonly Quaternion Rotation;

    public OrientedBox(Vector3 center, Vector3 halfExtents, Quaternion rotation)
    {
        Center = center; HalfExtents = halfExtents; Rotation = rotation;
    }

    public Vector3 AxisX => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 AxisY => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 AxisZ => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>Half-size of the world-aligned box that holds this one.</summary>
    public Vector3 AabbHalf
    {
        get
        {
            // Row i of the matrix is local axis i in world space, so each column sums how far the
            // three axes reach along one world axis. Half extents (2, 1, 1) turned 90 degrees
            // about Z give (1, 2, 1).
            var m = Matrix4x4.CreateFromQuaternion(Rotation);
            var h = HalfExtents;
            return new Vector3(
                MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
                MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
                MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        }
    }

    public bool Contains(Vector3 p)
    {
        var d = Vector3.Transform(p - Center, Quaternion.Inverse(Rotation));
        return MathF.Abs(d.X) <= HalfExtents.X && MathF.Abs(d.Y) <= HalfExtents.Y && MathF.Abs(d.Z) <= HalfExtents.Z;
    }

    /// <summary>Whether the segment from a to b passes through the box (a slab test in the box's own frame).</summary>
    public bool SegmentHits(Vector3 a, Vector3 b)
    {
        var inv = Quaternion.Inverse(Rotation);
        var o = Vector3.Transform(a - Center, inv);
        var dir = Vector3.Transform(b - a, inv);
        // The range t0 to t1 is the part of the segment, 0 at a and 1 at b, still inside the slabs
        // checked so far. With h = 1, oo = -3 and dd = 4 it narrows to 0.5 to 1.
        float t0 = 0, t1 = 1;
        for (int k = 0; k < 3; k++)
        {
            float oo = k == 0 ? o.X : k == 1 ? o.Y : o.Z, dd = k == 0 ? dir.X : k == 1 ? dir.Y : dir.Z;
            float h = k == 0 ? HalfExtents.X : k == 1 ? HalfExtents.Y : HalfExtents.Z;
            // A segment parallel to the slab would divide by almost zero, so its start alone
            // decides.
            if (MathF.Abs(dd) < 1e-7f) { if (MathF.Abs(oo) > h) return false; continue; }
            float ta = (-h - oo) / dd, tb = (h - oo) / dd;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta); t1 = MathF.Min(t1, tb);
            if (t0 > t1) return false;
        }
        return true;
    }

    /// <summary>Separating-axis test between two oriented boxes.</summary>
    public bool Intersects(in OrientedBox o)
    {
        Span<Vector3> a = stackalloc Vector3[3] { AxisX, AxisY, AxisZ };
        Span<Vector3> b = stackalloc Vector3[3] { o.AxisX, o.AxisY, o.AxisZ };
        var d = o.Center - Center;
        for (int i = 0; i < 3; i++) if (Separated(a[i], d, a, b, o)) return false;
        for (int i = 0; i < 3; i++) if (Separated(b[i], d, a, b, o)) return false;
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(a[i], b[j]);
                // Near-parallel edges give no usable direction to normalize, and the face axes
                // already cover them.
                if (axis.LengthSquared() < 1e-8f) continue;
                if (Separated(Vector3.Normalize(axis), d, a, b, o)) return false;
            }
        return true;
    }

    /// <summary>
    /// Compares the centre distance along the axis with the sum of both boxes' projected
    /// half-widths: widths of 1 and 1 are separated at 2.5 but touch at 2.
    /// </summary>
    bool Separated(Vector3 axis, Vector3 d, Span<Vector3> a, Span<Vector3> b, in OrientedBox o)
    {
        float ra = HalfExtents.X * MathF.Abs(Vector3.Dot(a[0], axis)) + HalfExtents.Y * MathF.Abs(Vector3.Dot(a[1], axis)) + HalfExtents.Z * MathF.Abs(Vector3.Dot(a[2], axis));
        float rb = o.HalfExtents.X * MathF.Abs(Vector3.Dot(b[0], axis)) + o.HalfExtents.Y * MathF.Abs(Vector3.Dot(b[1], axis)) + o.HalfExtents.Z * MathF.Abs(Vector3.Dot(b[2], axis));
        return MathF.Abs(Vector3.Dot(d, axis)) > ra + rb;
    }
}
