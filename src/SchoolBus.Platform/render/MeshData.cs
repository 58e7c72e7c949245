using System.Numerics;
using SchoolBus.Platform.Ui;

namespace SchoolBus.Platform.Render;

/// <summary>Custom geometry in local space: positions, per-vertex colours and normals, triangle indices.</summary>
public sealed class MeshData
{
    public Vector3[] Positions = Array.Empty<Vector3>();
    public Vector3[] Normals;
    public Color[] Colors;
    public int[] Indices = Array.Empty<int>();
}
