using System.Numerics;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Platform.Paths;

/// <summary>An authored path: points in the local space of its object, so a path on a bus moves with the bus.
/// A closed path runs from the last point back to the first.</summary>
public sealed class PathContainer : Component
{
    public readonly List<Vector3> Points = new();
    public bool Closed;

    public int Count => Points.Count;

    public Vector3 WorldPoint(int i) => Transform.TransformPoint(Points[i]);

    /// <summary>Total length in world units, including the closing segment of a closed path.</summary>
    public float Length
    {
        get
        {
            float len = 0;
            for (int i = 1; i < Points.Count; i++) len += Vector3.Distance(WorldPoint(i - 1), WorldPoint(i));
            if (Closed && Points.Count > 1) len += Vector3.Distance(WorldPoint(Points.Count - 1), WorldPoint(0));
            return len;
        }
    }

    /// <summary>Replaces the points with the given world positions.</summary>
    public void SetWorldPoints(IEnumerable<Vector3> world)
    {
        Points.Clear();
        foreach (var p in world) Points.Add(Transform.InverseTransformPoint(p));
    }
}
