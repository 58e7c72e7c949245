using System.Numerics;
using SchoolBus.Platform.Ui;

namespace SchoolBus.Desktop.Render;

/// <summary>Triangles on the CPU, ready to upload: positions, normals, RGBA bytes and 16-bit indices.
/// One buffer never holds more than <see cref="MaxVertices"/> vertices, the reach of a 16-bit index.</summary>
public sealed class GeometryBuffer
{
    public const int MaxVertices = 65535;

    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<uint> Colors = new();
    public readonly List<ushort> Indices = new();
    public Vector3 BoundsMin = new(float.MaxValue), BoundsMax = new(float.MinValue);
    /// <summary>Not drawn when the camera is further than this from its bounds (0: at any distance).</summary>
    public float MaxDistance;

    public int VertexCount => Positions.Count;
    public int TriangleCount => Indices.Count / 3;
    public bool IsEmpty => Positions.Count == 0;
    public bool HasRoomFor(int vertices) => Positions.Count + vertices <= MaxVertices;

    /// <summary>Empties the buffer, keeping its memory, for geometry remade every frame.</summary>
    public void Clear()
    {
        Positions.Clear(); Normals.Clear(); Colors.Clear(); Indices.Clear();
        BoundsMin = new Vector3(float.MaxValue); BoundsMax = new Vector3(float.MinValue);
    }

    public int AddVertex(Vector3 p, Vector3 n, Color c)
    {
        Positions.Add(p);
        Normals.Add(n);
        Colors.Add(Pack(c));
        BoundsMin = Vector3.Min(BoundsMin, p);
        BoundsMax = Vector3.Max(BoundsMax, p);
        return Positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c) { Indices.Add((ushort)a); Indices.Add((ushort)b); Indices.Add((ushort)c); }

    /// <summary>RGBA as four bytes in memory order (little-endian r first).</summary>
    public static uint Pack(Color c)
    {
        static uint B(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return B(c.R) | B(c.G) << 8 | B(c.B) << 16 | B(c.A) << 24;
    }
}
