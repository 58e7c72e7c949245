using Raylib_cs;

namespace SchoolBus.Desktop;

/// <summary>A <see cref="GeometryBuffer"/> uploaded to the graphics card as one indexed raylib mesh.</summary>
public sealed unsafe class GpuMesh : IDisposable
{
    public Mesh Mesh;
    public readonly System.Numerics.Vector3 BoundsMin, BoundsMax;
    public readonly int Triangles;
    public readonly float MaxDistance;
    bool disposed;

    public GpuMesh(GeometryBuffer b)
    {
        BoundsMin = b.BoundsMin; BoundsMax = b.BoundsMax; Triangles = b.TriangleCount; MaxDistance = b.MaxDistance;
        int n = b.VertexCount;
        var m = new Mesh { VertexCount = n, TriangleCount = b.TriangleCount };
        // raylib frees these with its own allocator when the mesh is unloaded, so allocate them with it too.
        m.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(b.Indices.Count * sizeof(ushort)));
        for (int i = 0; i < n; i++)
        {
            var p = b.Positions[i]; var q = b.Normals[i];
            m.Vertices[3 * i] = p.X; m.Vertices[3 * i + 1] = p.Y; m.Vertices[3 * i + 2] = p.Z;
            m.Normals[3 * i] = q.X; m.Normals[3 * i + 1] = q.Y; m.Normals[3 * i + 2] = q.Z;
            ((uint*)m.Colors)[i] = b.Colors[i];
        }
        for (int i = 0; i < b.Indices.Count; i++) m.Indices[i] = b.Indices[i];
        Raylib.UploadMesh(ref m, false);
        Mesh = m;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Raylib.UnloadMesh(Mesh);
    }
}
