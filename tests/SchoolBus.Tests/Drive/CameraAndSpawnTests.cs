/*
 * Checks the chase camera's three views and where a level puts the bus. The camera tests drive a
 * bus in a DriveWorld, with Rig tying the camera to it, and compare the two positions after some
 * frames. The spawn tests either start the gameplay scene or register a small scene with a town,
 * the buses and a LevelManager, then see where the player ends up. RoadNetwork.IsOnLane decides
 * whether a start is good, and the last test pins what it accepts.
 */
using System.Numerics;
using Xunit;

namespace SchoolBus.Tests.Drive;

public class CameraAndSpawnTests
{
    /// <summary>
    /// Sets the target by hand, so call it before running frames. The gameplay test further down
    /// does not use it, because there the game itself has to supply the target.
    /// </summary>
    static ChaseCamera Rig(DriveWorld w)
    {
        var cam = w.Ctx.VehicleCam.GetComponent<ChaseCamera>();
        cam.Target = w.Bus.Transform;
        return cam;
    }

    [Fact]
    public void Chase_view_trails_behind_the_bus_and_catches_up_smoothly()
    {
        var w = new DriveWorld();
        var cam = Rig(w);
        w.Game.Frames(2);
        var t = cam.Transform;
        Assert.Equal(-cam.Distance, t.Position.Z - w.Position.Z, 1);
        Assert.True(t.Position.Y > 3);
        w.Drive(1);
        w.Game.Advance(3);
        float lag = w.Position.Z - t.Position.Z;
        // A rig fixed rigidly to the bus would stay at exactly Distance and fail here; the gap
        // must grow with speed, yet by less than 15.
        Assert.True(lag > cam.Distance, "the rig lags at speed: " + lag);
        Assert.True(lag < cam.Distance + 15, "but keeps up: " + lag);
        // It looks at the bus.
        var toBus = Vector3.Normalize(w.Position - t.Position);
        Assert.True(Vector3.Dot(t.Forward, toBus) > 0.9f);
    }

