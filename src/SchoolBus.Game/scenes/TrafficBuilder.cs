/*
 * Builds a group of cars that circle one street block and returns the manager that holds them.
 * Build turns the block's corners into a closed list of waypoints through Loop, then has Car
 * assemble each vehicle from Part boxes, wheels, colliders and a path follower. The cars of a
 * group share that one path object, so it is filled before the first car is made. No car is placed
 * along the loop here; the manager gets the list and a spacing counted in waypoints.
 */
using SchoolBus.Game.Play.Traffic;
using System.Numerics;
using SchoolBus.Platform.Paths;
using SchoolBus.Platform.Physics;
using SchoolBus.Platform.Render;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Ui;

namespace SchoolBus.Game.Scenes;

/// <summary>
/// A traffic group on a loop round one block of the street grid, on the right-hand lane with the block on the
/// right, corners rounded. Each car is a small low-poly car with a solid body tagged "PublicVehicle", spinning
/// wheels and a sensor volume in front.
/// </summary>
public static class TrafficBuilder
{
    static readonly string[] Paints = { "E53935", "1E88E5", "FDD835", "43A047", "FB8C00", "8E24AA", "ECEFF1", "263238" };
    /// <summary>
    /// Counts the corner point too: nine points on the straight and one at the bend, so a loop has
    /// 40.
    /// </summary>
    public const int WaypointsPerSide = 10;

    /// <summary>
    /// The bounds need x0 &lt; x1 and z0 &lt; z1, and each side must still be longer than 8 after
    /// losing lane at both ends, or Loop's points bunch up or run backwards.
    /// </summary>
    public static TrafficManager Build(GameEngine e, Transform parent, float x0, float z0, float x1, float z1, float lane, int cars, float speed, int seed)
    {
        var group = new GameObject(e, "Traffic_" + x0 + "_" + z0, parent);
        var path = group.AddComponent<PathContainer>();
        path.Closed = true;
        path.Points.AddRange(Loop(x0 + lane, z0 + lane, x1 - lane, z1 - lane));

        var list = new List<GameObject>();
        for (int i = 0; i < cars; i++) list.Add(Car(e, group.Transform, path, speed, seed + i));
        var tm = group.AddComponent<TrafficManager>();
        tm.Cars = list.ToArray();
        tm.TotalWP = path.Count;
        // Whole waypoints between cars: 40 points and 3 cars give 13. The inner Max avoids
        // dividing by zero with no cars, the outer keeps the gap at 1 when cars outnumber
        // waypoints.
        tm.WPDiff = Math.Max(1, path.Count / Math.Max(1, cars));
        tm.StartSpeed = speed;
        return tm;
    }

    /// <summary>Waypoints of a rectangle driven with its inside on the right: north up the east side, west along
    /// the north side, south down the west side, east along the south side.</summary>
    public static List<Vector3> Loop(float xa, float za, float xb, float zb)
    {
        // This order sets the driving direction; swapping only one pair of bounds would reverse it
        // and put the block on the left.
        var corners = new[] { new Vector3(xb, 0, za), new Vector3(xb, 0, zb), new Vector3(xa, 0, zb), new Vector3(xa, 0, za) };
        var pts = new List<Vector3>();
        const float round = 4f;
        for (int s = 0; s < 4; s++)
        {
            var a = corners[s]; var b = corners[(s + 1) % 4]; var c = corners[(s + 2) % 4];
            var dir = Vector3.Normalize(b - a);
            float len = Vector3.Distance(a, b) - 2 * round;
            // On a side of 98, len is 90 and the points fall at 4, 14 and so on to 84; the bend
            // point follows.
            for (int k = 0; k < WaypointsPerSide - 1; k++) pts.Add(a + dir * (round + len * k / (WaypointsPerSide - 1)));
            var dir2 = Vector3.Normalize(c - b);
            // Cuts the corner with a point 1.2 before b and 1.2 along the next side, whose own
            // points start 4 past b.
            pts.Add(b - dir * round * 0.3f + dir2 * round * 0.3f);
        }
        return pts;
    }

