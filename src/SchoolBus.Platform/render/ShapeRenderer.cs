using System.Numerics;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Ui;

namespace SchoolBus.Platform.Render;

/// <summary>Draws a simple shape of local dimensions <see cref="Size"/>, centred at <see cref="Offset"/>.
/// Static shapes never move, so the shell may merge them into larger meshes at scene load.</summary>
public sealed class ShapeRenderer : Component
{
    public bool Enabled = true;
    public ShapeKind Kind = ShapeKind.Box;
    public Color Color = Color.White;
    public Vector3 Size = Vector3.One;
    public Vector3 Offset;
    public bool IsStatic;
    public MeshData Mesh;
    /// <summary>Not drawn beyond this distance from the camera (0: always).</summary>
    public float MaxDistance;
    public bool CastsShadow = true;
}
