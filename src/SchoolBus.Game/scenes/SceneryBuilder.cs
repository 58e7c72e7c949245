/*
 * Build hangs everything under one MovingScenery root, which is a child of the town when the
 * context has one. The helicopter is built in every case at a fixed position, while the guard
 * depends on the places table. Shape makes the helicopter's solids and returns each renderer, so
 * that Helicopter can hand the same objects to its detail levels. The code runs once per call;
 * later movement is left to the components it adds.
 */
using SchoolBus.Game.Ground;
using SchoolBus.Game.Play.Scenery;
using System.Numerics;
using SchoolBus.Game.Play.Characters;
using SchoolBus.Game.Play.Traffic;
using SchoolBus.Platform.Anim;
using SchoolBus.Platform.Render;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Ui;

namespace SchoolBus.Game.Scenes;

/// <summary>The moving scenery shared by every level: a helicopter on the hospital roof with spinning rotors
/// (drawn as one simple shape from afar), and a lollipop lady at the school gate who turns to watch the bus.</summary>
public static class SceneryBuilder
{
    public static void Build(GamePlayContext ctx)
    {
        var e = ctx.Engine;
        var root = new GameObject(e, "MovingScenery", ctx.Town?.Transform);
        Helicopter(e, root.Transform, new Vector3(120.5f, 14f, -124.5f));
        // Without a places table or a SchoolGate entry the guard is left out, and the helicopter
        // still stands.
        if (ctx.Places != null && ctx.Places.TryGet("SchoolGate", out var gate, out var yaw))
        {
            var rot = MathUtil.FromEuler(0, yaw, 0);
            var guard = CharacterBuilder.Build(e, "CrossingGuard", root.Transform, CharacterKind.Teacher, 5);
            // The offset is in the gate's frame and turns with its yaw: unturned, the guard stands
            // at gate + (-5.2, 0, 16); after a half turn, at gate + (5.2, 0, -16).
            guard.Transform.Position = gate + Vector3.Transform(new Vector3(-5.2f, 0, 16f), rot);
            guard.GetComponent<Animator>().SetBool("Idle", true);
            guard.AddComponent<LookAtPlayer>();
            // Hung on the arm so that the sign moves with it; the name must match a part that
            // CharacterBuilder makes.
            var sign = new GameObject(e, "LollipopSign", guard.Transform.FindDeep("ArmR"));
            sign.Transform.LocalPosition = new Vector3(0, -0.6f, 0.1f);
            var stick = sign.AddComponent<ShapeRenderer>(); stick.Kind = ShapeKind.Cylinder; stick.Size = new Vector3(0.05f, 1.2f, 0.05f); stick.Color = Color.Hex("ECEFF1");
            var disc = new GameObject(e, "Disc", sign.Transform);
            // The stick reaches 0.6 either way from its middle, so -0.7 puts the disc's centre
            // just past its end.
            disc.Transform.LocalPosition = new Vector3(0, -0.7f, 0);
            disc.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
            var d = disc.AddComponent<ShapeRenderer>(); d.Kind = ShapeKind.Cylinder; d.Size = new Vector3(0.5f, 0.04f, 0.5f); d.Color = Color.Hex("FFEB3B");
        }
    }

