using System.Numerics;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Game.Content.Town;

/// <summary>Named places of the town (stops, spawns, view points), each a position on the road and a heading
/// in degrees (0 along +Z, 90 along +X). Level files name their stops and spawns by these names.</summary>
public sealed class TownPlaces : Component
{
    public readonly Dictionary<string, (Vector3 Position, float Yaw)> Places = new();

    public bool TryGet(string name, out Vector3 position, out float yaw)
    {
        var ok = Places.TryGetValue(name, out var p);
        position = p.Position; yaw = p.Yaw;
        return ok;
    }
}
