using System.Numerics;
using SchoolBus.Game.Content.Town;
using SchoolBus.Game.Core;
using SchoolBus.Game.Play.Bus;
using SchoolBus.Game.Play.Stops;
using SchoolBus.Platform.Input;
using SchoolBus.Platform.Physics;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Ui;
using SchoolBus.Platform.Vehicle;

namespace SchoolBus.Game.Play.Bot;

/// <summary>
/// The driving bot of --autoplay: drives the current bus along the road graph to the stop the guidance arrow
/// points at, as a careful player would, through the player's own input (the gamepad's stick and triggers and
/// the brake key, read by <see cref="PlayerDriveInput"/>). It keeps to the right-hand lane, slows for turns
/// and for the stop, waits behind traffic, backs off when something holds it up, and lets go while a stop
/// has the bus. It never moves the bus itself.
/// </summary>
[ExecutionOrder(-50)]
public sealed class DrivingBot : Behaviour
{
    public float CruiseSpeed = 9f;
    public float TurnSpeed = 3f;
    public float ArriveSpeed = 2.2f;
    public float Deceleration = 2.2f;
    public float LaneOffset = TownLayout.Lane;

    internal RoadNetwork roads;
    Transform target;
    List<Vector3> line = new();
    int segment;
    double stuckSince = -1, reverseUntil = -1, replanAt;
    float reverseSteer;
    bool briefingPressed;
    ButtonPress press;
    bool wasHeld;

    /// <summary>The bus to drive in place of the current one, and a place to drive it to in place of the stop the
    /// guidance arrow points at: a drive across town with nothing else of a level running.</summary>
    public GameObject Bus;
    public Transform Destination;

    public IReadOnlyList<Vector3> Line => line;
    public Transform Target => target;
    /// <summary>What the bot asked for this frame, for tests and the log.</summary>
    public float Throttle { get; private set; }
    public float Steer { get; private set; }

    protected override void Start()
    {
        // Handed over by the gameplay builder; searched for only when the bot was added some other way.
        roads ??= RoadNetwork.Instance;
        press = new ButtonPress(Engine);
        Log.Info("Driving bot: ready");
    }

    protected override void Update()
    {
        press.Release();
        CloseBriefing();
        var bus = Bus ?? VehicleManager.Instance?.CurBus;
        var vc = bus?.GetComponent<VehicleController>();
        var handler = bus?.GetComponent<BusHandler>();
        var gm = GameManager.Instance;
        // Only this engine's game counts: a drive with no level running has none of its own.
        if (gm != null && (gm.GameObject.IsDestroyed || gm.Engine != Engine)) gm = null;
        if (gm != null && gm.IsCompleted && briefingAt >= 0)
        {
            // The figure a player's drive is held against: from "Let's Go!" to the end of the level.
            Log.Info("Driving bot: level finished " + (Time.Time - briefingAt).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " s after the briefing closed");
            briefingAt = -1;
        }
        if (vc == null || roads == null || (gm == null && Destination == null) || gm != null && (gm.IsCompleted || gm.IsOver) || !vc.TakesInput)
        {
            if (vc != null && !vc.TakesInput) wasHeld = true;
            Release(vc != null && !vc.TakesInput ? false : true);
            return;
        }
        var wanted = Destination ?? handler?.Arrow?.Target;
        if (wanted == null || !wanted.GameObject.ActiveInHierarchy) { Release(true); return; }
        if (wanted != target || wasHeld || Time.Time >= replanAt) Plan(bus.Transform, wanted);
        wasHeld = false;
        Drive(bus.Transform, vc);
    }

    MissionUI mission;
    UiButton closeBriefing;
    double briefingAt = -1;

    void CloseBriefing()
    {
        if (briefingPressed) return;
        // Found once: a story level keeps its briefing shut for the whole scene, and a search a frame adds up.
        mission ??= MissionUI.Instance;
        if (mission == null || !mission.IsOpen) return;
        if (closeBriefing == null || closeBriefing.GameObject.IsDestroyed)
            closeBriefing = mission.closeButton;
        // Only a press that lands on the button itself: anything drawn over it would take the click instead.
        if (!press.Press(closeBriefing)) return;
        briefingPressed = true;
        briefingAt = Time.Time;
        Log.Info("Driving bot: closing the briefing");
    }

