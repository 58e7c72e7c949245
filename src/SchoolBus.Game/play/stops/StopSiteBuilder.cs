using System.Numerics;
using SchoolBus.Platform;

namespace SchoolBus.Game;

/// <summary>
/// Builds one stop point on the road: the trigger volume (just ahead of the park position, so a bus rolling in
/// slowly stops about where it is parked), the park position, the marker (a glowing ring on a painted bay and a
/// bus-stop sign), the stop camera looking at the door side, and the traffic stopper over both lanes.
/// The stop's frame is the parked bus's: +Z along the road, the kerb and the door on -X.
/// </summary>
public static class StopSiteBuilder
{
    public const float CameraDepth = 10;

    public static PickDropTrigger Build(GameEngine e, Transform parent, string name, Vector3 position, float yaw, PickDropTrigger.Type type, bool active)
    {
        var root = new GameObject(e, name, parent, active);
        root.Transform.Position = position;
        root.Transform.Rotation = MathUtil.FromEuler(0, yaw, 0);
        var stop = root.AddComponent<PickDropTrigger>();
        stop.TriggerType = type;
        var volume = root.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Center = new Vector3(0, 1.5f, 5f);
        volume.Size = new Vector3(4.5f, 3f, 4f);

        var park = new GameObject(e, "ParkPos", root.Transform);
        stop.ParkPos = park.Transform;

        var colour = type switch
        {
            PickDropTrigger.Type.Pick => Color.Hex("FFC928"),
            PickDropTrigger.Type.Drop => Color.Hex("4FC3F7"),
            PickDropTrigger.Type.info => Color.Hex("B388FF"),
            _ => Color.Hex("66BB6A"),
        };
        var marker = new GameObject(e, "Marker", root.Transform);
        Shape(e, marker.Transform, "Bay", ShapeKind.Box, new Vector3(0, 0.03f, 0), new Vector3(3.4f, 0.02f, 13.5f), colour.WithAlpha(0.45f));
        Shape(e, marker.Transform, "Ring", ShapeKind.Cylinder, new Vector3(0, 0.05f, 0), new Vector3(8f, 0.03f, 8f), colour.WithAlpha(0.35f));
        Shape(e, marker.Transform, "Beacon", ShapeKind.Cylinder, new Vector3(0, 4f, 0), new Vector3(0.5f, 8f, 0.5f), colour.WithAlpha(0.5f));
        Shape(e, marker.Transform, "BeaconTop", ShapeKind.Sphere, new Vector3(0, 8.3f, 0), new Vector3(1.2f, 1.2f, 1.2f), colour);
        var glow = new GameObject(e, "Glow", marker.Transform);
        glow.Transform.LocalPosition = new Vector3(0, 2, 0);
        var light = glow.AddComponent<Light>();
        light.Kind = LightKind.Point; light.Color = colour; light.Intensity = 1.5f; light.Range = 9;
        // The sign stands on the pavement beside the door.
        Shape(e, marker.Transform, "SignPost", ShapeKind.Cylinder, new Vector3(-4.6f, 1.3f, 6.5f), new Vector3(0.12f, 2.6f, 0.12f), Color.Hex("607D8B"));
        Shape(e, marker.Transform, "SignBoard", ShapeKind.Box, new Vector3(-4.6f, 2.7f, 6.5f), new Vector3(0.08f, 0.8f, 0.8f), Color.Hex("1565C0"));
        Shape(e, marker.Transform, "SignBus", ShapeKind.Box, new Vector3(-4.55f, 2.7f, 6.5f), new Vector3(0.09f, 0.35f, 0.55f), Color.Hex("FFC928"));
        stop.RendererObj = marker;

        var cam = new GameObject(e, "SceneCam", root.Transform, active: false);
        cam.Transform.LocalPosition = new Vector3(-9f, 3.4f, 10f);
        cam.Transform.LookAt(root.Transform.TransformPoint(new Vector3(-1.4f, 1.2f, 2.5f)));
        var camera = cam.AddComponent<Camera>();
        camera.Depth = CameraDepth;
        camera.FieldOfView = 55;
        stop.SceneCam = cam;

        var stopper = new GameObject(e, "TrafficStopper", root.Transform, active: false);
        stopper.Tag = "PublicVehicle";
        var sbox = stopper.AddComponent<BoxCollider>();
        sbox.IsTrigger = true;
        sbox.Center = new Vector3(2.5f, 1f, -2f);
        sbox.Size = new Vector3(10f, 2f, 30f);
        stopper.AddComponent<TrafficStopper>();
        stop.TrafficStopper = stopper;
        return stop;
    }

    static void Shape(GameEngine e, Transform parent, string name, ShapeKind kind, Vector3 pos, Vector3 size, Color color)
    {
        var go = new GameObject(e, name, parent);
        go.Transform.LocalPosition = pos;
        var r = go.AddComponent<ShapeRenderer>();
        r.Kind = kind; r.Size = size; r.Color = color; r.CastsShadow = false;
    }
}
