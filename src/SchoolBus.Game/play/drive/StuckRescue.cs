using System.Numerics;
using SchoolBus.Game.Content.Town;
using SchoolBus.Platform.Physics;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Vehicle;

namespace SchoolBus.Game.Play.Drive;

/// <summary>The last resort for a bus that W and S no longer move (boxed in where no slide or turn gets it
/// out): after some seconds of pressing the pedals, both ways, without getting anywhere, it is put back in the lane of the
/// nearest road, clear of everything, facing the way it faced most nearly. A child is never left with a bus
/// that cannot be driven.</summary>
public sealed class StuckRescue
{
    /// <summary>Seconds of pressing a pedal without the bus getting <see cref="Within"/> metres anywhere.</summary>
    public float After = 6f, Within = 1.5f;
    /// <summary>Seconds each of W and S must have been among them.</summary>
    public float EachWay = 1f;
    /// <summary>Nearest a new place may be to the stuck one, metres along the road, and the furthest searched.</summary>
    public float MinShift = 14f, MaxShift = 60f;
    /// <summary>Open road a new place needs in front of the bus, metres.</summary>
    public float ClearAhead = 8f;

    Vector3 anchor;
    float pressing, forward, back;
    bool anchored;

    /// <summary>How many times a bus has been put back on the road.</summary>
    public int Rescues { get; private set; }

    /// <summary>Called once a frame for the bus <paramref name="vehicle"/>; whether it was put back now.</summary>
    public bool Update(VehicleController vehicle, float dt)
    {
        if (vehicle == null || !vehicle.TakesInput || dt <= 0) { anchored = false; return false; }
        var body = vehicle.GetComponent<Rigidbody>();
        if (body != null && body.IsFrozen) { anchored = false; return false; }
        var pos = vehicle.Transform.Position;
        if (!anchored || Vector3.Distance(pos, anchor) > Within) { anchor = pos; pressing = forward = back = 0; anchored = true; return false; }
        float pedal = vehicle.Input.Throttle;
        if (MathF.Abs(pedal) > 0.1f) pressing += dt;
        if (pedal > 0.1f) forward += dt;
        if (pedal < -0.1f) back += dt;
        // Both ways tried: a bus held nose-first at a wall, with S not yet pressed, is not stuck.
        if (pressing < After || forward < EachWay || back < EachWay) return false;
        anchored = false;
        if (!PutBack(vehicle)) return false;
        Rescues++;
        return true;
    }

    bool PutBack(VehicleController vehicle)
    {
        var roads = RoadNetwork.Instance;
        if (roads == null || roads.Edges.Count == 0) return false;
        var t = vehicle.Transform;
        var heading = MathUtil.Flat(t.Forward);
        var (behind, ahead, _) = roads.Locate(t.Position, heading);
        if (behind < 0) return false;
        var a = roads.Nodes[behind]; var b = roads.Nodes[ahead];
        var dir = Vector3.Normalize(MathUtil.Flat(b - a));
        var right = MathUtil.RightOf(dir);
        float len = MathUtil.Flat(b - a).Length();
        float at = Math.Clamp(Vector3.Dot(MathUtil.Flat(t.Position - a), dir), 0, len);
        var hull = vehicle.GetComponent<BoxCollider>();
        var size = hull != null ? Vector3.Abs(hull.Size * t.LossyScale) : vehicle.Tuning.Size;
        // Clear of the junctions at both ends, where cross traffic turns.
        float margin = roads.HalfWidth + size.Z / 2 + 1;
        var rot = MathUtil.FromEuler(0, MathUtil.YawOf(dir), 0);
        for (float shift = MinShift; shift <= MaxShift; shift += 4)
            foreach (float s in stackalloc[] { 1f, -1f })
            {
                float along = at + s * shift;
                if (along < margin || along > len - margin) continue;
                var spot = a + dir * along + right * TownLayout.Lane;
                var centre = spot + Vector3.Transform((hull?.Center ?? new Vector3(0, size.Y / 2, 0)) * t.LossyScale, rot);
                // A little wider than the bus and with a clear run ahead, so it does not start against something.
                var box = new OrientedBox(centre + dir * (ClearAhead / 2), size / 2 + new Vector3(0.5f, 0, 0.5f + ClearAhead / 2), rot);
                if (vehicle.Engine.Physics.OverlapBox(box, false, vehicle.GameObject).Count > 0) continue;
                t.Position = new Vector3(spot.X, t.Position.Y, spot.Z);
                t.Rotation = rot;
                vehicle.StopNow();
                return true;
            }
        return false;
    }
}
