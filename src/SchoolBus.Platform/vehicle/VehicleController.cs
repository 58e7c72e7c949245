using System.Numerics;
using SchoolBus.Platform.Physics;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Platform.Vehicle;

/// <summary>
/// The arcade bus: throttle, brake, reverse when braking at a standstill, a steering angle that keeps a
/// junction-sized turn at town speeds and narrows above them, an assist that slows a hard-steered bus to a
/// cornering speed, firm engine braking, solid colliders it slides along, and small things (a
/// <see cref="Knockable"/>) it knocks over. <see cref="TakesInput"/> switches the player's input on and off; with it off the bus rolls to a stop. A frozen rigid body holds it still.
/// </summary>
public class VehicleController : Behaviour
{
    public VehicleTuning Tuning = new();
    /// <summary>Whether the player's input drives the bus.</summary>
    public bool TakesInput = true;
    /// <summary>Input written by the input sources this frame (read in the physics step).</summary>
    public new DriveInput Input;
    /// <summary>Signed speed along the bus's forward, m/s.</summary>
    public float Speed { get; protected set; }
    /// <summary>Engine speed from 0 (idle) to 1 (red line).</summary>
    public float EngineSpeed01 { get; protected set; }
    /// <summary>Current steering angle of the front wheels in degrees (positive to the right).</summary>
    public float SteerAngle { get; protected set; }
    /// <summary>Dashboard needles and wheels, turned by the controller when set.</summary>
    public Transform EngineNeedle, SpeedNeedle;
    public readonly List<Transform> Wheels = new();
    public readonly List<Transform> SteeredWheels = new();

    /// <summary>Radius of the wheels, for how fast they spin.</summary>
    public float WheelRadius = 0.5f;
    /// <summary>How fast the front wheels turn towards the asked angle, degrees per second: full lock in two or
    /// three physics steps, so the turn begins the moment it is asked for (any easing of a key is the input's).</summary>
    public float SteerRate = 900f;
    /// <summary>How fast they come back to straight once the key is let go (or turned the other way), so the
    /// bus stops turning when the player stops asking.</summary>
    public float SteerReturnRate = 1200f;
    /// <summary>Longest move between two collision tests, so even the fastest bus cannot skip a thin wall.</summary>
    public float MaxStepLength = 0.2f;
    /// <summary>Road speed at the end of the speedometer, m/s.</summary>
    public float SpeedDialMax = 25f;
    /// <summary>Needle angles at zero and at full scale, degrees about the dial's axis.</summary>
    public float NeedleZero = 120f, NeedleFull = -120f;
    /// <summary>Whether the last physics step was stopped by something solid.</summary>
    public bool Blocked { get; private set; }
    /// <summary>Whether the last physics step slid along something solid instead of going where it was steered.</summary>
    public bool Sliding => wasSliding;
    /// <summary>How many physics steps in a row something solid has stopped the bus.</summary>
    public int BlockedSteps { get; private set; }

    /// <summary>Tightest turn, metres from the middle of the bus to the centre of the turn, that every bus can
    /// make up to <see cref="TownSpeed"/>: a right angle then fits a junction of two ten-metre streets.</summary>
    public float TightestTurn = 9f;
    /// <summary>Tightest turn of every bus backing at a crawl (up to half of <see cref="ManoeuvreSpeed"/>, widening
    /// to the forward turn by it), metres.</summary>
    public float ReverseTurn = 5.5f, ManoeuvreSpeed = 6f;
    /// <summary>Highest speed, m/s, at which the tightest turn still holds.</summary>
    public float TownSpeed = 10f;
    /// <summary>Whether steering hard lets the bus slow to <see cref="CornerSpeed"/> (the game's steering assist
    /// setting).</summary>
    public bool SteeringAssist = true;
    /// <summary>Speed the assist lets a fully steered bus slow to, m/s, and how hard it slows, m/s^2: hard enough
    /// that a bus driven flat out to a junction and turned at its edge still makes the turn.</summary>
    public float CornerSpeed = 7f, CornerEaseOff = 22f;

