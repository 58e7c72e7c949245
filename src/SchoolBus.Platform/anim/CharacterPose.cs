using System.Numerics;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Platform.Anim;

/// <summary>
/// Poses a jointed figure from its <see cref="Animator"/>: the bools "Sit", "Walk" and "Idle" pick the base
/// state (sitting wins, then walking); the triggers "Run" and "Walk" switch the gait until the next bool change;
/// "Wave", "Kiss" and "Agree" play once over the base. The walk and run cycles advance with the distance the
/// figure really covers, so feet keep pace with the path follower's speed. Runs on game time, so a paused
/// game freezes every figure mid-stride.
/// </summary>
public sealed class CharacterPose : Behaviour
{
    public Transform Body, Spine, Head, ArmL, ArmR, LegL, LegR, KneeL, KneeR;
    /// <summary>Height of the hip joints above the feet, in local units of the root.</summary>
    public float HipHeight = 0.6f;
    /// <summary>Distance covered by one full walk cycle (two steps).</summary>
    public float StrideLength = 0.9f;
    /// <summary>Ground speed above which a figure that walks is shown running.</summary>
    public float RunSpeed = 2.6f;

    Animator animator;
    Vector3 lastPos;
    bool hasLast;
    float phase, speedSmoothed;
    string oneShot;
    float oneShotTime;
    PoseState? gaitOverride;
    bool lastSit, lastWalk, lastIdle;
    // The blended angles of each joint and the turn last written to it, in the order the joints are posed. A
    // figure in a town of them is posed every step; a joint whose blend has settled is left as it is, and one
    // that is close enough to its target to look the same takes it exactly, so it settles.
    readonly Vector3[] current = new Vector3[JointCount];
    readonly Quaternion[] written = new Quaternion[JointCount];
    readonly bool[] hasWritten = new bool[JointCount];
    const int JointCount = 8;
    /// <summary>Degrees below which a joint's remaining blend cannot be seen.</summary>
    const float Settled = 0.01f;

    public PoseState State { get; private set; }
    public string OneShot => oneShot;
    public float GroundSpeed => speedSmoothed;

