using SchoolBus.Game.Play.Bus;
using System.Numerics;
using SchoolBus.Game.Content.Buses;
using SchoolBus.Platform.Paths;
using SchoolBus.Platform.Physics;
using SchoolBus.Platform.Render;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Ui;
using SchoolBus.Platform.Vehicle;

namespace SchoolBus.Game.Scenes;

/// <summary>
/// Fits a bus model out for passengers: door pivots in their closed pose, the stop arm, one walking path,
/// seat volume and drop-out volume per seat, the guidance arrow and the dashboard needle references, all
/// wired into a <see cref="BusHandler"/>. Paths run from a standing place on the pavement, through the door,
/// up the aisle to a seat; the standing places are spread along the kerb so children leaving do not crowd.
/// </summary>
public static class BusRigging
{
    /// <summary>Distance of the row of standing places from the door, outward.</summary>
    public const float KerbOffset = 2.0f;
    public const float KerbSpacing = 0.8f;

    public static BusHandler Rig(GameObject bus)
    {
        var e = bus.Engine;
        var model = bus.GetComponent<BusModel>();
        var handler = bus.GetComponent<BusHandler>() ?? bus.AddComponent<BusHandler>();
        if (model == null) return handler;
        var root = bus.Transform;

        // Doors: a pivot per leaf at its hinge, so the closed pose is local 0 as the door operations expect.
        handler.DualDoor = model.TwoLeafDoor && model.DoorLeaves.Count >= 2;
        if (model.DoorLeaves.Count > 0) handler.Gate = Pivot(e, "Gate", root, model.DoorLeaves[0]);
        if (handler.DualDoor) handler.Gate2 = Pivot(e, "Gate2", root, model.DoorLeaves[1]);

        if (model.StopArm != null)
        {
            // The arm of this model stands out at yaw -90 about the bus's up; the pivot hangs from an upturned
            // mount, so the open pose of the door operations, yaw +90 about the pivot's own up, is that same -90.
            var mount = new GameObject(e, "StopArmMount", root);
            mount.Transform.LocalPosition = model.StopArm.LocalPosition;
            mount.Transform.LocalRotation = MathUtil.FromEuler(0, 0, 180);
            var pivot = new GameObject(e, "StopArmPivot", mount.Transform);
            model.StopArm.SetParent(pivot.Transform, true);
            handler.Pole = pivot;
            handler.StopSign = model.StopArm.Find("StopSign")?.GameObject;
        }

        // Walking paths, seats and drop-out volumes.
        var paths = new GameObject(e, "WalkPaths", root);
        var seats = new GameObject(e, "Seats", root);
        var drops = new GameObject(e, "DropOutTriggers", root, active: false);
        var list = new List<PathContainer>();
        for (int i = 0; i < model.SeatPositions.Count; i++)
        {
            var seat = model.SeatPositions[i];
            var kerb = KerbPoint(model, i);
            var go = new GameObject(e, "Path" + i, paths.Transform);
            var path = go.AddComponent<PathContainer>();
            float floor = model.DoorInside.Y;
            path.Points.Add(kerb);
            path.Points.Add(model.DoorOutside);
            path.Points.Add(new Vector3(model.DoorOutside.X * 0.5f + model.DoorInside.X * 0.5f, floor * 0.5f, model.DoorOutside.Z));
            path.Points.Add(model.DoorInside);
            path.Points.Add(new Vector3(model.AisleFront.X, floor, model.DoorInside.Z));
            path.Points.Add(model.AisleFront);
            path.Points.Add(new Vector3(model.AisleFront.X, floor, seat.Z));
            path.Points.Add(new Vector3(seat.X, floor, seat.Z));
            list.Add(path);

            var seatGo = new GameObject(e, "Seat" + i, seats.Transform);
            seatGo.Transform.LocalPosition = new Vector3(seat.X, floor + 0.5f, seat.Z);
            var box = seatGo.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(0.5f, 1f, 0.5f);
            var sit = new GameObject(e, "SitPos", seatGo.Transform);
            sit.Transform.LocalPosition = new Vector3(0, seat.Y - (floor + 0.5f), 0);
            seatGo.AddComponent<SeatTrigger>().SitPos = sit.Transform;

            var dropGo = new GameObject(e, "DropOut" + i, drops.Transform);
            dropGo.Transform.LocalPosition = kerb + new Vector3(0, 0.5f, 0);
            var dbox = dropGo.AddComponent<BoxCollider>();
            dbox.IsTrigger = true;
            dbox.Size = new Vector3(0.4f, 1f, 0.4f);
            dropGo.AddComponent<DropOutTrigger>();
        }
        handler.Paths = list.ToArray();
        handler.DropOutTriggers = drops;

        // Guidance arrow over the roof: long and flat, with a wide head and a dark edge, so that seen from the
        // chase camera behind and above the bus it reads as an arrow at any distance, not as a blob.
        var vc = bus.GetComponent<VehicleController>();
        float roof = vc?.Tuning.Size.Y ?? 3f;
        var arrow = new GameObject(e, "GuideArrow", root);
        arrow.Transform.LocalPosition = new Vector3(0, roof + 1.5f, 0.5f);
        var green = Play.Bot.RouteGuide.RouteColor;
        var edge = Color.Hex("14532D");
        ArrowPart(arrow.Transform, "ShaftEdge", new Vector3(0, -0.04f, -0.6f), new Vector3(0.8f, 0.14f, 2.5f), 0, edge);
        ArrowPart(arrow.Transform, "Shaft", new Vector3(0, 0, -0.6f), new Vector3(0.55f, 0.18f, 2.3f), 0, green);
        foreach (float side in new[] { -1f, 1f })
        {
            // Two bars meeting at the tip make the head; each is turned 40 degrees in towards the tip.
            var at = new Vector3(side * 0.55f, 0, 0.55f);
            ArrowPart(arrow.Transform, "HeadEdge", at + new Vector3(0, -0.04f, 0), new Vector3(0.62f, 0.14f, 1.9f), -side * 40, edge);
            ArrowPart(arrow.Transform, "Head", at, new Vector3(0.42f, 0.18f, 1.7f), -side * 40, green);
        }
        handler.Arrow = arrow.AddComponent<LookAt>();

        // Needles: the controller turns hidden references; the handler copies them onto the dashboard.
        if (vc != null && model.EngineNeedle != null && model.SpeedNeedle != null)
        {
            handler.RPM_Needle = model.EngineNeedle;
            handler.KPH_Needle = model.SpeedNeedle;
            handler.RPM_Ref = Reference(e, "RPM_Ref", model.EngineNeedle);
            handler.KPH_Ref = Reference(e, "KPH_Ref", model.SpeedNeedle);
            vc.EngineNeedle = handler.RPM_Ref;
            vc.SpeedNeedle = handler.KPH_Ref;
        }
        return handler;
    }

