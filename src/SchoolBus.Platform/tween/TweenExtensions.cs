/*
 * Builds tweens whose closures keep the start and end values and write one property of the target
 * on each apply. Each new tween goes straight to the engine's TweenRunner and is returned already
 * registered, so loops, ease and delay are chained onto it afterwards. Nothing is written during
 * the call itself; the first write comes when the runner advances the tween. Starting a second
 * tween on the same property does not cancel the first: both keep writing, and the one applied
 * later in a frame wins.
 */
using System.Numerics;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Ui;

namespace SchoolBus.Platform.Tweening;

/// <summary>The fluent tween calls, on the object they move. Start values are read when the call is made.</summary>
public static class TweenExtensions
{
    static Tween Add(GameEngine e, Tween t) => e.Tweens.Add(t);

    /// <summary>A vector from <paramref name="from"/> to <paramref name="to"/>; an incremental loop goes on from
    /// where the last one ended.</summary>
    static Tween Lerped(Transform t, Vector3 from, Vector3 to, float duration, Action<Vector3> set)
    {
        // The closure needs the tween it belongs to, so the variable is declared first and
        // captured. LoopKind is read at each apply, which lets a later SetLoops call take effect.
        Tween tw = null;
        // From 0 to 2 with an incremental loop, progress 0.5 in the second pass (loop = 1) gives 1
        // + 2 = 3. Vector3.Lerp does not clamp, so an OutBack ease can overshoot the end.
        tw = new Tween(t, duration, (p, loop) =>
            set(Vector3.Lerp(from, to, p) + (tw.LoopKind == LoopType.Incremental ? (to - from) * loop : Vector3.Zero)));
        return Add(t.GameObject.Engine, tw);
    }

    public static Tween TweenLocalMove(this Transform t, Vector3 to, float duration) =>
        Lerped(t, t.LocalPosition, to, duration, v => t.LocalPosition = v);

    public static Tween TweenLocalMoveAxis(this Transform t, int axis, float to, float duration)
    {
        // An axis other than 0 or 1 means Z, here and in the write below.
        float from = axis switch { 0 => t.LocalPosition.X, 1 => t.LocalPosition.Y, _ => t.LocalPosition.Z };
        Tween tw = null;
        tw = new Tween(t, duration, (p, loop) =>
        {
            float v = MathUtil.Lerp(from, to, p) + (tw.LoopKind == LoopType.Incremental ? (to - from) * loop : 0);
            // The position is read afresh and only one component replaced, so tweens on the other
            // axes can run at the same time.
            var lp = t.LocalPosition;
            if (axis == 0) lp.X = v; else if (axis == 1) lp.Y = v; else lp.Z = v;
            t.LocalPosition = lp;
        });
        return Add(t.GameObject.Engine, tw);
    }

    public static Tween TweenLocalMoveX(this Transform t, float to, float duration) => t.TweenLocalMoveAxis(0, to, duration);
    public static Tween TweenLocalMoveY(this Transform t, float to, float duration) => t.TweenLocalMoveAxis(1, to, duration);
    public static Tween TweenLocalMoveZ(this Transform t, float to, float duration) => t.TweenLocalMoveAxis(2, to, duration);

    /// <summary>Turns to the given local Euler angles (degrees) the shortest way.</summary>
    public static Tween TweenLocalRotate(this Transform t, Vector3 toEuler, float duration)
    {
        var from = t.LocalRotation;
        var to = MathUtil.FromEuler(toEuler);
        // A quaternion and its negation are the same rotation; a negative dot product means this
        // pair spans the long way round, so one is flipped.
        if (Quaternion.Dot(from, to) < 0) to = Quaternion.Negate(to);
        Tween tw = null;
        tw = new Tween(t, duration, (p, loop) =>
        {
            var q = Quaternion.Slerp(from, to, p);
            if (tw.LoopKind == LoopType.Incremental && loop > 0)
            {
                var step = to * Quaternion.Inverse(from);
                // Each finished loop applies the whole turn once more. For 0 to 90 degrees about
                // one axis, the end of the third pass (loop = 2) stands at 90 + 180 = 270 degrees.
                for (int i = 0; i < loop; i++) q = step * q;
            }
            t.LocalRotation = q;
        });
        return Add(t.GameObject.Engine, tw);
    }

