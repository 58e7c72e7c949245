using System.Numerics;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Platform.Paths;

/// <summary>
/// Moves its object along a <see cref="PathContainer"/> at <see cref="Speed"/> units per second of game time,
/// facing where it walks. On start it first walks straight to the waypoint it begins at (so a child standing
/// beside a bus walks to the door before taking the bus's path). A new speed applies at once; 0 holds it
/// where it is. Runs in the physics step so that trigger volumes see every position it passes.
/// </summary>
public sealed class PathFollower : Behaviour
{
    public PathContainer Path;
    public float Speed = 1.5f;
    public PathEnd EndBehaviour = PathEnd.Stop;
    /// <summary>Waypoint the next start begins at (0 forward; from the end when reversed and left at 0).</summary>
    public int StartingWaypoint;
    /// <summary>Degrees per second the object turns toward its heading; 0 faces the heading at once.</summary>
    public float TurnSpeed = 540f;
    public AxisLock LockRotation = AxisLock.X;
    /// <summary>Start moving on the first frame (traffic and scripted walkers).</summary>
    public bool MoveOnStart;
    /// <summary>Keep the object at its own height instead of the path's (cars on flat roads).</summary>
    public bool KeepHeight;

    public bool Reversed { get; private set; }
    public bool IsMoving { get; private set; }
    /// <summary>Index of the waypoint being walked to.</summary>
    public int TargetIndex { get; private set; }
    /// <summary>Set when the follower stopped at the end of its path.</summary>
    public bool ReachedEnd { get; private set; }
    /// <summary>Distance moved in the last physics step, for walk cycles.</summary>
    public float LastStepDistance { get; private set; }
    public event Action<PathFollower> EndReached;

    public void SetPath(PathContainer path)
    {
        Path = path;
        if (IsMoving) BeginAt(EntryIndex());
    }

    /// <summary>Runs the path the other way. While moving it turns round and heads for the waypoint it came from.</summary>
    public void SetReverse(bool reverse = true)
    {
        if (Reversed == reverse) return;
        Reversed = reverse;
        if (IsMoving && Path != null && Path.Count > 0)
        {
            int back = Step(TargetIndex, 1, out bool ended);
            if (!ended) TargetIndex = back;
        }
    }

    /// <summary>Flips the direction.</summary>
    public void Reverse() => SetReverse(!Reversed);

    public void ChangeSpeed(float speed) => Speed = speed;

    public void SetStartingWaypoint(int index) { StartingWaypoint = index; }

    public void SetAxisLock(AxisLock axis) => LockRotation = axis;

    /// <summary>Starts moving from where the object stands toward the starting waypoint, then along the path.</summary>
    public void StartMove()
    {
        if (Path == null || Path.Count == 0) return;
        ReachedEnd = false;
        IsMoving = true;
        BeginAt(EntryIndex());
    }

    /// <summary>Places the object on its starting waypoint and walks on from there (traffic spacing).</summary>
    public void StartAtWaypoint()
    {
        if (Path == null || Path.Count == 0) return;
        int i = EntryIndex();
        Transform.Position = Place(Path.WorldPoint(i));
        IsMoving = true; ReachedEnd = false;
        TargetIndex = Step(i, 1, out bool ended);
        if (ended) Finish();
        var next = Path.WorldPoint(TargetIndex) - Transform.Position;
        if (next.LengthSquared() > 1e-6f) FaceAt(next, 0);
    }

    public void Stop() => IsMoving = false;

    int EntryIndex()
    {
        int n = Path.Count;
        if (!Reversed) return Math.Clamp(StartingWaypoint, 0, n - 1);
        return StartingWaypoint > 0 ? Math.Clamp(StartingWaypoint, 0, n - 1) : n - 1;
    }

    void BeginAt(int index) { TargetIndex = index; }

    protected override void Start() { if (MoveOnStart) StartAtWaypoint(); }

    protected override void FixedUpdate()
    {
        LastStepDistance = 0;
        if (!IsMoving || Path == null || Path.Count == 0 || Speed <= 0) return;
        float budget = Speed * Time.DeltaTime;
        var pos = Transform.Position;
        var heading = Vector3.Zero;
        int guard = Path.Count * 2 + 2;
        while (budget > 1e-6f && IsMoving && guard-- > 0)
        {
            var target = Place(Path.WorldPoint(TargetIndex), pos);
            var d = target - pos;
            float len = d.Length();
            if (len > 1e-5f) heading = d / len;
            if (len > budget)
            {
                pos += d / len * budget;
                LastStepDistance += budget;
                budget = 0;
                break;
            }
            pos = target;
            LastStepDistance += len;
            budget -= len;
            int next = Step(TargetIndex, 1, out bool ended);
            if (ended) { Transform.Position = pos; Finish(); return; }
            TargetIndex = next;
        }
        Transform.Position = pos;
        if (heading != Vector3.Zero) FaceAt(heading, Time.DeltaTime);
    }

    Vector3 Place(Vector3 p) => KeepHeight ? new Vector3(p.X, Transform.Position.Y, p.Z) : p;
    Vector3 Place(Vector3 p, Vector3 current) => KeepHeight ? new Vector3(p.X, current.Y, p.Z) : p;

    /// <summary>The waypoint after <paramref name="i"/> in the running direction (times <paramref name="dir"/>).</summary>
    int Step(int i, int dir, out bool ended)
    {
        ended = false;
        int n = Path.Count;
        int d = (Reversed ? -1 : 1) * dir;
        int j = i + d;
        if (j >= 0 && j < n) return j;
        if (Path.Closed || EndBehaviour == PathEnd.Loop) return (j % n + n) % n;
        if (EndBehaviour == PathEnd.PingPong && n > 1)
        {
            Reversed = !Reversed;
            return i - d;
        }
        ended = true;
        return Math.Clamp(i, 0, n - 1);
    }

    void Finish()
    {
        IsMoving = false;
        ReachedEnd = true;
        EndReached?.Invoke(this);
    }

    void FaceAt(Vector3 dir, float dt)
    {
        if (LockRotation == AxisLock.X || LockRotation == AxisLock.Z) dir.Y = 0;
        if (dir.LengthSquared() < 1e-8f) return;
        var want = MathUtil.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
        if (LockRotation == AxisLock.Y)
        {
            var e = MathUtil.ToEuler(want); var cur = Transform.EulerAngles;
            want = MathUtil.FromEuler(e.X, cur.Y, e.Z);
        }
        if (TurnSpeed <= 0 || dt <= 0) { Transform.Rotation = want; return; }
        var from = Transform.Rotation;
        float angle = MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(from, want)), 0f, 1f)) * 2f * MathUtil.Rad2Deg;
        float step = TurnSpeed * dt;
        Transform.Rotation = angle <= step ? want : Quaternion.Slerp(from, want, step / angle);
    }
}
