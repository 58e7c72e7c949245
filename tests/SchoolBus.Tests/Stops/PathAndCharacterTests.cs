/*
 * Checks how walkers follow a path and how characters are built and posed. The follower tests
 * share the Walker helper, start the movement and compare positions with speed multiplied by time,
 * with some slack for frame steps. The character tests build figures directly, drive their
 * Animator and read the result from CharacterPose after some frames, because the pose follows the
 * animator frame by frame.
 */
using System.Numerics;

namespace SchoolBus.Tests.Stops;

public class PathAndCharacterTests
{
    /// <summary>
    /// The path is an L of two 10 m legs, 20 m in all, so at speed 2 the walk takes 10 s. The frame
    /// run at the end lets the new components start before a test uses them.
    /// </summary>
    static (TestGame G, PathFollower F, PathContainer P) Walker(PathEnd end = PathEnd.Stop, bool closed = false)
    {
        var g = new TestGame();
        var pathGo = new GameObject(g.Engine, "Path");
        var path = pathGo.AddComponent<PathContainer>();
        path.Points.AddRange(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 10), new Vector3(10, 0, 10) });
        path.Closed = closed;
        var go = new GameObject(g.Engine, "Walker");
        var f = go.AddComponent<PathFollower>();
        f.Path = path; f.Speed = 2; f.EndBehaviour = end; f.TurnSpeed = 0;
        g.Frames(1);
        return (g, f, path);
    }

    [Fact]
    public void Follower_WalksThePointsAtItsSpeedAndStopsAtTheEnd()
    {
        var (g, f, _) = Walker();
        f.StartMove();
        double t0 = g.Now;
        g.AdvanceTo(t0 + 2.5);
        // 2.5 s at speed 2 is 5 m, halfway along the first leg. At 7.5 s it is 15 m, so X is about
        // 5 on the second leg.
        Assert.InRange(f.Transform.Position.Z, 4.6f, 5.4f);
        Assert.True(Vector3.Dot(f.Transform.Forward, Vector3.UnitZ) > 0.999f, "faces where it walks");
        g.AdvanceTo(t0 + 7.5);
        Assert.InRange(f.Transform.Position.X, 4.6f, 5.4f);
        Assert.Equal(10f, f.Transform.Position.Z, 3);
        g.AdvanceTo(t0 + 12);
        // The walk ends after 10 s, and the position must be exactly the last point, with no
        // overshoot left over from the final step.
        Assert.Equal(new Vector3(10, 0, 10), f.Transform.Position);
        Assert.True(f.ReachedEnd);
        Assert.False(f.IsMoving);
    }

    [Fact]
    public void Follower_ReachesTheStartFirst_SpeedChangesAtOnce_AndRunsInReverse()
    {
        var (g, f, _) = Walker();
        f.Transform.Position = new Vector3(-4, 0, 0);
        f.StartMove();
        g.Advance(1);
        // The first point is 4 m away, so after 1 s at speed 2 the walker is still heading for it
        // at about X = -2.
        Assert.InRange(f.Transform.Position.X, -2.4f, -1.6f);
        Assert.Equal(0f, f.Transform.Position.Z, 3);
        f.ChangeSpeed(0);
        var held = f.Transform.Position;
        g.Advance(1);
        Assert.Equal(held, f.Transform.Position);
        // Speed 0 holds the walker in place but does not end the walk.
        Assert.True(f.IsMoving);

        // Reversed from the far end: it walks the points backwards to the first.
        f.Transform.Position = new Vector3(10, 0, 10);
        f.SetReverse(true);
        f.ChangeSpeed(4);
        f.StartMove();
        g.Advance(1.5);
        // 1.5 s at speed 4 is 6 m back from X = 10, so about 4. The remaining 14 m take 3.5 s,
        // which the next 4 s cover.
        Assert.InRange(f.Transform.Position.X, 3.6f, 4.4f);
        g.Advance(4);
        Assert.Equal(Vector3.Zero, f.Transform.Position);
        Assert.True(f.ReachedEnd);
    }

    [Fact]
    public void Follower_OnALoop_KeepsGoingFromItsStartingWaypoint()
    {
        var (g, f, _) = Walker(PathEnd.Loop, closed: true);
        f.SetStartingWaypoint(2);
        f.StartAtWaypoint();
        // Waypoints count from 0, so 2 is the third point. The walker is put there at once, before
        // a frame runs.
        Assert.Equal(new Vector3(10, 0, 10), f.Transform.Position);
        // 30 s at speed 2 is 60 m, more than one lap of the closed path (10 + 10 + about 14.1 m),
        // so the walker has passed the end of the list.
        g.Advance(30);
        Assert.True(f.IsMoving);
        Assert.False(f.ReachedEnd);
    }

    [Fact]
    public void Children_AreSmallAndDifferFromOneAnother()
    {
        var g = new TestGame();
        // The index passed last varies the look. Six children must have six different shirts,
        // while sizes and hair colours may repeat.
        var kids = Enumerable.Range(0, 6).Select(i => CharacterBuilder.Build(g.Engine, "Kid" + i, null, CharacterKind.Child, i)).ToList();
        var teacher = CharacterBuilder.Build(g.Engine, "Teacher", null, CharacterKind.Teacher, 0);
        float Height(GameObject c) => c.GetComponent<BoxCollider>().Size.Y;
        Color Shirt(GameObject c) => c.Transform.FindDeep("Torso").GameObject.GetComponent<ShapeRenderer>().Color;
        Color Hair(GameObject c) => c.Transform.FindDeep("Hair").GameObject.GetComponent<ShapeRenderer>().Color;
        Assert.All(kids, k => Assert.True(Height(k) < Height(teacher) * 0.8f));
        Assert.All(kids, k => Assert.Equal("Passenger", k.Tag));
        Assert.NotEqual("Passenger", teacher.Tag);
        Assert.True(kids.Select(k => Height(k)).Distinct().Count() >= 3, "sizes differ");
        Assert.Equal(6, kids.Select(Shirt).Distinct().Count());
        Assert.True(kids.Select(Hair).Distinct().Count() >= 4, "hair colours differ");
    }

    [Fact]
    public void Pose_FollowsTheAnimator_WalkSwingsTheLegs_SitLowersTheHips_TriggersPlayOnce()
    {
        var g = new TestGame();
        var kid = CharacterBuilder.Build(g.Engine, "Kid", null, CharacterKind.Child, 2);
        var pose = kid.GetComponent<CharacterPose>();
        var anim = kid.GetComponent<Animator>();
        g.Frames(2);
        Assert.Equal(PoseState.Idle, pose.State);

        anim.SetBool("Walk", true);
        float maxSwing = 0;
        for (int i = 0; i < 60; i++)
        {
            kid.Transform.Position += new Vector3(0, 0, 1.4f / 60);
            g.Frames(1);
            // DeltaAngle turns an angle such as 350 into -10, so a small backward swing does not
            // count as a huge one. The largest value is kept because a swinging leg keeps passing
            // through zero.
            maxSwing = MathF.Max(maxSwing, MathF.Abs(MathUtil.DeltaAngle(0, MathUtil.ToEuler(pose.LegL.LocalRotation).X)));
        }
        Assert.Equal(PoseState.Walk, pose.State);
        Assert.True(maxSwing > 15, "legs swing while walking (" + maxSwing + ")");

        anim.SetBool("Walk", false);
        anim.SetBool("Sit", true);
        g.Frames(30);
        Assert.Equal(PoseState.Sit, pose.State);
        Assert.Equal(0f, pose.Body.LocalPosition.Y, 3);
        // Seated thighs point forwards, about -90 degrees from hanging straight down.
        Assert.InRange(MathUtil.DeltaAngle(0, MathUtil.ToEuler(pose.LegL.LocalRotation).X), -95f, -80f);

        anim.SetBool("Sit", false);
        anim.SetTrigger("Wave");
        g.Frames(10);
        Assert.Equal("Wave", pose.OneShot);
        // Playing the trigger uses it up, while OneShot keeps its name until the movement is over.
        Assert.False(anim.IsTriggerSet("Wave"));
        g.Advance(2.5);
        Assert.Null(pose.OneShot);

        anim.SetTrigger("Run");
        // 3/60 m a frame for 30 frames. Run is set by a trigger, yet it shows up as the pose's
        // state and not as a one-shot.
        for (int i = 0; i < 30; i++) { kid.Transform.Position += new Vector3(0, 0, 3f / 60); g.Frames(1); }
        Assert.Equal(PoseState.Run, pose.State);
    }
}
