using System.Numerics;
using Xunit.Abstractions;

namespace SchoolBus.Tests.Stops;

/// <summary>Every stop of every level films the bus's door and the kerb where the children stand: with the bus
/// parked as the stop parks it, each of those points lies inside the stop camera's picture and no solid thing
/// of the town stands between the camera and it.</summary>
public class StopCameraTests
{
    readonly ITestOutputHelper output;
    public StopCameraTests(ITestOutputHelper output) { this.output = output; }

    const float Aspect = 16f / 9f;

    public static IEnumerable<object[]> Levels => Enumerable.Range(1, 10).Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_stop_camera_sees_the_door_and_the_children(int level)
    {
        var faults = new List<string>();
        for (int b = 0; b < BusCatalogue.Count; b++) faults.AddRange(Faults(level, b).Select(f => BusCatalogue.Get(b).Name + ", " + f));
        foreach (var f in faults) output.WriteLine(f);
        Assert.Empty(faults);
    }

    static List<string> Faults(int level, int busIndex)
    {
        var g = StopsGame.Start(level, bus: busIndex, closeBriefing: false);
        var bus = StopsGame.Bus;
        var model = bus.GetComponentInChildren<BusModel>(true);
        var stops = g.Engine.FindAny("Level" + level).Transform.GameObject.GetComponentsInChildren<PickDropTrigger>(true);
        Assert.NotEmpty(stops);
        var faults = new List<string>();
        foreach (var stop in stops)
        {
            // Parked as the stop parks it.
            bus.Transform.Position = stop.ParkPos.Position;
            bus.Transform.Rotation = stop.ParkPos.Rotation;
            var cam = stop.SceneCam.Transform;
            float fov = stop.SceneCam.GetComponent<Camera>().FieldOfView;
            var points = new List<(string, Vector3)> { ("door", bus.Transform.TransformPoint(model.DoorOutside + new Vector3(0, 1.0f, 0))) };
            for (int i = 0; i < Math.Min(model.SeatPositions.Count, 8); i++)
                points.Add(("kerb place " + i, bus.Transform.TransformPoint(BusRigging.KerbPoint(model, i) + new Vector3(0, 0.9f, 0))));
            // The children waiting to be picked up, where they stand.
            foreach (var child in stop.Passenger)
                points.Add((child.GameObject.Name, child.Transform.Position + new Vector3(0, 0.9f, 0)));
            foreach (var (what, p) in points)
            {
                var why = Unseen(g.Engine, cam, fov, p, bus);
                if (why != null) faults.Add($"{stop.GameObject.Name}: {what} {why}");
            }
        }
        return faults;
    }

    /// <summary>Why the camera cannot see the point, or null when it can.</summary>
    static string Unseen(GameEngine e, Transform cam, float fov, Vector3 p, GameObject bus)
    {
        var d = p - cam.Position;
        float ahead = Vector3.Dot(d, cam.Forward);
        if (ahead < 0.5f) return "is behind the camera";
        var side = Vector3.Normalize(Vector3.Cross(cam.Up, cam.Forward));
        float tan = MathF.Tan(fov * MathF.PI / 360f);
        // A margin inside the frame's edge, so a child is in the picture and not half cut off.
        float x = Vector3.Dot(d, side) / ahead / (tan * Aspect), y = Vector3.Dot(d, cam.Up) / ahead / tan;
        if (MathF.Abs(x) > 0.9f || MathF.Abs(y) > 0.9f) return $"is out of the picture (at {x:0.00}, {y:0.00})";
        foreach (var c in e.Physics.Colliders)
        {
            if (!c.IsLive || c.IsTrigger || IsUnder(c.GameObject, bus) || c.AttachedRigidbody != null) continue;
            if (c.WorldBox().SegmentHits(cam.Position, p)) return "is hidden by " + PathOf(c.GameObject);
        }
        return null;
    }

    static bool IsUnder(GameObject go, GameObject root)
    {
        for (var t = go.Transform; t != null; t = t.Parent) if (t.GameObject == root) return true;
        return false;
    }

    static string PathOf(GameObject go) => go.Transform.Parent == null ? go.Name : PathOf(go.Transform.Parent.GameObject) + "/" + go.Name;
}