    void Plan(Transform bus, Transform stop)
    {
        if (stop != target) Log.Info("Driving bot: heading for " + stop.GameObject.Name);
        target = stop;
        var park = stop.GameObject.GetComponent<PickDropTrigger>()?.ParkPos ?? stop;
        line = roads.LaneLine(bus.Position, bus.Forward, park.Position, park.Forward, LaneOffset);
        segment = 0;
        replanAt = Time.Time + 30;
    }

    void Drive(Transform bus, VehicleController vc)
    {
        var pos = MathUtil.Flat(bus.Position);
        float v = vc.Speed;
        AdvanceSegment(pos);
        if (DistanceToLine(pos) > 14f) Plan(bus, target);

        // Reversing out of a jam: straight back for a moment.
        // Steering toward the obstacle while backing swings the nose away from it.
        if (Time.Time < reverseUntil) { Apply(-0.6f, reverseSteer, false); return; }

        // A bus needs about ten metres to turn: look far enough ahead to begin the turn in time.
        float look = 9f + MathF.Max(0, v) * 0.5f;
        var aim = PointAhead(pos, look);
        var local = bus.InverseTransformPoint(new Vector3(aim.X, bus.Position.Y, aim.Z));
        float angle = MathF.Atan2(-local.X, MathF.Max(0.5f, local.Z)) * MathUtil.Rad2Deg;
        float maxSteer = vc.MaxSteerAt(v);
        // Pursuit alone drifts back to the lane slowly after a wide turn; the lane error pulls it back sooner.
        float steer = Math.Clamp(1.5f * angle / MathF.Max(5f, maxSteer) - 0.06f * LaneError(pos), -1, 1);

        float vTarget = SpeedAllowed(pos);
        // Still turning, or off the lane: no speeding up until the bus lines up again.
        if (MathF.Abs(angle) > 12f || MathF.Abs(LaneError(pos)) > 2.5f) vTarget = MathF.Min(vTarget, TurnSpeed + 1f);
        if (CarAhead(bus, vc, v)) vTarget = 0;
        float throttle;
        bool brake = false;
        if (vTarget <= 0.05f)
        {
            throttle = 0; brake = true;
        }
        else
        {
            throttle = Math.Clamp((vTarget - v) * 0.6f + 0.15f, -1, 1);
            // Braking hard at a standstill would reverse: hold the brake key instead.
            if (throttle < 0 && v < 1f) { throttle = 0; brake = v > vTarget + 0.3f; }
        }
        Apply(throttle, steer, brake);

        // Something solid holds the bus up: back off and try again.
        bool wantsToMove = vTarget > 0.5f;
        if (wantsToMove && MathF.Abs(v) < 0.2f)
        {
            if (stuckSince < 0) stuckSince = Time.Time;
            else if (Time.Time - stuckSince > 3)
            {
                var (what, side) = Obstacle(bus, vc);
                Log.Info("Driving bot: held up at " + Fmt(pos) + " by " + what + "; backing off");
                reverseSteer = side;
                reverseUntil = Time.Time + 2.5;
                stuckSince = -1;
                replanAt = Time.Time + 2.6;
            }
        }
        else stuckSince = -1;
    }

    /// <summary>The name of what stands just in front of the bus, for the log.</summary>
    (string Name, float Side) Obstacle(Transform bus, VehicleController vc)
    {
        var box = new OrientedBox(bus.TransformPoint(new Vector3(0, 1.5f, 0)), new Vector3(vc.Tuning.Size.X / 2 + 0.3f, 1.4f, vc.Tuning.Size.Z / 2 + 0.6f), bus.Rotation);
        var hit = Engine.Physics.OverlapBox(box, false, bus.GameObject).FirstOrDefault();
        if (hit == null) return ("nothing solid", 0);
        // Right is local -X: an obstacle there is steered toward (+1) while backing.
        float side = bus.InverseTransformPoint(hit.WorldBox().Center).X < 0 ? 1 : -1;
        return (hit.GameObject.Name, side);
    }

    static string Fmt(Vector3 p) => "(" + p.X.ToString("0") + ", " + p.Z.ToString("0") + ")";

    bool CarAhead(Transform bus, VehicleController vc, float v)
    {
        float len = vc.Tuning.Size.Z;
        float reach = 3f + MathF.Max(0, v) * 1.3f;
        var centre = bus.TransformPoint(new Vector3(0, 1.2f, len / 2 + reach / 2 + 0.5f));
        var box = new OrientedBox(centre, new Vector3(1.4f, 1f, reach / 2), bus.Rotation);
        foreach (var c in Engine.Physics.OverlapBox(box, false, bus.GameObject))
            if (c.GameObject.Tag == "PublicVehicle" || c.GameObject.FindTagInParents("PublicVehicle") != null) return true;
        return false;
    }