    /// <summary>The standing place of path <paramref name="i"/>, in the bus's local space: a row along the kerb
    /// beside the door, filled from the door outward in both directions.</summary>
    public static Vector3 KerbPoint(BusModel model, int i)
    {
        float outward = model.DoorOutside.X < 0 ? -1 : 1;
        int k = (i + 1) / 2;
        float along = (i % 2 == 1 ? 1 : -1) * k * KerbSpacing;
        return new Vector3(model.DoorOutside.X + outward * KerbOffset, 0, model.DoorOutside.Z + along);
    }

    static GameObject Pivot(GameEngine e, string name, Transform root, Transform leaf)
    {
        var mount = new GameObject(e, name + "Mount", root);
        mount.Transform.LocalPosition = leaf.LocalPosition;
        var pivot = new GameObject(e, name, mount.Transform);
        leaf.SetParent(pivot.Transform, true);
        return pivot;
    }

    static Transform Reference(GameEngine e, string name, Transform needle)
    {
        var go = new GameObject(e, name, needle.Parent);
        go.Transform.LocalPosition = needle.LocalPosition;
        go.Transform.LocalRotation = needle.LocalRotation;
        return go.Transform;
    }

    static void ArrowPart(Transform parent, string name, Vector3 pos, Vector3 size, float yaw, Color color)
    {
        var go = new GameObject(parent.GameObject.Engine, name, parent);
        go.Transform.LocalPosition = pos;
        go.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        var r = go.AddComponent<ShapeRenderer>();
        r.Kind = ShapeKind.Box; r.Size = size; r.Color = color;
    }
}
