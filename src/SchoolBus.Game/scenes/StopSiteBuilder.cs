using SchoolBus.Game.Play.Bot;
using SchoolBus.Game.Play.Stops;
using System.Numerics;
using SchoolBus.Game.Play.Bus;
using SchoolBus.Platform.Physics;
using SchoolBus.Platform.Render;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Ui;

namespace SchoolBus.Game.Scenes;

/// <summary>
/// Builds one stop point on the road: the trigger volume (just ahead of the park position, so a bus rolling in
/// slowly stops about where it is parked), the park position, the marker (a glowing ring on a painted bay, a tall
/// beacon with a pin and a bus-stop sign), the stop camera looking at the door side, and the traffic stopper over both lanes.
/// The stop's frame is the parked bus's: +Z along the road, the kerb and the door on -X.
/// </summary>
public static class StopSiteBuilder
{
    public const float CameraDepth = 10;
    const float FieldOfView = 55;

    public static PickDropTrigger Build(GameEngine e, Transform parent, string name, Vector3 position, float yaw, PickDropTrigger.Type type, bool active)
    {
        var root = new GameObject(e, name, parent, active);
        root.Transform.Position = position;
        root.Transform.Rotation = MathUtil.FromEuler(0, yaw, 0);
        var stop = root.AddComponent<PickDropTrigger>();
        stop.TriggerType = type;
        var volume = root.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        // As wide as the lane and as long as the glowing ring and the bay's front: a bus that a child has brought
        // into the ring a little crooked, or half a lane out, is taken over and parked by the stop.
        volume.Center = new Vector3(0, 1.5f, 3f);
        volume.Size = new Vector3(5.5f, 3f, 9f);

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
        // Bright and moving, so a waiting stop is found at a glance from behind the bus, from the cab and from
        // above: a painted bay, a breathing ring with a white rim, and a tall pole carrying a pin over the roofs
        // in the route's colour, the twin of the map's stop pin. The bays no level is using stay in the road's grey.
        Shape(e, marker.Transform, "Bay", ShapeKind.Box, new Vector3(0, 0.03f, 0), new Vector3(3.4f, 0.02f, 13.5f), colour.WithAlpha(0.85f));
        Shape(e, marker.Transform, "RingRim", ShapeKind.Cylinder, new Vector3(0, 0.04f, 0), new Vector3(9.4f, 0.02f, 9.4f), Color.White);
        var ring = Shape(e, marker.Transform, "Ring", ShapeKind.Cylinder, new Vector3(0, 0.05f, 0), new Vector3(8f, 0.03f, 8f), colour);
        Shape(e, marker.Transform, "Beacon", ShapeKind.Cylinder, new Vector3(0, 6.5f, 0), new Vector3(0.6f, 13f, 0.6f), colour.WithAlpha(0.8f));
        var pin = new GameObject(e, "BeaconPin", marker.Transform);
        pin.Transform.LocalPosition = new Vector3(0, 15f, 0);
        var point = Shape(e, pin.Transform, "PinPoint", ShapeKind.Cone, new Vector3(0, -0.6f, 0), new Vector3(2.2f, 3f, 2.2f), RouteGuide.RouteColor);
        point.Transform.LocalEulerAngles = new Vector3(180, 0, 0);
        Shape(e, pin.Transform, "PinHead", ShapeKind.Sphere, new Vector3(0, 1.2f, 0), new Vector3(3.2f, 3.2f, 3.2f), RouteGuide.RouteColor);
        Shape(e, pin.Transform, "PinEye", ShapeKind.Cylinder, new Vector3(0, 2.75f, 0), new Vector3(1.3f, 0.1f, 1.3f), Color.White);
        var glowing = marker.AddComponent<StopGlow>();
        glowing.Ring = ring.GetComponent<ShapeRenderer>();
        glowing.Pin = pin.Transform;
        var glow = new GameObject(e, "Glow", marker.Transform);
        glow.Transform.LocalPosition = new Vector3(0, 2, 0);
        var light = glow.AddComponent<Light>();
        light.Kind = LightKind.Point; light.Color = colour; light.Intensity = 2.5f; light.Range = 11;
        // The sign stands on the pavement beside the door.
        Shape(e, marker.Transform, "SignPost", ShapeKind.Cylinder, new Vector3(-4.6f, 1.3f, 6.5f), new Vector3(0.12f, 2.6f, 0.12f), Color.Hex("607D8B"));
        Shape(e, marker.Transform, "SignBoard", ShapeKind.Box, new Vector3(-4.6f, 2.7f, 6.5f), new Vector3(0.08f, 0.8f, 0.8f), Color.Hex("1565C0"));
        Shape(e, marker.Transform, "SignBus", ShapeKind.Box, new Vector3(-4.55f, 2.7f, 6.5f), new Vector3(0.09f, 0.35f, 0.55f), Color.Hex("FFC928"));
        stop.RendererObj = marker;

        ClearLamps(e, root.Transform);
        var cam = new GameObject(e, "SceneCam", root.Transform, active: false);
        cam.Transform.LocalPosition = CameraPlace(e, root.Transform);
        cam.Transform.LookAt(root.Transform.TransformPoint(LookAtPoint));
        var camera = cam.AddComponent<Camera>();
        camera.Depth = CameraDepth;
        camera.FieldOfView = FieldOfView;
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

    /// <summary>Where the stop camera looks, in the stop's frame: the door and the kerb beside it.</summary>
    static readonly Vector3 LookAtPoint = new(-2.6f, 1.0f, 2.8f);

    /// <summary>Places to film from, best first, in the stop's frame: out on the pavement ahead of the door at
    /// eye height, then higher, further along or from behind the bus, where a post or a lamp on the pavement
    /// stands out of the way.</summary>
    static readonly Vector3[] CameraPlaces =
        (from height in new[] { 3.4f, 5f, 7f, 9f, 11f }
         from z in new[] { 10f, 12.5f, 15f, 7.5f, -5f, -7.5f, -10f }
         from x in new[] { -9f, -7f, -5.5f, -11f, -4f }
         select new Vector3(x, height, z)).ToArray();

    /// <summary>What the picture must show, in the stop's frame: the door of any bus of the shop (the door stands
    /// between 1.5 m and 5 m ahead of the parked bus's middle), the row along the kerb where the children board
    /// and leave, and the two rows further back on the pavement where they wait to be picked up.</summary>
    static readonly Vector3[] MustSee =
        Enumerable.Range(0, 8).Select(i => new Vector3(-2.2f, 1.0f, 1.5f + i * 0.5f))
            .Concat(Enumerable.Range(0, 21).Select(i => new Vector3(-4.2f, 0.9f, -1.5f + i * 0.5f)))
            .Concat(Enumerable.Range(0, 16).SelectMany(i => new[] { new Vector3(-4.6f, 0.9f, 1.2f + i * 0.55f), new Vector3(-5.3f, 0.9f, 1.2f + i * 0.55f) }))
            .ToArray();

    /// <summary>The first camera place from which nothing solid of the town (a gate post, a lamp, a wall) stands
    /// in front of the door or the kerb row; the first place when none is clear.</summary>
    static Vector3 CameraPlace(GameEngine e, Transform stop)
    {
        // Things that move (traffic, the bus itself) are left out: they are not where they will be when it films.
        // The scene is still being built, so nothing is live yet: every enabled solid collider counts.
        // Plain loops: this runs for every stop while the first level is built, before the
        // game's code has warmed up, and a query per stop cost more than the tests themselves.
        var near = stop.Position;
        var solid = new List<OrientedBox>();
        var colliders = e.Physics.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.Enabled || c.IsTrigger || c.GameObject.IsDestroyed || c.AttachedRigidbody != null) continue;
            var b = c.WorldBox();
            if (Vector3.Distance(b.Center, near) < 25 + b.HalfExtents.Length()) solid.Add(b);
        }
        var targets = new Vector3[MustSee.Length];
        for (int i = 0; i < MustSee.Length; i++) targets[i] = stop.TransformPoint(MustSee[i]);
        var at = stop.TransformPoint(LookAtPoint);
        foreach (var place in CameraPlaces)
        {
            var from = stop.TransformPoint(place);
            if (Clear(from, at, targets, solid)) return place;
        }
        return CameraPlaces[0];
    }

    /// <summary>Every target inside the picture from <paramref name="from"/> and no solid box across its line.</summary>
    static bool Clear(Vector3 from, Vector3 at, Vector3[] targets, List<OrientedBox> solid)
    {
        foreach (var t in targets)
        {
            if (!InFrame(from, at, t)) return false;
            for (int j = 0; j < solid.Count; j++) if (solid[j].SegmentHits(from, t)) return false;
        }
        return true;
    }

    /// <summary>The pavement beside a stop, in its frame, where the children wait, board and leave.</summary>
    const float WaitNear = -1.6f, WaitFar = -6f, WaitBack = -3.5f, WaitFront = 11f;

    /// <summary>Street lamps stand every few metres along the pavement; one standing among the waiting children
    /// hides them from the stop camera, so it is moved along the kerb to just past the waiting place.</summary>
    static void ClearLamps(GameEngine e, Transform stop)
    {
        var lamps = e.FindAny("StreetLights");
        if (lamps == null) return;
        foreach (Transform pole in lamps.Transform.Children.ToList())
        {
            var local = stop.InverseTransformPoint(pole.Position);
            if (local.X > WaitNear || local.X < WaitFar || local.Z < WaitBack || local.Z > WaitFront) continue;
            float to = local.Z - WaitBack < WaitFront - local.Z ? WaitBack - 0.5f : WaitFront + 0.5f;
            pole.Position = stop.TransformPoint(new Vector3(local.X, local.Y, to));
        }
    }

    /// <summary>Whether a camera at <paramref name="from"/> looking at <paramref name="at"/> has the point well
    /// inside its picture (a wide window; the margin keeps a child whole rather than cut by the edge).</summary>
    static bool InFrame(Vector3 from, Vector3 at, Vector3 p)
    {
        var fwd = Vector3.Normalize(at - from);
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, fwd));
        var up = Vector3.Cross(fwd, side);
        var d = p - from;
        float ahead = Vector3.Dot(d, fwd);
        if (ahead < 1) return false;
        float tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        return MathF.Abs(Vector3.Dot(d, side) / ahead) < 0.8f * tan * 16f / 9f && MathF.Abs(Vector3.Dot(d, up) / ahead) < 0.8f * tan;
    }

    static GameObject Shape(GameEngine e, Transform parent, string name, ShapeKind kind, Vector3 pos, Vector3 size, Color color)
    {
        var go = new GameObject(e, name, parent);
        go.Transform.LocalPosition = pos;
        var r = go.AddComponent<ShapeRenderer>();
        r.Kind = kind; r.Size = size; r.Color = color; r.CastsShadow = false;
        return go;
    }
}
