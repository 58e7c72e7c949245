/*
 * Covers small scene helpers: the keys that set the speed of time, objects that turn to face a
 * target, and the adjuster that rewrites a LodGroup. Each test attaches the component to a new
 * object, runs a few frames so that it starts and updates, and then reads the effect.
 */
using System.Numerics;

namespace SchoolBus.Tests.Stops;

public class SceneryTests
{
    [Theory]
    [InlineData(new[] { Key.Alpha7 }, 0f)]
    [InlineData(new[] { Key.Alpha8 }, 0.05f)]
    [InlineData(new[] { Key.Alpha9 }, 0.3f)]
    [InlineData(new[] { Key.Alpha0 }, 1f)]
    [InlineData(new[] { Key.Alpha0, Key.Alpha7 }, 0f)]
    [InlineData(new[] { Key.Alpha9, Key.Alpha8 }, 0.05f)]
    public void SpeedKeys_SetTheTimeScale_TheEarlierKeyOfTheTableWins(Key[] keys, float scale)
    {
        var g = new TestGame();
        new GameObject(g.Engine, "Keys").AddComponent<KeyPressPaused>();
        g.Frames(1);
        // No key in the rows sets 0.5, so a key that did nothing would show up.
        g.Engine.Time.TimeScale = 0.5f;
        // The taps all come before one frame, so the keys are seen together. In both two-key rows
        // the winner is tapped last but comes first in the order 7, 8, 9, 0.
        foreach (var k in keys) g.Engine.Input.Tap(k);
        g.Frames(1);
        Assert.Equal(scale, g.Engine.Time.TimeScale);
    }

    [Fact]
    public void StoppedTime_HoldsEveryDelayedCallUntilAKeyRestoresIt()
    {
        var g = StopsGame.Start(2);
        new GameObject(g.Engine, "Keys").AddComponent<KeyPressPaused>();
        var stop = g.Stop("home");
        g.DriveInto(stop);
        g.Until(() => stop.Arrived, 1, "arrival");
        g.TapKey(Key.Alpha7);
        // Boarding normally begins 4 s after arrival, so 30 s would be plenty if the delays were
        // still counting.
        g.Advance(30);
        Assert.False(stop.Passenger[0].IsMoving);
        g.TapKey(Key.Alpha0);
        // No delay ran down while time stood still, so the full 4 s are still due, and 5 s cover
        // them.
        g.Advance(5);
        Assert.True(stop.Passenger[0].IsMoving, "boarding carries on once time runs again");
    }

    [Fact]
    public void LookAtPlayer_FacesTheBusOrItsOwnTargetOnly()
    {
        var g = StopsGame.Start(2, closeBriefing: false);
        var e = g.Engine;
        var plain = new GameObject(e, "Statue");
        plain.Transform.Position = StopsGame.Bus.Transform.Position + new Vector3(20, 0, 0);
        var toBus = plain.AddComponent<LookAtPlayer>();
        var other = new GameObject(e, "Post");
        other.Transform.Position = plain.Transform.Position + new Vector3(0, 0, 30);
        var fixedOne = new GameObject(e, "Sign");
        fixedOne.Transform.Position = plain.Transform.Position;
        var own = fixedOne.AddComponent<LookAtPlayer>();
        // A target set before the first frame must be kept and not replaced by the bus.
        own.Target = other.Transform;
        g.Frames(3);
        Assert.Same(StopsGame.Bus.Transform, toBus.Target);
        // The statue stands 20 m from the bus along +X, so facing the bus means looking along -X.
        Assert.True(Vector3.Dot(plain.Transform.Forward, -Vector3.UnitX) > 0.99f);
        Assert.Same(other.Transform, own.Target);
        Assert.True(Vector3.Dot(fixedOne.Transform.Forward, Vector3.UnitZ) > 0.99f);
    }

    [Fact]
    public void LodAdjuster_ReplacesTheLastLevelWithTheSecondChild_DrawnDownToOneSixteenthOfTheScreen()
    {
        var g = new TestGame();
        var e = g.Engine;
        var cam = new GameObject(e, "Cam").AddComponent<Camera>();
        // The object stays inactive until the children, the group and its first level are in
        // place, so the adjuster starts with a complete group. Creation order matters: Simple has
        // to be the second child.
        var prop = new GameObject(e, "Prop", null, active: false);
        var detailed = new GameObject(e, "Detailed", prop.Transform).AddComponent<ShapeRenderer>();
        var simple = new GameObject(e, "Simple", prop.Transform).AddComponent<ShapeRenderer>();
        simple.Size = new Vector3(2, 2, 2);
        var group = prop.AddComponent<LodGroup>();
        group.SetLODs(new[] { new LodLevel(0.3f, new[] { detailed }) });
        prop.AddComponent<LodAdjuster>();
        prop.SetActive(true);
        g.Frames(2);
        var lods = group.GetLODs();
        Assert.Single(lods);
        Assert.Equal(0.0625f, lods[0].ScreenRelativeTransitionHeight);
        Assert.Equal(0f, lods[0].FadeTransitionWidth);
        Assert.Same(simple, lods[0].Renderers.Single());

        // Near it is drawn; far enough that it covers under 6.25 % of the screen height, it is not.
        prop.Transform.Position = new Vector3(0, 0, 10);
        g.Frames(1);
        Assert.True(simple.Enabled);
        // At four times the distance the object covers a quarter of the height it had at 10 m,
        // which falls below the limit. Level -1 means that no level is drawn.
        prop.Transform.Position = new Vector3(0, 0, 40);
        g.Frames(1);
        Assert.Equal(-1, group.CurrentLevel);
        Assert.False(simple.Enabled);
    }
}