    /// <summary>
    /// Only the pad is placed by the given position; the rest is laid out in the pad's frame and
    /// moves with it.
    /// </summary>
    static void Helicopter(GameEngine e, Transform parent, Vector3 at)
    {
        var pad = new GameObject(e, "Helipad", parent);
        pad.Transform.Position = at;
        Shape(pad.Transform, "Pad", ShapeKind.Cylinder, new Vector3(0, 0.03f, 0), new Vector3(11, 0.06f, 11), Color.Hex("546E7A"));
        // The pad's top is at 0.06 and the bars' undersides at 0.07, so the letter lies just clear
        // of the surface.
        Shape(pad.Transform, "H1", ShapeKind.Box, new Vector3(1.2f, 0.08f, 0), new Vector3(0.5f, 0.02f, 4), Color.White);
        Shape(pad.Transform, "H2", ShapeKind.Box, new Vector3(-1.2f, 0.08f, 0), new Vector3(0.5f, 0.02f, 4), Color.White);
        Shape(pad.Transform, "H3", ShapeKind.Box, new Vector3(0, 0.08f, 0), new Vector3(2.4f, 0.02f, 0.5f), Color.White);

        // Child 0 the detailed model, child 1 the far-away stand-in the detail tuner keeps as the last level.
        var heli = new GameObject(e, "Helicopter", pad.Transform, active: false);
        heli.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
        heli.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
        var detail = new GameObject(e, "Detail", heli.Transform);
        // Gathers the renderers of the detailed model, rotor blades included, for the first detail
        // level; a part left out would belong to no level.
        var parts = new List<ShapeRenderer>
        {
            Shape(detail.Transform, "Cabin", ShapeKind.Sphere, new Vector3(0, 1.5f, 0.6f), new Vector3(2.4f, 2.2f, 3.4f), Color.Hex("E53935")),
            Shape(detail.Transform, "Boom", ShapeKind.Box, new Vector3(0, 1.8f, -3f), new Vector3(0.4f, 0.4f, 4.5f), Color.Hex("E53935")),
            Shape(detail.Transform, "Fin", ShapeKind.Box, new Vector3(0, 2.4f, -5.1f), new Vector3(0.15f, 1.2f, 0.8f), Color.Hex("B71C1C")),
            Shape(detail.Transform, "SkidL", ShapeKind.Box, new Vector3(0.9f, 0.1f, 0.5f), new Vector3(0.12f, 0.12f, 3.6f), Color.Hex("424242")),
            Shape(detail.Transform, "SkidR", ShapeKind.Box, new Vector3(-0.9f, 0.1f, 0.5f), new Vector3(0.12f, 0.12f, 3.6f), Color.Hex("424242")),
            Shape(detail.Transform, "Window", ShapeKind.Sphere, new Vector3(0, 1.8f, 1.6f), new Vector3(1.8f, 1.2f, 1.4f), Color.Hex("B3E5FC")),
        };
        var rotor = new GameObject(e, "MainRotor", detail.Transform);
        rotor.Transform.LocalPosition = new Vector3(0, 2.8f, 0.4f);
        // Both blades are centred on the rotor object, so turning that one object spins the cross
        // about its middle.
        parts.Add(Shape(rotor.Transform, "BladeA", ShapeKind.Box, Vector3.Zero, new Vector3(0.3f, 0.05f, 9f), Color.Hex("263238")));
        parts.Add(Shape(rotor.Transform, "BladeB", ShapeKind.Box, Vector3.Zero, new Vector3(9f, 0.05f, 0.3f), Color.Hex("263238")));
        var main = rotor.AddComponent<HeliRotorController>();
        main.RotateAxis = HeliRotorController.Axis.Y; main._rotarSpeed = 540;
        var tail = new GameObject(e, "TailRotor", detail.Transform);
        // Level with the fin but 0.2 to the side: the fin is 0.075 thick each way, so the blade
        // turns clear of it.
        tail.Transform.LocalPosition = new Vector3(0.2f, 2.4f, -5.1f);
        parts.Add(Shape(tail.Transform, "TailBlade", ShapeKind.Box, Vector3.Zero, new Vector3(0.04f, 1.4f, 0.2f), Color.Hex("263238")));
        var tr = tail.AddComponent<HeliRotorController>();
        tr.RotateAxis = HeliRotorController.Axis.X; tr._rotarSpeed = 900; tr.reverse = true;

        var simple = Shape(heli.Transform, "Simple", ShapeKind.Box, new Vector3(0, 1.5f, -0.8f), new Vector3(2.2f, 2.2f, 6f), Color.Hex("E53935"));
        var lod = heli.AddComponent<LodGroup>();
        lod.SetLODs(new[] { new LodLevel(0.12f, parts.ToArray()), new LodLevel(0.01f, new[] { simple }) });
        lod.Size = 6;
        heli.AddComponent<LodAdjuster>();
        // Created inactive and switched on last, once the rotor settings and detail levels are in
        // place.
        heli.SetActive(true);
    }

    /// <summary>
    /// The position is in the parent's frame, and the engine comes from the parent's own object.
    /// </summary>
    static ShapeRenderer Shape(Transform parent, string name, ShapeKind kind, Vector3 pos, Vector3 size, Color color)
    {
        var go = new GameObject(parent.GameObject.Engine, name, parent);
        go.Transform.LocalPosition = pos;
        var r = go.AddComponent<ShapeRenderer>();
        r.Kind = kind; r.Size = size; r.Color = color;
        return r;
    }
}
