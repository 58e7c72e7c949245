using SchoolBus.Platform.Paths;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Game.Play.Traffic;

/// <summary>A group of traffic cars on one path: spreads them along it once, when the group is created, and
/// holds the cruising speed the sensors restore.</summary>
public sealed class TrafficManager : Behaviour
{
    public GameObject[] Cars = Array.Empty<GameObject>();
    public int TotalWP;
    public int WPDiff;
    public float StartSpeed;

    protected override void Awake()
    {
        int offset = 0;
        foreach (var car in Cars)
        {
            if (offset >= TotalWP) continue;
            var follower = car?.GetComponent<PathFollower>();
            if (follower != null)
            {
                follower.SetStartingWaypoint(offset);
                follower.ChangeSpeed(StartSpeed);
                follower.SetAxisLock(AxisLock.X);
            }
            offset += WPDiff;
        }
    }
}