    [Fact]
    public void Key_C_cycles_chase_cockpit_and_top_views()
    {
        var w = new DriveWorld();
        var cam = Rig(w);
        w.Game.Frames(2);
        w.Game.TapKey(Key.C);
        Assert.Equal(CameraView.Cockpit, cam.View);
        w.Game.Frames(1);
        // The nudge is added in the bus's own space before the point is turned into world space,
        // so it moves and turns along with the bus.
        var eye = w.Bus.Transform.TransformPoint(w.Bus.GetComponent<BusModel>().DriverEye + cam.CockpitNudge);
        Assert.True(Vector3.Distance(eye, cam.Transform.Position) < 0.01f);
        // Through the windscreen: nearly level, along the bus.
        Assert.True(Vector3.Dot(cam.Transform.Forward, w.Bus.Transform.Forward) > 0.99f);
        w.Game.TapKey(Key.C);
        Assert.Equal(CameraView.Top, cam.View);
        w.Game.Frames(1);
        Assert.Equal(w.Position.Y + cam.TopHeight, cam.Transform.Position.Y, 2);
        Assert.True(cam.Transform.Forward.Y < -0.99f, "looking straight down");
        // Steady from above: the bus turns, the view does not swing with it, and it stays over the bus.
        var rotation = cam.Transform.Rotation;
        w.Drive(0.6f, 1);
        w.Game.Advance(3);
        // Without a real turn the next check would prove nothing. DeltaAngle takes the short way
        // round, so a yaw of 350 counts as 10 degrees, not 350.
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(0, w.Yaw)) > 30, "the bus turned");
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot of
        // 0.9999 allows a swing of about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, cam.Transform.Rotation)) > 0.9999f, "the view swung");
        var over = new Vector2(cam.Transform.Position.X - w.Position.X, cam.Transform.Position.Z - w.Position.Z);
        Assert.True(over.Length() < 3, "left behind by " + over.Length());
        w.Drive(0);
        w.Game.TapKey(Key.C);
        Assert.Equal(CameraView.Chase, cam.View);
    }

    [Fact]
    public void Rig_jumps_with_a_bus_moved_far_instead_of_flying_across_town()
    {
        var w = new DriveWorld();
        var cam = Rig(w);
        w.Game.Frames(2);
        w.Place(new Vector3(200, 0, 100), 90);
        // A single frame leaves no time to glide there, so only a jump can pass.
        w.Game.Frames(1);
        // The straight line to a rig set back and up is never longer than the two added together:
        // 12 back and 5 up would be 13 away, well under 12 + 5 + 1.
        Assert.True(Vector3.Distance(cam.Transform.Position, w.Position) < cam.Distance + cam.Height + 1);
    }

    [Fact]
    public void Gameplay_rig_follows_the_vehicle_managers_bus()
    {
        var g = TestGame.InGamePlayWithoutStory();
        g.Frames(3);
        var bus = VehicleManager.Instance.CurBus;
        var cam = g.Find("VehicleCamera");
        Assert.True(Vector3.Distance(cam.Transform.Position, bus.Transform.Position) < 20);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(7)]
    [InlineData(10)]
    public void Forced_level_starts_the_bus_on_a_lane_facing_along_it(int level)
    {
        var g = TestGame.InGamePlayWithoutStory(("level", level.ToString()));
        g.Frames(3);
        var bus = VehicleManager.Instance.CurBus;
        var roads = g.Find("Town").GetComponent<RoadNetwork>();
        var pos = bus.Transform.Position;
        // Position alone is not enough: the yaw must fit too, so a bus on the road but facing the
        // oncoming way fails.
        Assert.True(roads.IsOnLane(pos, MathUtil.YawOf(bus.Transform.Forward)), "level " + level + " bus at " + pos);
        // The bus is passed along because its own collider fills this very box and must not count
        // as a hit.
        Assert.Empty(g.Engine.Physics.OverlapBox(bus.GetComponent<BoxCollider>().WorldBox(), false, bus));
        // Nothing has moved it off since: the bus stands still.
        g.Advance(1);
        Assert.Equal(pos, bus.Transform.Position);
    }

    [Fact]
    public void A_spawn_on_a_lane_is_left_where_the_level_put_it()
    {
        var g = new TestGame();
        var (at, yaw) = TownLayout.Resolve(TownPlaceFile.Shipped["HomeStop2"]);
        // The builder runs when StartScene is called. It adds the LevelManager first and fills its
        // fields afterwards, with one spawn for the one level.
        g.Engine.Scenes.Register("SpawnTest", e =>
        {
            var ctx = new GamePlayContext(e);
            TownBuilder.Build(ctx);
            BusBuilder.Build(ctx);
            var spawn = new GameObject(e, "Spawn");
            spawn.Transform.Position = at + new Vector3(0, 0, -20);
            spawn.Transform.Rotation = MathUtil.FromEuler(0, yaw, 0);
            var lm = new GameObject(e, "LevelManager").AddComponent<LevelManager>();
            lm.Levels = new[] { new GameObject(e, "Level1", null, false) };
            lm.playerSpawns = new[] { spawn };
            lm.Player = ctx.Player;
        });
        g.Engine.StartScene("SpawnTest");
        g.Frames(2);
        // An exact comparison, so even a small shift towards the middle of the lane would fail.
        Assert.Equal(at + new Vector3(0, 0, -20), g.Find("Player").Transform.Position);
    }

    [Fact]
    public void A_player_already_moved_by_a_story_scene_is_left_alone()
    {
        var g = new TestGame();
        g.Engine.Scenes.Register("SpawnTest", e =>
        {
            var ctx = new GamePlayContext(e);
            TownBuilder.Build(ctx);
            BusBuilder.Build(ctx);
            var spawn = new GameObject(e, "Spawn");
            // This spot is on the centre line, which the lane test below rejects at yaw 0. An
            // untouched player would therefore start off any lane, and the test shows that one
            // already moved is not corrected.
            spawn.Transform.Position = new Vector3(12, 0, 0);
            var lm = new GameObject(e, "LevelManager").AddComponent<LevelManager>();
            lm.Levels = new[] { new GameObject(e, "Level1", null, false) };
            lm.playerSpawns = new[] { spawn };
            lm.Player = ctx.Player;
            new GameObject(e, "Story").AddComponent<PlacesPlayerAtStart>().Player = ctx.Player;
        });
        g.Engine.StartScene("SpawnTest");
        g.Frames(2);
        Assert.Equal(new Vector3(40, 0, 40), g.Find("Player").Transform.Position);
    }

    /// <summary>
    /// Moves the player during start-up, the same phase in which the level places it, and the
    /// number fixes its turn among the behaviours. Its target (40, 0, 40) differs from the spawn's
    /// (12, 0, 0), so the final position shows which move lasted.
    /// </summary>
    [ExecutionOrder(10)]
    sealed class PlacesPlayerAtStart : Behaviour
    {
        public GameObject Player;
        protected override void Start() => Player.Transform.Position = new Vector3(40, 0, 40);
    }

    [Fact]
    public void Road_lane_test_tells_lanes_from_centre_lines_and_wrong_ways()
    {
        var g = new TestGame();
        var ctx = new GamePlayContext(g.Engine);
        g.Engine.Scenes.Register("T", e => { ctx = new GamePlayContext(e); TownBuilder.Build(ctx); });
        g.Engine.StartScene("T");
        // Read only after StartScene, because the scene's builder replaces ctx with the context
        // whose town was built.
        var roads = ctx.Roads;
        // Road z = 0 runs along X; its lane heading +X lies on the +Z side (the right-hand side facing +X).
        Assert.True(roads.IsOnLane(new Vector3(30, 0, 2.5f), 90));
        Assert.True(roads.IsOnLane(new Vector3(30, 0, -2.5f), 270));
        // The same point as the line above with the heading reversed: the lane is there, but this
        // is the wrong way along it.
        Assert.False(roads.IsOnLane(new Vector3(30, 0, -2.5f), 90));
        // On the centre line of the road z = 0 and facing across it.
        Assert.False(roads.IsOnLane(new Vector3(12, 0, 0), 0));
        Assert.False(roads.IsOnLane(new Vector3(30, 0, 30), 90));
    }
}
