using System.Numerics;
using SchoolBus.Platform.Physics;
using SchoolBus.Platform.Render;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Ui;

namespace SchoolBus.Game.Scenes;

/// <summary>Small calls that put a coloured shape (and, for things a bus can hit, a solid box) on a new object.
/// The town and the bus models are built from nothing else.</summary>
public static class ShapeKit
{

    public static ShapeRenderer Shape(GameEngine e, string name, Transform parent, ShapeKind kind, Vector3 localPos, Vector3 size, Color color,
        float yaw = 0, bool isStatic = false, bool solid = false)
    {
        var go = new GameObject(e, name, parent);
        go.Transform.LocalPosition = localPos;
        if (yaw != 0) go.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        var r = go.AddComponent<ShapeRenderer>();
        r.Kind = kind; r.Size = size; r.Color = color; r.IsStatic = isStatic;
        if (solid)
        {
            var c = go.AddComponent<BoxCollider>();
            c.Size = size;
        }
        return r;
    }

    /// <summary>A box standing on the ground at <paramref name="ground"/> (its base there, not its centre).</summary>
    public static ShapeRenderer Block(GameEngine e, string name, Transform parent, Vector3 ground, Vector3 size, Color color, float yaw = 0, bool solid = true) =>
        Shape(e, name, parent, ShapeKind.Box, ground + new Vector3(0, size.Y / 2, 0), size, color, yaw, isStatic: true, solid: solid);

    /// <summary>A flat strip lying on the ground (roads, paint, pavements), never solid.</summary>
    public static ShapeRenderer Flat(GameEngine e, string name, Transform parent, Vector3 center, float width, float length, float height, Color color, float yaw = 0) =>
        Shape(e, name, parent, ShapeKind.Box, center + new Vector3(0, height / 2, 0), new Vector3(width, height, length), color, yaw, isStatic: true);

    /// <summary>A moving part of a model: a shape on its own object so it can be turned or slid.</summary>
    public static ShapeRenderer Part(GameEngine e, string name, Transform parent, ShapeKind kind, Vector3 localPos, Vector3 size, Color color) =>
        Shape(e, name, parent, kind, localPos, size, color);

    public static GameObject Group(GameEngine e, string name, Transform parent, Vector3 localPos = default, float yaw = 0)
    {
        var go = new GameObject(e, name, parent);
        go.Transform.LocalPosition = localPos;
        if (yaw != 0) go.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        return go;
    }
}
