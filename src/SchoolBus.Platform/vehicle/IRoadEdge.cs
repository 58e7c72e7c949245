using System.Numerics;

namespace SchoolBus.Platform.Vehicle;

/// <summary>Where a vehicle's carriageway ends, for the kerb that eases a drifting bus back onto the road.</summary>
public interface IRoadEdge
{
    /// <summary>How far the ground point <paramref name="p"/> lies beyond the edge of the nearest road, metres
    /// (zero or less on the road itself), and the flat unit direction from it back towards that road.</summary>
    float Outside(Vector3 p, out Vector3 inward);
}
