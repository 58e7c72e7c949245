
/*
 * Starts the gameplay scene from a stored record and checks which level root and which bus end up
 * active. The record is read while the scene sets itself up, so each test fills its store first,
 * then starts the scene and runs a frame or two before looking. Most go through Play; the
 * test-mode case builds a small scene of its own.
 */
namespace SchoolBus.Tests;

public class LevelSetupTests
{
    static TestGame Play(MemoryKeyValueStore store = null, params (string, string)[] options)
    {
        var g = TestGame.In(GameScenes.GamePlay, store, options);
        g.Frames(2);
        return g;
    }

    static List<GameObject> ActiveLevelRoots(TestGame g) =>
        g.Engine.FindObjectOfType<LevelManager>(true).Levels.Where(l => l.ActiveSelf).ToList();

    [Fact]
    public void Empty_record_sets_up_level_one_with_bus_zero()
    {
        var g = Play();
        var lm = g.Engine.FindObjectOfType<LevelManager>(true);
        // Comparing the whole list also fails when a second level root is left active.
        Assert.Equal(new[] { lm.Levels[0] }, ActiveLevelRoots(g));
        Assert.Same(VehicleManager.Instance.Buses[0], VehicleManager.Instance.CurBus);
        Assert.True(VehicleManager.Instance.CurBus.ActiveSelf);
        Assert.True(g.Logged("level 1"));
        var spawn = lm.playerSpawns[0].Transform.Position;
        Assert.True(System.Numerics.Vector3.Distance(spawn, lm.Player.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void Stored_bus_two_is_the_only_bus_activated()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("busid", 2);
        var g = Play(store);
        var buses = VehicleManager.Instance.Buses;
        Assert.Same(buses[2], VehicleManager.Instance.CurBus);
        // For bus 2 the expected flags are false, false, true and then false to the end, so a
        // second active bus fails as surely as a wrong one.
        Assert.Equal(Enumerable.Range(0, buses.Length).Select(i => i == 2), buses.Select(b => b.ActiveSelf));
        Assert.Equal(BusCatalogue.Count, buses.Length);
    }

    [Fact]
    public void Test_mode_overrides_the_record_and_stores_the_forced_level()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("level", 2);
        var g = new TestGame(store);
        // The roots start inactive, so an active one was switched on by the manager. Its fields
        // are filled after AddComponent returns, which works only as long as it reads them later
        // than that. Level numbers count from one: testLevelNum 4 means index 3, "Level4".
        g.Engine.Scenes.Register("Fixture", e =>
        {
            var roots = Enumerable.Range(1, 5).Select(i => new GameObject(e, "Level" + i, active: false)).ToArray();
            var lm = new GameObject(e, "LevelManager").AddComponent<LevelManager>();
            lm.Levels = roots;
            lm.testLevel = true;
            lm.testLevelNum = 4;
        });
        g.Engine.StartScene("Fixture");
        g.Frames(1);
        var lm = g.Engine.FindObjectOfType<LevelManager>();
        Assert.Equal(new[] { "Level4" }, lm.Levels.Where(l => l.ActiveSelf).Select(l => l.Name));
        Assert.True(g.Logged("level 4"));
        // The record held 2, and the forced 4 has to replace it both in Preferences and in the
        // store behind it.
        Assert.Equal(4, Preferences.Instance.Level);
        Assert.Equal(4, store.GetInt("level"));
    }

    [Fact]
    public void Out_of_range_level_and_bus_fall_back_to_the_first_with_a_warning()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("level", 42);
        store.SetInt("busid", 9);
        var g = Play(store);
        // Single also throws when no level, or more than one, is active.
        Assert.Equal("Level1", ActiveLevelRoots(g).Single().Name);
        Assert.Same(VehicleManager.Instance.Buses[0], VehicleManager.Instance.CurBus);
        Assert.Contains(g.Engine.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("42"));
    }

    [Fact]
    public void Vehicle_camera_switches_on_and_off_idempotently()
    {
        var g = Play();
        var vm = VehicleManager.Instance;
        // Each call is made twice because a method that merely toggled the camera would end in the
        // wrong state.
        vm.DisableVehicleCam(); vm.DisableVehicleCam();
        Assert.False(vm.VehicleCam.ActiveSelf);
        vm.EnableVehicleCam(); vm.EnableVehicleCam();
        Assert.True(vm.VehicleCam.ActiveSelf);
    }
}
