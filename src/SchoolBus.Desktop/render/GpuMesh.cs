using System.Runtime.CompilerServices;
using Raylib_cs;

namespace SchoolBus.Desktop.Render;

/// <summary>A <see cref="GeometryBuffer"/> uploaded to the graphics card as one indexed raylib mesh.</summary>
public sealed unsafe class GpuMesh : IDisposable
{
    public Mesh Mesh;
    public readonly System.Numerics.Vector3 BoundsMin, BoundsMax;
    public readonly int Triangles;
    public readonly float MaxDistance;
    bool disposed;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
        // The card has its own copy now; raylib would otherwise keep ours as long as the mesh lives, doubling what
        // every area of the town holds. The indices stay: raylib draws a mesh without them as a plain triangle list.
        // Unloading frees null pointers as nothing.
        Raylib.MemFree(m.Vertices); Raylib.MemFree(m.Normals); Raylib.MemFree(m.Colors);
        m.Vertices = null; m.Normals = null; m.Colors = null;
        Mesh = m;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Raylib.UnloadMesh(Mesh);
    }
}

/// <summary>A mesh remade every frame (the moving things' shadows): its buffers on the card are kept and
/// overwritten, and grown only when a frame needs more room, so no frame allocates or frees card memory.</summary>
public sealed unsafe class DynamicMesh : IDisposable
{
    public Mesh Mesh;
    int vertexCapacity, indexCapacity;
    public int Triangles { get; private set; }
    public System.Numerics.Vector3 BoundsMin, BoundsMax;

    /// <summary>Puts the buffer's triangles on the card; false when it is empty (nothing to draw).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Update(GeometryBuffer b)
    {
        int n = b.VertexCount, ni = b.Indices.Count;
        Triangles = b.TriangleCount;
        BoundsMin = b.BoundsMin; BoundsMax = b.BoundsMax;
        if (n == 0 || ni == 0) return false;
        if (n > vertexCapacity || ni > indexCapacity)
        {
            if (vertexCapacity > 0) Raylib.UnloadMesh(Mesh);
            vertexCapacity = Math.Max(n, vertexCapacity * 2);
            indexCapacity = Math.Max(ni, indexCapacity * 2);
            var m = new Mesh { VertexCount = vertexCapacity, TriangleCount = indexCapacity / 3 };
            m.Vertices = (float*)Raylib.MemAlloc((uint)(vertexCapacity * 3 * sizeof(float)));
            m.Normals = (float*)Raylib.MemAlloc((uint)(vertexCapacity * 3 * sizeof(float)));
            m.Colors = (byte*)Raylib.MemAlloc((uint)(vertexCapacity * 4));
            m.Indices = (ushort*)Raylib.MemAlloc((uint)(indexCapacity * sizeof(ushort)));
            Raylib.UploadMesh(ref m, true);
            Mesh = m;
        }
        for (int i = 0; i < n; i++)
        {
            var p = b.Positions[i]; var q = b.Normals[i];
            Mesh.Vertices[3 * i] = p.X; Mesh.Vertices[3 * i + 1] = p.Y; Mesh.Vertices[3 * i + 2] = p.Z;
            Mesh.Normals[3 * i] = q.X; Mesh.Normals[3 * i + 1] = q.Y; Mesh.Normals[3 * i + 2] = q.Z;
            ((uint*)Mesh.Colors)[i] = b.Colors[i];
        }
        for (int i = 0; i < ni; i++) Mesh.Indices[i] = b.Indices[i];
        Raylib.UpdateMeshBuffer(Mesh, 0, Mesh.Vertices, n * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(Mesh, 2, Mesh.Normals, n * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(Mesh, 3, Mesh.Colors, n * 4, 0);
        Raylib.UpdateMeshBuffer(Mesh, 6, Mesh.Indices, ni * sizeof(ushort), 0);
        // Only this frame's triangles are drawn; the rest of the room holds whatever an earlier frame left.
        Mesh.TriangleCount = Triangles;
        return true;
    }

    public void Dispose()
    {
        if (vertexCapacity > 0) Raylib.UnloadMesh(Mesh);
        vertexCapacity = indexCapacity = 0;
    }
}
