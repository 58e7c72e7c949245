/*
 * Checks the tweens that move, fade, fill, turn, scale and shake objects over time. Each test
 * starts tweens on a fresh engine, lets Run step the clock for some seconds, and reads the value
 * reached. Runs go a little past the nominal duration, so that the last step has surely happened
 * before the end value is read.
 */
using System.Numerics;

namespace SchoolBus.Tests;

public class TweenTests
{
    [Fact]
    public void A_move_reaches_its_target_at_its_duration_and_runs_its_complete_step_once()
    {
        var e = new GameEngine();
        var go = new GameObject(e, "Box");
        int completed = 0;
        go.Transform.TweenLocalMove(new Vector3(10, 0, 0), 1).OnComplete(() => completed++);
        e.Run(0.5);
        Assert.InRange(go.Transform.LocalPosition.X, 6, 9); // eased out: past half way at half time
        e.Run(0.6);
        // The clock now stands at 1.1 seconds of a one second tween: the value must rest on the
        // target and not overshoot, and the callback must not fire again.
        Assert.Equal(10, go.Transform.LocalPosition.X, 3);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Two_tweens_on_one_value_apply_in_start_order_so_the_later_decides()
    {
        var e = new GameEngine();
        var go = new GameObject(e, "Box");
        go.Transform.TweenLocalMoveX(5, 1);
        // Both tweens run for the same second and write the same X; the later one writes last, so
        // -5 remains.
        go.Transform.TweenLocalMoveX(-5, 1);
        e.Run(1.1);
        Assert.Equal(-5, go.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void Tweens_stand_still_at_time_scale_zero_unless_unscaled()
    {
        var e = new GameEngine();
        var img = new GameObject(e, "Img").AddComponent<UiImage>();
        img.Color = img.Color.WithAlpha(0);
        var fill = new GameObject(e, "Fill").AddComponent<UiImage>();
        fill.FillAmount = 0;
        // Stops scaled time only: the alpha tween stays at 0, while the unscaled fill gets its
        // full second and finishes.
        e.Time.TimeScale = 0;
        img.TweenAlpha(1, 0.5f);
        fill.TweenFill(1, 0.5f).SetUnscaled();
        e.Run(1);
        Assert.Equal(0, img.Color.A);
        Assert.Equal(1, fill.FillAmount, 3);
    }

    /// <summary>
    /// Restart begins each loop at 0 and so ends at 10; Yoyo goes to 10 and back to 0 in two loops;
    /// Incremental adds 10 per loop, 30 after three.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 10f)]
    [InlineData(LoopType.Yoyo, 2, 0f)]
    [InlineData(LoopType.Incremental, 3, 30f)]
    public void Loops_end_where_their_kind_says(LoopType kind, int loops, float endX)
    {
        var e = new GameEngine();
        var go = new GameObject(e, "Box");
        go.Transform.TweenLocalMoveX(10, 1).SetLoops(loops, kind);
        e.Run(loops + 0.5);
        Assert.Equal(endX, go.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void A_rotation_turns_the_short_way_and_a_shake_returns_to_where_it_began()
    {
        var e = new GameEngine();
        var go = new GameObject(e, "Arm");
        go.Transform.LocalEulerAngles = new Vector3(0, 350, 0);
        go.Transform.TweenLocalRotate(new Vector3(0, 10, 0), 1);
        e.Run(0.5);
        var yaw = go.Transform.LocalEulerAngles.Y;
        // From 350 to 10 is 20 degrees through 0, so half way lies near 0 or 360. The long way is
        // 340 degrees and would be near 180 by then.
        Assert.True(yaw > 350 || yaw < 10, "turned the long way: " + yaw);
        e.Run(0.6);
        var start = go.Transform.LocalRotation;
        go.Transform.TweenShakeRotation(1, new Vector3(0, 0, 30), 10, 90, true);
        e.Run(0.3);
        // The dot product is the cosine of half the angle between the rotations, so this asks for
        // a turn of more than about half a degree in mid-shake; the last assert allows about 1.6
        // degrees once it is over.
        Assert.True(MathF.Abs(Quaternion.Dot(start, go.Transform.LocalRotation)) < 0.99999f);
        e.Run(0.8);
        Assert.True(MathF.Abs(Quaternion.Dot(start, go.Transform.LocalRotation)) > 0.9999f);
    }

    [Fact]
    public void Destroying_the_object_ends_its_tweens()
    {
        var e = new GameEngine();
        var go = new GameObject(e, "Box");
        bool completed = false;
        go.Transform.TweenScale(2, 1).OnComplete(() => completed = true);
        // Destroyed before any step: the tween must leave the engine's list without counting as
        // complete.
        go.Destroy();
        e.Run(2);
        Assert.False(completed);
        Assert.Equal(0, e.Tweens.Count);
    }
}