    public static Tween TweenScale(this Transform t, float to, float duration) => t.TweenScale(new Vector3(to), duration);

    public static Tween TweenScale(this Transform t, Vector3 to, float duration) =>
        Lerped(t, t.LocalScale, to, duration, v => t.LocalScale = v);

    /// <summary>Shakes the local rotation around where it is now and returns there at the end.</summary>
    public static Tween TweenShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90, bool fadeOut = true)
    {
        var origin = t.LocalRotation;
        var engine = t.GameObject.Engine;
        // One swing per step: vibrato 10 over 0.5 seconds gives 5, while 0.1 seconds would give 1
        // and is raised to 2.
        int steps = Math.Max(2, (int)(vibrato * duration));
        var offsets = new Vector3[steps + 1];
        float angle = engine.Random.Range(0f, 360f);
        for (int i = 0; i < steps; i++)
        {
            // With 5 steps the strength falls as 1, 0.8, 0.6, 0.4, 0.2.
            float fade = fadeOut ? 1f - (float)i / steps : 1f;
            // About half a turn per step throws successive offsets to roughly opposite sides;
            // randomness is the spread in degrees either way.
            angle += 180f + engine.Random.Range(-randomness, randomness);
            float rad = angle * MathUtil.Deg2Rad;
            var dir = new Vector3(MathF.Cos(rad), MathF.Sin(rad), MathF.Cos(rad * 0.7f + 1f));
            offsets[i] = new Vector3(dir.X * strength.X, dir.Y * strength.Y, dir.Z * strength.Z) * fade;
        }
        // The extra last entry is the rest pose, which brings the rotation back to origin at
        // progress 1.
        offsets[steps] = Vector3.Zero;
        var tw = new Tween(t, duration, (p, loop) =>
        {
            float f = p * steps;
            // At progress 1 with 5 steps, f is 5 but i is held at 4, so i + 1 stays inside the
            // array and the blend lands fully on the last offset.
            int i = Math.Min((int)f, steps - 1);
            var o = Vector3.Lerp(offsets[i], offsets[i + 1], f - i);
            t.LocalRotation = origin * MathUtil.FromEuler(o);
        }).SetEase(Ease.Linear);
        return Add(engine, tw);
    }

    public static Tween TweenAlpha(this UiImage img, float to, float duration)
    {
        float from = img.Color.A;
        // Only alpha is replaced in the current colour, so changes made to red, green or blue
        // meanwhile survive.
        return Add(img.Engine, new Tween(img, duration, (p, _) => img.Color = img.Color.WithAlpha(MathUtil.Lerp(from, to, p))));
    }

    public static Tween TweenAlpha(this UiText text, float to, float duration)
    {
        float from = text.Color.A;
        return Add(text.Engine, new Tween(text, duration, (p, _) => text.Color = text.Color.WithAlpha(MathUtil.Lerp(from, to, p))));
    }

    public static Tween TweenFill(this UiImage img, float to, float duration)
    {
        float from = img.FillAmount;
        // The image itself is the target, so KillTweens must be called on the image, not on its
        // transform, to stop this.
        return Add(img.Engine, new Tween(img, duration, (p, _) => img.FillAmount = MathUtil.Lerp(from, to, p)));
    }

    /// <summary>A plain number over time, for anything else (a counter, a light's intensity).</summary>
    public static Tween TweenValue(this GameEngine engine, object owner, float from, float to, float duration, Action<float> set) =>
        Add(engine, new Tween(owner, duration, (p, _) => set(MathUtil.Lerp(from, to, p))));

    /// <summary>Kills every tween running on this transform.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => t.GameObject.Engine.Tweens.Kill(t, complete);
    /// <summary>
    /// Matches tweens whose target is this very component, such as an image's fade.
    /// </summary>
    public static int KillTweens(this Component c, bool complete = false) => c.Engine.Tweens.Kill(c, complete);
}