    static GameObject Car(GameEngine e, Transform parent, PathContainer path, float speed, int seed)
    {
        var car = new GameObject(e, "Car" + seed, parent);
        car.Tag = "PublicVehicle";
        // Consecutive seeds take consecutive paints, repeating after eight; Abs keeps the index
        // from going negative.
        var paint = Color.Hex(Paints[Math.Abs(seed) % Paints.Length]);
        Part(e, car.Transform, "Body", ShapeKind.Box, new Vector3(0, 0.65f, 0), new Vector3(1.8f, 0.7f, 4.2f), paint);
        Part(e, car.Transform, "Cabin", ShapeKind.Box, new Vector3(0, 1.25f, -0.2f), new Vector3(1.6f, 0.55f, 2.2f), Color.Hex("B3E5FC"));
        Part(e, car.Transform, "Roof", ShapeKind.Box, new Vector3(0, 1.55f, -0.2f), new Vector3(1.62f, 0.08f, 2.0f), paint);
        Part(e, car.Transform, "LampL", ShapeKind.Box, new Vector3(0.6f, 0.7f, 2.11f), new Vector3(0.35f, 0.15f, 0.04f), Color.Hex("FFF9C4"));
        Part(e, car.Transform, "LampR", ShapeKind.Box, new Vector3(-0.6f, 0.7f, 2.11f), new Vector3(0.35f, 0.15f, 0.04f), Color.Hex("FFF9C4"));
        var wheels = new List<GameObject>();
        foreach (var (x, z) in new[] { (0.85f, 1.35f), (-0.85f, 1.35f), (0.85f, -1.35f), (-0.85f, -1.35f) })
        {
            var w = new GameObject(e, "Wheel", car.Transform);
            w.Transform.LocalPosition = new Vector3(x, 0.35f, z);
            var tyre = new GameObject(e, "Tyre", w.Transform);
            // The tilt sits on the tyre, not the wheel, so the wheel's own X axis stays the axle
            // it spins about.
            tyre.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
            var r = tyre.AddComponent<ShapeRenderer>(); r.Kind = ShapeKind.Cylinder; r.Size = new Vector3(0.7f, 0.25f, 0.7f); r.Color = Color.Hex("212121");
            var hub = new GameObject(e, "Hub", w.Transform);
            // Set off-centre so the turning shows, and just outside the tyre's half width of
            // 0.125.
            hub.Transform.LocalPosition = new Vector3(x > 0 ? 0.13f : -0.13f, 0.12f, 0);
            var hr = hub.AddComponent<ShapeRenderer>(); hr.Size = new Vector3(0.02f, 0.18f, 0.18f); hr.Color = Color.Hex("BDBDBD");
            var spin = w.AddComponent<HeliRotorController>();
            spin.RotateAxis = HeliRotorController.Axis.X;
            wheels.Add(w);
        }
        var wm = car.AddComponent<WheelRotationManager>();
        wm.Wheels = wheels.ToArray();
        // Degrees per second that roll a 0.35 m wheel at the car's speed.
        wm.speed = speed / 0.35f * MathUtil.Rad2Deg;

        // Kinematic because the path follower moves the car, not forces.
        car.AddComponent<Rigidbody>().IsKinematic = true;
        var body = car.AddComponent<BoxCollider>();
        body.Center = new Vector3(0, 0.8f, 0);
        body.Size = new Vector3(1.8f, 1.6f, 4.2f);

        var follower = car.AddComponent<PathFollower>();
        follower.Path = path;
        follower.Speed = speed;
        follower.EndBehaviour = PathEnd.Loop;
        follower.MoveOnStart = true;
        follower.KeepHeight = true;
        follower.TurnSpeed = 120;

        var sensor = new GameObject(e, "Sensor", car.Transform);
        // Reaches from 2.3 to 5.9 ahead, leaving 0.2 clear of the car's own body, which ends at
        // 2.1.
        sensor.Transform.LocalPosition = new Vector3(0, 0.8f, 4.1f);
        var sbox = sensor.AddComponent<BoxCollider>();
        sbox.IsTrigger = true;
        sbox.Size = new Vector3(1.6f, 1.4f, 3.6f);
        sensor.AddComponent<VehicleSensor>();
        return car;
    }

    static void Part(GameEngine e, Transform parent, string name, ShapeKind kind, Vector3 pos, Vector3 size, Color color)
    {
        var go = new GameObject(e, name, parent);
        go.Transform.LocalPosition = pos;
        var r = go.AddComponent<ShapeRenderer>();
        r.Kind = kind; r.Size = size; r.Color = color;
    }
}