    float SpeedAllowed(Vector3 pos)
    {
        float allowed = CruiseSpeed;
        float along = Vector3.Distance(pos, line[Math.Min(segment + 1, line.Count - 1)]);
        // Corners ahead, then the stop (the second-last point).
        for (int i = segment + 1; i < line.Count - 1; i++)
        {
            if (along > 60) break;
            var dIn = Vector3.Normalize(line[i] - line[i - 1] + new Vector3(1e-4f, 0, 0));
            var dOut = Vector3.Normalize(line[i + 1] - line[i] + new Vector3(1e-4f, 0, 0));
            float turn = MathF.Acos(Math.Clamp(Vector3.Dot(dIn, dOut), -1, 1)) * MathUtil.Rad2Deg;
            // A right turn from the right-hand lane is the tight one: take it slower than a left.
            bool right = Vector3.Cross(dIn, dOut).Y < 0;
            float vTurn = right ? TurnSpeed * 0.8f : TurnSpeed * 1.15f;
            float vCorner = i == line.Count - 2 ? ArriveSpeed : turn > 25 ? vTurn + (90 - MathF.Min(90, turn)) / 30f : CruiseSpeed;
            allowed = MathF.Min(allowed, MathF.Sqrt(vCorner * vCorner + 2 * Deceleration * MathF.Max(0, along - 4)));
            along += Vector3.Distance(line[i], line[i + 1]);
        }
        if (segment >= line.Count - 2) allowed = MathF.Min(allowed, ArriveSpeed);
        return allowed;
    }

    void AdvanceSegment(Vector3 pos)
    {
        while (segment < line.Count - 2)
        {
            var a = line[segment]; var b = line[segment + 1];
            var ab = b - a;
            float t = ab.LengthSquared() < 1e-6f ? 1 : Vector3.Dot(pos - a, ab) / ab.LengthSquared();
            if (t >= 1f || Vector3.Distance(pos, b) < 3f) segment++;
            else break;
        }
    }

    /// <summary>How far right of the lane line the bus is (negative: left of it).</summary>
    public float LaneError(Vector3 pos)
    {
        if (line.Count < 2) return 0;
        var a = line[segment]; var b = line[Math.Min(segment + 1, line.Count - 1)];
        var d = b - a;
        if (d.LengthSquared() < 1e-6f) return 0;
        d = Vector3.Normalize(d);
        return Vector3.Dot(MathUtil.Flat(pos) - a, MathUtil.RightOf(d));
    }

    float DistanceToLine(Vector3 pos)
    {
        if (line.Count < 2) return 0;
        return MathUtil.GroundDistanceToSegment(pos, line[segment], line[Math.Min(segment + 1, line.Count - 1)]);
    }

    Vector3 PointAhead(Vector3 pos, float distance)
    {
        var a = line[segment]; var b = line[Math.Min(segment + 1, line.Count - 1)];
        var ab = b - a;
        float t = ab.LengthSquared() < 1e-6f ? 1 : Math.Clamp(Vector3.Dot(pos - a, ab) / ab.LengthSquared(), 0, 1);
        var p = a + ab * t;
        int i = segment + 1;
        float left = distance;
        while (i < line.Count)
        {
            float d = Vector3.Distance(p, line[i]);
            if (d >= left) return p + (line[i] - p) / d * left;
            left -= d; p = line[i]; i++;
        }
        return p;
    }

    void Apply(float throttle, float steer, bool brake)
    {
        Throttle = throttle; Steer = steer;
        // The stick has a dead zone round its centre: push past it so a small steer still steers.
        float s = MathF.Abs(steer) < 1e-3f ? 0 : MathF.Sign(steer) * (0.16f + 0.84f * MathF.Abs(steer));
        Input.PadLeftX = Math.Clamp(s, -1, 1);
        Input.PadRightTrigger = Math.Max(0, throttle);
        Input.PadLeftTrigger = Math.Max(0, -throttle);
        // The window shell rewrites the held keys from the keyboard before each frame, so a held brake is
        // pressed afresh every frame; it reaches the bus with the next frame's input, as a key press does.
        if (brake) Input.Tap(Key.Space);
    }

    void Release(bool brake) => Apply(0, 0, brake);

    protected override void OnDisable() => Apply(0, 0, false);
}