    protected override void Awake() => animator = GetComponent<Animator>();

    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0) return;
        animator ??= GetComponent<Animator>();
        var pos = Transform.Position;
        float moved = hasLast ? Vector3.Distance(new Vector3(pos.X, 0, pos.Z), new Vector3(lastPos.X, 0, lastPos.Z)) : 0;
        lastPos = pos; hasLast = true;
        // A seat snap or a teleport is not a stride.
        if (moved > 3f) moved = 0;
        float speed = moved / dt;
        speedSmoothed = MathUtil.Lerp(speedSmoothed, speed, MathUtil.Clamp01(dt * 8));

        ReadAnimator();
        State = DecideState();
        float cycleRate = State == PoseState.Run ? 1.25f : 1f;
        if (State == PoseState.Walk || State == PoseState.Run)
        {
            // Walking on the spot (a scripted walk with no path) still swings, at an easy pace.
            float dist = moved > 1e-4f ? moved : (State == PoseState.Run ? 3f : 1.2f) * dt;
            phase += dist / (StrideLength * cycleRate) * MathF.PI * 2f;
        }
        if (phase > MathF.PI * 200) phase -= MathF.PI * 200;
        Apply(dt);
    }

    static readonly string[] OneShots = { "Wave", "Kiss", "Agree" };

    void ReadAnimator()
    {
        if (animator == null) return;
        bool sit = animator.GetBool("Sit"), walk = animator.GetBool("Walk"), idle = animator.GetBool("Idle");
        if (sit != lastSit || walk != lastWalk || idle != lastIdle) gaitOverride = null;
        lastSit = sit; lastWalk = walk; lastIdle = idle;
        if (animator.ConsumeTrigger("Run")) gaitOverride = PoseState.Run;
        if (animator.ConsumeTrigger("Walk")) gaitOverride = PoseState.Walk;
        foreach (var t in OneShots)
            if (animator.ConsumeTrigger(t)) { oneShot = t; oneShotTime = 0; }
        // "Wave" held as a bool keeps the arm going until it is cleared.
        if (oneShot == null && animator.GetBool("Wave")) { oneShot = "Wave"; oneShotTime = 0; }
    }

    PoseState DecideState()
    {
        if (animator != null && animator.GetBool("Sit")) return PoseState.Sit;
        if (gaitOverride != null) return gaitOverride.Value;
        bool walking = animator != null && animator.GetBool("Walk");
        if (walking || speedSmoothed > 0.3f) return speedSmoothed > RunSpeed ? PoseState.Run : PoseState.Walk;
        return PoseState.Idle;
    }

    void Apply(float dt)
    {
        float s = MathF.Sin(phase), c = MathF.Cos(phase);
        Vector3 legL = default, legR = default, kneeL = default, kneeR = default, armL = default, armR = default, spine = default, head = default;
        float bodyY = 0;
        switch (State)
        {
            case PoseState.Walk:
                legL = new(-28 * s, 0, 0); legR = new(28 * s, 0, 0);
                kneeL = new(Math.Max(0, 30 * c), 0, 0); kneeR = new(Math.Max(0, -30 * c), 0, 0);
                armL = new(25 * s, 0, 6); armR = new(-25 * s, 0, -6);
                bodyY = MathF.Abs(c) * 0.03f;
                spine = new(3, 0, 0);
                break;
            case PoseState.Run:
                legL = new(-45 * s, 0, 0); legR = new(45 * s, 0, 0);
                kneeL = new(Math.Max(10, 70 * c), 0, 0); kneeR = new(Math.Max(10, -70 * c), 0, 0);
                armL = new(50 * s, 0, 10); armR = new(-50 * s, 0, -10);
                bodyY = MathF.Abs(c) * 0.07f;
                spine = new(14, 0, 0);
                break;
            case PoseState.Sit:
                legL = legR = new(-90, 0, 0);
                kneeL = kneeR = new(90, 0, 0);
                armL = new(-35, 0, 4); armR = new(-35, 0, -4);
                bodyY = -HipHeight;
                break;
            default:
                float breathe = MathF.Sin(Time.TimeF * 2.2f + Serial);
                armL = new(2 * breathe, 0, 5); armR = new(-2 * breathe, 0, -5);
                spine = new(1.5f * breathe, 0, 0);
                break;
        }

        if (oneShot != null)
        {
            oneShotTime += dt;
            float t = oneShotTime;
            switch (oneShot)
            {
                case "Wave":
                    armR = new(0, 0, -150 + 20 * MathF.Sin(t * 12));
                    if (t > 2f) oneShot = null;
                    break;
                case "Kiss":
                    spine += new Vector3(18 * Bump(t, 1.6f), 0, 0);
                    armR = new(-150 * Bump(t, 1.6f), 0, -10);
                    if (t > 1.6f) oneShot = null;
                    break;
                case "Agree":
                    head = new(18 * MathF.Max(0, MathF.Sin(t * 8)), 0, 0);
                    if (t > 1.3f) oneShot = null;
                    break;
                default: oneShot = null; break;
            }
        }

        float k = MathUtil.Clamp01(dt * 14);
        Blend(0, LegL, legL, k); Blend(1, LegR, legR, k);
        Blend(2, KneeL, kneeL, k); Blend(3, KneeR, kneeR, k);
        Blend(4, ArmL, armL, k); Blend(5, ArmR, armR, k);
        Blend(6, Spine, spine, k); Blend(7, Head, head, k);
        if (Body != null)
        {
            var lp = Body.LocalPosition;
            float target = HipHeight + bodyY;
            // Sitting down and standing up snap, since the seat places the figure by its hips.
            float y = State == PoseState.Sit || MathF.Abs(lp.Y - target) > 0.3f ? target : MathUtil.Lerp(lp.Y, target, k);
            if (y != lp.Y) { lp.Y = y; Body.LocalPosition = lp; }
        }
    }

    static float Bump(float t, float len) => MathF.Sin(MathF.PI * MathUtil.Clamp01(t / len));

    void Blend(int slot, Transform joint, Vector3 euler, float k)
    {
        if (joint == null) return;
        var was = current[slot];
        var cur = Vector3.Lerp(was, euler, k);
        if (MathF.Abs(cur.X - euler.X) < Settled && MathF.Abs(cur.Y - euler.Y) < Settled && MathF.Abs(cur.Z - euler.Z) < Settled) cur = euler;
        current[slot] = cur;
        // Unchanged, and not turned by anything else since: nothing to do.
        if (hasWritten[slot] && cur == was && joint.LocalRotation == written[slot]) return;
        joint.LocalRotation = MathUtil.FromEuler(cur);
        written[slot] = joint.LocalRotation;
        hasWritten[slot] = true;
    }
}