    /// <summary>How fast a bus held by what it ran into still moves along the arc of its steering when the
    /// player steers and presses a pedal, m/s: so W with the wheel turned away swings the nose off a wall.</summary>
    public float CreepSpeed = 3f;

    /// <summary>Slowing while scraping along a wall turned fully into it, m/s^2.</summary>
    public float ScrapeDrag = 8f;

    Rigidbody body;
    BoxCollider hull;
    bool wasSliding;
    float wheelSpin;

    protected override void Awake()
    {
        body = GetComponent<Rigidbody>();
        hull = GetComponent<BoxCollider>();
    }

    protected override void OnDisable()
    {
        // A bus put away stands still when it comes back.
        Speed = 0;
        if (body != null) body.Velocity = default;
    }

    /// <summary>Stops the bus where it is (a stop parks it, a level moves it to its spawn).</summary>
    public void StopNow()
    {
        Speed = 0;
        if (body != null) body.Velocity = default;
    }

    protected override void FixedUpdate()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0) return;
        body ??= GetComponent<Rigidbody>();
        hull ??= GetComponent<BoxCollider>();
        var input = TakesInput ? Input : default;
        input.Throttle = Math.Clamp(float.IsNaN(input.Throttle) ? 0 : input.Throttle, -1, 1);
        input.Steer = Math.Clamp(float.IsNaN(input.Steer) ? 0 : input.Steer, -1, 1);

        if (body != null && body.IsFrozen)
        {
            // Held by a stop: nothing moves it, and it starts again from rest.
            Speed = 0;
            body.Velocity = default;
            Blocked = false; BlockedSteps = 0;
            UpdateEngine(input, dt);
            Animate(dt);
            return;
        }

        // The assist eases off for the player's own steering, not for what the kerb adds.
        float asked = input.Steer;
        if (SteeringAssist) input.Steer = KeepOffPavement(input.Steer);
        Speed = NextSpeed(Speed, input, dt);
        if (SteeringAssist) Speed = EaseOffInTurns(Speed, asked, dt);
        float wantedAngle = input.Steer * MaxSteerAt(Speed);
        bool returning = MathF.Abs(wantedAngle) < MathF.Abs(SteerAngle) || wantedAngle * SteerAngle < 0;
        SteerAngle = MathUtil.MoveTowards(SteerAngle, wantedAngle, (returning ? SteerReturnRate : SteerRate) * dt);

        // Held by something and steered: the bus creeps on the turn (the wheel swings the nose along what it
        // touches), where its speed, cut to nothing by the stop, would turn it by a hair a step.
        float creep = (BlockedSteps > 0 || wasSliding) && MathF.Abs(SteerAngle) > 3f && MathF.Abs(input.Throttle) > 0.1f
            ? MathF.Sign(input.Throttle) * CreepSpeed : 0;
        Move(dt, creep);
        if (body != null) body.Velocity = Transform.Forward * Speed;
        UpdateEngine(input, dt);
        Animate(dt);
    }

    /// <summary>The widest the front wheels turn at a road speed, degrees. Town streets are ten metres wide and
    /// meet square, so up to <see cref="TownSpeed"/> every bus turns at least as tight as
    /// <see cref="TightestTurn"/>, whatever its own lock; above that the turn widens a little faster than the speed
    /// grows (so a fast bus still answers the wheel), never below the bus's own angle at top speed.</summary>
    public float MaxSteerAt(float speed)
    {
        float wheelbase = MathF.Max(0.5f, Tuning.Wheelbase);
        float lockAngle = MathF.Max(Tuning.MaxSteerAngle, MathF.Atan(wheelbase / TightestTurn) * 180f / MathF.PI);
        float v = MathF.Abs(speed);
        float radius = TightestTurn * MathF.Pow(MathF.Max(1, v / TownSpeed), 1.5f);
        // Backing is only ever shuffling (turning round in a street, out of a bay), never taking a junction:
        // at a crawl in reverse every bus turns tighter, so a long one turns round in a few moves of W and S.
        if (speed < 0 && v < ManoeuvreSpeed)
        {
            float crawl = MathF.Min(TightestTurn, ReverseTurn);
            radius = MathUtil.Lerp(crawl, radius, MathUtil.Clamp01((v - ManoeuvreSpeed / 2) / (ManoeuvreSpeed / 2)));
            lockAngle = MathF.Max(lockAngle, MathF.Atan(wheelbase / crawl) * 180f / MathF.PI);
        }
        float angle = MathF.Atan(wheelbase / radius) * 180f / MathF.PI;
        return Math.Clamp(angle, MathF.Min(Tuning.MinSteerAngle, lockAngle), lockAngle);
    }

    /// <summary>The arcade assist: steering hard above <see cref="CornerSpeed"/> lets the bus slow to it, as a
    /// driver lifts off in a bend, so a turn begun too fast still fits the junction. Only ever slows.</summary>
    float EaseOffInTurns(float v, float steer, float dt)
    {
        float hard = MathF.Abs(steer);
        if (hard < 0.3f) return v;
        float limit = MathUtil.Lerp(Tuning.TopSpeed, CornerSpeed, MathUtil.Clamp01((hard - 0.3f) / 0.5f));
        if (MathF.Abs(v) <= limit) return v;
        return MathF.Sign(v) * MathUtil.MoveTowards(MathF.Abs(v), limit, CornerEaseOff * dt);
    }

    /// <summary>Where the road ends, for the kerb (none: the bus drives anywhere alike).</summary>
    public IRoadEdge Road;
    /// <summary>How far past the road's edge the kerb still steers a drifting bus back, metres: the pavement's
    /// width and a little. Further out the bus was driven there on purpose.</summary>
    public float KerbBand = 3.5f;
    /// <summary>The most of the lock the kerb adds, and the steering a player may hold away from the road before
    /// the kerb gives way to it.</summary>
    public float KerbPull = 0.45f, KerbYield = 0.35f;
    /// <summary>Steepest a bus may head off the road, as the sine of the angle, and still count as drifting
    /// (about 27 degrees); steeper is driving off on purpose.</summary>
    public float KerbDrift = 0.45f;
    /// <summary>Whether the kerb turned the bus in the last physics step.</summary>
    public bool OnKerb { get; private set; }

    /// <summary>The kerb's part of the steering: a bus rolling forward whose nose has climbed onto the pavement,
    /// with the wheel near straight (a drift, not a choice), is turned gently back to the road, as a kerb turns
    /// a front wheel that rides up it. A driver steering away from the road on purpose is not fought, nor is a
    /// bus already heading back.</summary>
    float KeepOffPavement(float steer)
    {
        OnKerb = false;
        if (Road == null || Speed < 0.5f || hull == null) return steer;
        var fwd = Flat(Transform.Forward);
        if (fwd == Vector3.Zero) return steer;
        var right = MathUtil.RightOf(fwd);
        var scale = Transform.LossyScale;
        var size = Vector3.Abs(hull.Size * scale);
        var centre = Transform.Position + Vector3.Transform(hull.Center * scale, Transform.Rotation);
        var nose = MathUtil.Flat(centre) + fwd * (size.Z / 2);
        float outside = 0;
        var inward = Vector3.Zero;
        foreach (float s in stackalloc[] { -1f, 1f })
        {
            float o = Road.Outside(nose + right * (s * size.X / 2), out var n);
            if (o > outside) { outside = o; inward = n; }
        }
        if (outside <= 0 || outside > KerbBand || inward == Vector3.Zero) return steer;
        // Which way is the road: positive steering turns right.
        float side = MathF.Sign(Vector3.Dot(inward, right));
        if (steer * side < -KerbYield) return steer;
        // Heading into the pavement (positive) or back out of it (negative), as the sine of the angle.
        float into = -Vector3.Dot(fwd, inward);
        // Heading back already, or driven off square to the road (into a gateway, say): no drift to undo.
        if (into < -0.05f || into > KerbDrift) return steer;
        // Strongest for a bus heading steeply up the kerb; little more than a lean once it runs along it, so it
        // comes back to the road nearly parallel instead of swinging out across it.
        float pull = KerbPull * MathUtil.Clamp01(0.15f + 2.5f * MathF.Max(0, into) + 0.2f * outside);
        OnKerb = true;
        return Math.Clamp(steer + side * pull, -1, 1);
    }

    /// <summary>How hard a bus with no pedal held slows, m/s^2 (at least; a bus rolling harder keeps its own):
    /// strong engine braking, so letting go of the pedal stops the bus within a few metres of town speed and a
    /// young driver never overshoots a turn while deciding what to press next.</summary>
    public float EngineBraking = 8f;
    /// <summary>How much harder than its own figure each bus brakes: the order of the buses stays, and every
    /// one stops quickly.</summary>
    public float BrakeBoost = 1.5f;
    /// <summary>Extra pull from rest, fading out by <see cref="TownSpeed"/>: every bus gets to town speed
    /// sooner, in the same order as before.</summary>
    public float PickUpBoost = 1.8f;

    /// <summary>The bus's own deceleration with the brake fully on, m/s^2.</summary>
    public float BrakeRate => Tuning.BrakeDeceleration * BrakeBoost;

    /// <summary>How it slows with no pedal held, m/s^2.</summary>
    public float CoastRate => MathF.Max(Tuning.RollingResistance, EngineBraking);

    /// <summary>Throttle drives towards top speed; the other pedal brakes and runs on into reverse without a
    /// pause at zero (and forward pedal while rolling back does the same forwards); the handbrake and engine
    /// braking bring it to rest.</summary>
    float NextSpeed(float v, DriveInput input, float dt)
    {
        float t = input.Throttle;
        if (input.Handbrake) return MathUtil.MoveTowards(v, 0, BrakeRate * dt);
        if (t > 0.01f)
        {
            // Rolling back: brake, and carry straight on into driving forwards once the brake has done its work.
            if (v < -0.05f) return MathF.Min(v + BrakeRate * t * dt, Tuning.TopSpeed * t);
            float target = Tuning.TopSpeed * t;
            if (v > target) return MathF.Max(target, v - CoastRate * dt);
            return MathF.Min(target, v + Pull(v, t) * dt);
        }
        if (t < -0.01f)
        {
            float a = -t;
            if (v > 0.05f) return MathF.Max(v - BrakeRate * a * dt, -Tuning.ReverseSpeed * a);
            float target = -Tuning.ReverseSpeed * a;
            if (v < target) return MathF.Min(target, v + CoastRate * dt);
            return MathF.Max(target, v - Pull(-v, a) * dt);
        }
        return MathUtil.MoveTowards(v, 0, CoastRate * dt);
    }

    /// <summary>The engine's pull at a road speed (its size) and pedal, m/s^2: strongest from rest, fading a
    /// little near the top, as a heavy bus does.</summary>
    float Pull(float speed, float pedal)
    {
        float v = MathF.Max(0, speed);
        float fade = 1f - 0.5f * MathF.Pow(v / MathF.Max(0.1f, Tuning.TopSpeed), 2);
        float boost = MathUtil.Lerp(PickUpBoost, 1f, MathUtil.Clamp01(v / MathF.Max(0.1f, TownSpeed)));
        return Tuning.Acceleration * pedal * fade * boost;
    }

    /// <summary>Moves along the arc the front wheels give, in short steps, each tested against solid colliders.
    /// A step into something solid is not taken as it stands: the bus slides along the face it touches (losing
    /// the speed that went into it), or failing that moves straight on without turning; only when nothing of the
    /// step is free does it stop. A bus already caught in something may still move in any way that takes it
    /// further out, so it never stays stuck.</summary>
    void Move(float dt, float creep = 0)
    {
        Blocked = false;
        float distance = Speed * dt;
        if (creep != 0 && (distance == 0 || MathF.Sign(distance) == MathF.Sign(creep)) && MathF.Abs(distance) < MathF.Abs(creep) * dt)
            distance = creep * dt;
        float yawRate = MathF.Abs(Tuning.Wheelbase) < 0.01f ? 0 : MathF.Tan(SteerAngle * MathF.PI / 180f) / Tuning.Wheelbase;
        // Positive yaw turns left; a right-hand steer (positive) turns right.
        float totalYaw = -distance * yawRate * 180f / MathF.PI;
        int steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(distance) / MathF.Max(0.01f, MaxStepLength)));
        steps = Math.Max(steps, (int)MathF.Ceiling(MathF.Abs(totalYaw) / 2f));
        if (MathF.Abs(distance) < 1e-6f) { BlockedSteps = 0; return; }

        var pos = Transform.Position;
        var rot = Transform.Rotation;
        float stepDist = distance / steps, stepYaw = totalYaw / steps;
        float travelled = 0;
        bool slid = false;
        for (int i = 0; i < steps; i++)
        {
            var nextRot = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, stepYaw * MathF.PI / 180f) * rot);
            // The bus turns about a point a little behind its middle (see PivotBehind).
            var fwd = Vector3.Transform(Vector3.UnitZ, Quaternion.Slerp(rot, nextRot, 0.5f));
            var pivot = pos + Flat(Vector3.Transform(Vector3.UnitZ, rot)) * PivotOffset;
            var nextPos = pivot + new Vector3(fwd.X, 0, fwd.Z) * stepDist - Flat(Vector3.Transform(Vector3.UnitZ, nextRot)) * PivotOffset;
            if (Clear(pos, rot, nextPos, nextRot))
            {
                pos = nextPos; rot = nextRot; travelled += MathF.Abs(stepDist);
                continue;
            }
            if (!TrySlide(ref pos, ref rot, nextPos, nextRot, stepDist, MathF.Abs(stepYaw) > 1e-3f, ref travelled))
            {
                Blocked = true;
                break;
            }
            slid = true;
        }
        Transform.Position = pos;
        Transform.Rotation = rot;
        if (Blocked) { Speed = 0; BlockedSteps++; wasSliding = false; return; }
        BlockedSteps = 0;
        // Meeting a wall keeps only the part of the speed that goes along it; scraping on along it drags the
        // more, the steeper the bus is turned into it.
        float kept = MathUtil.Clamp01(travelled / MathF.Abs(distance));
        if (slid && !wasSliding) Speed *= kept;
        else if (slid) Speed = MathUtil.MoveTowards(Speed, 0, ScrapeDrag * (1 - kept) * dt);
        wasSliding = slid;
    }

    /// <summary>Where the bus turns about, metres along it from its middle (negative is behind).</summary>
    float PivotOffset => -MathF.Max(0, Tuning.Wheelbase) * PivotBehind;

    /// <summary>How far behind the middle the bus turns, as a share of its wheelbase: a little, so neither the
    /// tail swings out over the kerb as the turn begins nor the inner side cuts the corner as it ends.</summary>
    public float PivotBehind = 0.1f;

    /// <summary>The ways left when a step runs into something: the step pushed back out of what it touches (so the
    /// bus slides along a face and may still turn away from it), the same without the turn, and straight on
    /// without the turn. Takes the first that is free.</summary>
    bool TrySlide(ref Vector3 pos, ref Quaternion rot, Vector3 nextPos, Quaternion nextRot, float stepDist, bool turning, ref float travelled)
    {
        var straight = Vector3.Transform(Vector3.UnitZ, rot);
        straight = Vector3.Normalize(new Vector3(straight.X, 0, straight.Z) + new Vector3(1e-6f, 0, 0)) * stepDist;
        Span<(Vector3 Pos, Quaternion Rot, bool Turns)> tries = stackalloc (Vector3, Quaternion, bool)[]
        {
            (nextPos, nextRot, turning), (nextPos, rot, false), (pos + straight, rot, false),
        };
        foreach (var (p, r, turns) in tries)
        {
            var at = p;
            // A few rounds, for a corner where one push out of a wall leads into the other.
            for (int round = 0; round < 4; round++)
            {
                var push = PushOut(HullAt(at, r));
                if (push.LengthSquared() < 1e-12f) break;
                at += push;
            }
            if (Vector3.Distance(at, p) > MaxPush) continue;
            var shift = new Vector3(at.X - pos.X, 0, at.Z - pos.Z);
            float moved = shift.Length();
            // Pushed back to where it was, or only nudged sideways, without even a turn: that is being stopped,
            // not sliding.
            var wanted = new Vector3(p.X - pos.X, 0, p.Z - pos.Z);
            float progress = wanted.LengthSquared() < 1e-12f ? 0 : Vector3.Dot(shift, wanted) / wanted.LengthSquared();
            if (progress < 0.1f && !turns) continue;
            if (!Clear(pos, rot, at, r)) continue;
            travelled += moved;
            pos = at; rot = r;
            return true;
        }
        return false;
    }

    /// <summary>Furthest a step is pushed back out of what it runs into; more would let the bus pop through.</summary>
    const float MaxPush = 0.75f;

    /// <summary>Largest half-size of the ground plan of a thing a bus glances off sideways, metres, and how far in
    /// from the bus's side it may stand and still be glanced off.</summary>
    public float PostSize = 0.7f, GlanceDepth = 0.7f;

    /// <summary>The ground-plane move that takes the hull out of what it overlaps the shortest way (along the axis
    /// of least overlap of the two boxes), summed over everything it touches; zero when it touches nothing.</summary>
    Vector3 PushOut(in OrientedBox hullBox)
    {
        var sum = Vector3.Zero;
        // One small buffer for every collider touched, not one on the stack per collider.
        Span<Vector3> axes = stackalloc Vector3[4];
        foreach (var c in Engine.Physics.OverlapBox(hullBox, false, GameObject))
        {
            var o = c.WorldBox();
            var d = new Vector3(hullBox.Center.X - o.Center.X, 0, hullBox.Center.Z - o.Center.Z);
            axes[0] = Flat(hullBox.AxisX); axes[1] = Flat(hullBox.AxisZ); axes[2] = Flat(o.AxisX); axes[3] = Flat(o.AxisZ);
            float best = float.MaxValue;
            var n = Vector3.Zero;
            foreach (var a in axes)
            {
                if (a.LengthSquared() < 1e-6f) continue;
                float along = Vector3.Dot(d, a);
                float overlap = Radius(hullBox, a) + Radius(o, a) - MathF.Abs(along);
                if (overlap < best) { best = overlap; n = along >= 0 ? a : -a; }
            }
            // A post, a bollard or a sign caught by a front corner moves the bus aside, off its line, rather than
            // stopping it: a glance at a post is not a crash. Only one met squarely by the nose stops it.
            if (MathF.Max(o.HalfExtents.X, o.HalfExtents.Z) <= PostSize && axes[0].LengthSquared() > 0)
            {
                var side = axes[0];
                float along = Vector3.Dot(d, side);
                float overlap = Radius(hullBox, side) + Radius(o, side) - MathF.Abs(along);
                if (overlap > best && overlap <= GlanceDepth) { best = overlap; n = along >= 0 ? side : -side; }
            }
            if (best < float.MaxValue) sum += n * (MathF.Max(0, best) + 0.002f);
        }
        return sum;
    }

    static Vector3 Flat(Vector3 v)
    {
        var f = MathUtil.Flat(v);
        return f.LengthSquared() < 1e-6f ? Vector3.Zero : Vector3.Normalize(f);
    }

    static float Radius(in OrientedBox b, Vector3 axis) =>
        MathF.Abs(Vector3.Dot(b.AxisX, axis)) * b.HalfExtents.X
        + MathF.Abs(Vector3.Dot(b.AxisY, axis)) * b.HalfExtents.Y
        + MathF.Abs(Vector3.Dot(b.AxisZ, axis)) * b.HalfExtents.Z;

    bool Clear(Vector3 pos, Quaternion rot, Vector3 nextPos, Quaternion nextRot)
    {
        if (hull == null || !hull.Enabled) return true;
        var hits = Engine.Physics.OverlapBox(HullAt(nextPos, nextRot), false, GameObject);
        if (hits.Count == 0) return true;
        if (KnockOver(hits, nextPos - pos))
        {
            hits = Engine.Physics.OverlapBox(HullAt(nextPos, nextRot), false, GameObject);
            if (hits.Count == 0) return true;
        }
        // Already inside something (placed there, or it moved into the bus): let the bus back out of it.
        var now = Engine.Physics.OverlapBox(HullAt(pos, rot), false, GameObject);
        if (now.Count == 0) return false;
        foreach (var h in hits)
        {
            if (!now.Contains(h)) return false;
            var c = h.WorldBox().Center;
            var a = new Vector2(pos.X - c.X, pos.Z - c.Z);
            var b = new Vector2(nextPos.X - c.X, nextPos.Z - c.Z);
            if (b.LengthSquared() <= a.LengthSquared()) return false;
        }
        return true;
    }

    /// <summary>Knocks over the small things among <paramref name="hits"/>, pushed along the bus's way; a bus that
    /// is not moving pushes nothing over. Whether any fell.</summary>
    bool KnockOver(List<Collider> hits, Vector3 way)
    {
        if (MathF.Abs(Speed) < 0.05f) return false;
        bool any = false;
        foreach (var h in hits)
        {
            var k = h.GameObject.GetComponentInParent<Knockable>();
            if (k == null || k.IsDown) continue;
            var from = new Vector3(h.WorldBox().Center.X - Transform.Position.X, 0, h.WorldBox().Center.Z - Transform.Position.Z);
            // Away from the bus, and on along its way.
            var flatWay = new Vector3(way.X, 0, way.Z);
            if (flatWay.LengthSquared() > 1e-9f) flatWay = Vector3.Normalize(flatWay);
            if (from.LengthSquared() > 1e-9f) from = Vector3.Normalize(from);
            k.KnockOver(from + flatWay);
            Speed *= k.SpeedKept;
            Knocked++;
            any = true;
        }
        return any;
    }

    /// <summary>How many things this bus has knocked over.</summary>
    public int Knocked { get; private set; }

    OrientedBox HullAt(Vector3 pos, Quaternion rot)
    {
        var scale = Transform.LossyScale;
        var centre = pos + Vector3.Transform(hull.Center * scale, rot);
        return new OrientedBox(centre, Vector3.Abs(hull.Size * scale) * 0.5f, rot);
    }

    void UpdateEngine(DriveInput input, float dt)
    {
        float road = MathUtil.Clamp01(MathF.Abs(Speed) / MathF.Max(0.1f, Tuning.TopSpeed));
        float load = TakesInput ? MathF.Abs(input.Throttle) : 0;
        float target = MathUtil.Clamp01(0.12f + 0.6f * road + 0.28f * load);
        EngineSpeed01 = MathUtil.MoveTowards(EngineSpeed01, target, 1.5f * dt);
    }

    void Animate(float dt)
    {
        wheelSpin = (wheelSpin + Speed * dt / MathF.Max(0.05f, WheelRadius) * 180f / MathF.PI) % 360f;
        foreach (var w in Wheels) if (w != null) w.LocalEulerAngles = new Vector3(wheelSpin, 0, 0);
        foreach (var w in SteeredWheels) if (w != null) w.LocalEulerAngles = new Vector3(0, -SteerAngle, 0);
        if (EngineNeedle != null) EngineNeedle.LocalEulerAngles = new Vector3(0, 0, MathUtil.Lerp(NeedleZero, NeedleFull, EngineSpeed01));
        if (SpeedNeedle != null) SpeedNeedle.LocalEulerAngles = new Vector3(0, 0, MathUtil.Lerp(NeedleZero, NeedleFull, MathUtil.Clamp01(MathF.Abs(Speed) / SpeedDialMax)));
    }
}
