using System.Numerics;
using SchoolBus.Platform;

namespace SchoolBus.Game;

/// <summary>Makes sure the bus starts a level standing on a lane and facing along it. The level setup places the
/// player at the level's spawn first; if that spawn is not on a lane going the right way (a spawn marker left
/// unplaced, or one that points across the road), the player is moved to the town's place "Spawn" + level.</summary>
[ExecutionOrder(50)]
public sealed class SpawnOnLane : Behaviour
{
    public TownPlaces Places;
    public RoadNetwork Roads;

    /// <summary>Whether this start moved the player (tests and logs read it).</summary>
    public bool Moved { get; private set; }

    protected override void Start()
    {
        var lm = FindObjectOfType<LevelManager>();
        if (lm == null || Places == null || Roads == null) return;
        var t = Transform;
        // Only the level's spawn is corrected: a story scene that has already placed the bus knows best.
        int level = lm.CurLevel;
        var marker = level >= 1 && level <= lm.playerSpawns.Length ? lm.playerSpawns[level - 1] : null;
        if (marker != null && Vector3.DistanceSquared(marker.Transform.Position, t.Position) > 1e-4f) return;
        float yaw = MathUtil.YawOf(t.Forward);
        if (Roads.IsOnLane(t.Position, yaw)) return;
        if (!Places.TryGet("Spawn" + lm.CurLevel, out var pos, out var placeYaw)) return;
        t.Position = pos;
        t.Rotation = MathUtil.FromEuler(0, placeYaw, 0);
        Moved = true;
        Log.Info("Level " + lm.CurLevel + " spawn is off the road lanes; the bus starts at Spawn" + lm.CurLevel);
    }
}
