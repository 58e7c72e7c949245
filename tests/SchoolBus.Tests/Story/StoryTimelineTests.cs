
namespace SchoolBus.Tests;

public class StoryTimelineTests
{
    const double Tick = TestGame.Frame + 1e-6;
    // Each wait of a timeline resumes on the first frame after it is due, so a long timeline may run a few frames late.
    const double Late = 0.1;

    /// <summary>First moment (scene time) at which the probe reads true, after a frame-by-frame run to <paramref name="until"/>.</summary>
    static List<(double T, bool Value)> Watch(StoryGame g, StoryScene s, double until, Func<bool> probe)
    {
        var changes = new List<(double, bool)>();
        bool? last = null;
        g.RunScene(s, until, () =>
        {
            bool v = probe();
            if (v != last) { changes.Add((g.SceneTime(s), v)); last = v; }
        });
        return changes;
    }

    [Theory]
    // level, hand-over time: the vehicle camera is off from 1 s, and the bus deaf to the player, until then.
    [InlineData(1, 34.5)]
    [InlineData(2, 24.0)]
    [InlineData(3, 19.1)]   // six students
    [InlineData(4, 24.9)]   // six bubbles, six students
    [InlineData(7, 30.85)]  // five bubbles, six students
    [InlineData(8, 31.0)]
    public void Opening_scene_holds_the_camera_and_the_bus_until_its_hand_over(int level, double handOver)
    {
        var g = new StoryGame(level);
        var map = g.Engine.Find("Minimap");
        var mission = g.Engine.Find("btnOpenBriefing");
        g.Step();
        var s = g.Opening;
        Assert.NotNull(s);
        Assert.True(s.Playing);
        var cam = new List<(double, bool)>();
        var input = new List<(double, bool)>();
        var aids = new List<(double, bool)>();
        bool? lastCam = null, lastInput = null, lastAids = null;
        Assert.False(map.ActiveSelf || mission.ActiveSelf, "the map and the mission button are put away from the scene's first frame");
        g.RunScene(s, handOver + 2, () =>
        {
            if (g.VehicleCamOn != lastCam) { cam.Add((g.SceneTime(s), g.VehicleCamOn)); lastCam = g.VehicleCamOn; }
            if (g.Bus.TakesInput != lastInput) { input.Add((g.SceneTime(s), g.Bus.TakesInput)); lastInput = g.Bus.TakesInput; }
            bool shown = map.ActiveSelf && mission.ActiveSelf;
            if (shown != lastAids) { aids.Add((g.SceneTime(s), shown)); lastAids = shown; }
        });
        Assert.Equal(2, aids.Count);
        Assert.False(aids[0].Item2);
        Assert.True(aids[1].Item2);
        Assert.InRange(aids[1].Item1, handOver - Tick, handOver + Late);
        // Level 2 switches the camera back on a second early, under the cover.
        double camBack = level == 2 ? handOver - 1 : handOver;
        Assert.Equal(3, cam.Count);
        Assert.True(cam[0].Item2);
        Assert.False(cam[1].Item2);
        Assert.InRange(cam[1].Item1, 1.0, 1.0 + Tick);
        Assert.InRange(cam[2].Item1, camBack - Tick, camBack + Late);
        Assert.Equal(2, input.Count);
        Assert.False(input[0].Item2);
        Assert.InRange(input[1].Item1, handOver - Tick, handOver + Late);
        Assert.True(s.Finished);
    }

    [Fact]
    public void Level_3_sends_the_students_off_a_tenth_of_a_second_apart_after_the_bell()
    {
        var g = new StoryGame(3);
        var s = g.Scene<Level3Cutscene>();
        var students = s.Group("Student").Select(p => p.GetComponent<PathFollower>()).ToList();
        Assert.Equal(6, students.Count);
        g.Step();
        var started = new double[6];
        g.RunScene(s, 13, () =>
        {
            for (int i = 0; i < 6; i++) if (started[i] == 0 && students[i].IsMoving) started[i] = g.SceneTime(s);
        });
        for (int i = 0; i < 6; i++) Assert.InRange(started[i], 10.5 + 0.1 * i, 10.5 + 0.1 * i + Tick);
        Assert.InRange(started[5], 11.0, 11.0 + Tick);
        Assert.Contains("Run", students[5].GetComponent<Animator>().TriggerHistory);
    }

    [Fact]
    public void Level_4_with_no_bubbles_goes_from_the_wow_to_the_good_bye_in_three_seconds()
    {
        var g = new StoryGame(4);
        var s = g.Scene<Level4Cutscene>();
        s.Group("ChildCanva").Clear();
        var printed = new List<(double T, string Caption)>();
        g.RunScene(s, 12, () =>
        {
            var c = g.Banner.Caption;
            if (printed.Count == 0 || printed[^1].Caption != c) printed.Add((g.SceneTime(s), c));
        });
        var bye = printed.Single(p => p.Caption.StartsWith("Uncle Sandy"));
        Assert.InRange(bye.T, 9.0, 9.0 + Tick);
        var wow = g.Engine.Audio.History.Last(h => h.Clip == "Wow");
        Assert.InRange(wow.Time - s.StartedAt, 6.0, 6.0 + Tick);
    }

    [Theory]
    [InlineData(3, 0.5)]
    [InlineData(4, 2.0)]
    public void The_bell_is_cut_off_by_the_childrens_chatter_on_the_same_source(int level, double after)
    {
        var g = new StoryGame(level);
        g.Step();
        var s = g.Opening;
        g.RunScene(s, 20);
        var bell = g.Engine.Audio.History.Single(h => h.Clip == "Bell");
        var chatter = g.Engine.Audio.History.Single(h => h.Clip == "ChildrenAmbiance");
        Assert.Equal(bell.Source, chatter.Source);
        Assert.InRange(chatter.Time - bell.Time, after - Tick, after + Tick);
    }

    [Theory]
    [InlineData(5, 4, 13.2)]
    [InlineData(6, 0, 11.0)]
    public void Closing_scene_completes_the_level_after_its_timeline(int level, int bubbles, double completeAt)
    {
        var g = new StoryGame(level);
        g.Game.Frames(3);
        var s = level == 5 ? (StoryScene)g.Scene<Level5Cutscene>() : g.Scene<Level6Cutscene>();
        if (s is Level5Cutscene l5) l5.Group("ChildCanva").RemoveRange(bubbles, l5.Group("ChildCanva").Count - bubbles);
        Assert.False(s.GameObject.ActiveSelf);
        s.GameObject.SetActive(true);
        double? done = null;
        g.RunScene(s, completeAt + 1, () => { if (done == null && GameManager.Instance.IsCompleted) done = g.SceneTime(s); });
        Assert.NotNull(done);
        Assert.InRange(done.Value, completeAt, completeAt + Tick);
        // The closing scene keeps the player's camera off and the bus still.
        Assert.False(g.VehicleCamOn);
        Assert.False(g.Bus.TakesInput);
    }

    [Theory]
    [InlineData(8, "Stop", "Children")]
    [InlineData(3, "Children", "Stop")]
    [InlineData(4, "Children", "Stop")]
    [InlineData(7, "Children", "Stop")]
    public void Hand_over_activates_station_and_children_in_its_order(int level, string first, string second)
    {
        var g = new StoryGame(level);
        var journal = new List<string>();
        var root = g.Engine.FindAny("Level" + level).Transform;
        var stop = root.FindDeep("Stop_" + LevelFileLoader.Load(level).FirstStop).GameObject;
        var children = root.FindDeep("Children_" + LevelFileLoader.Load(level).FirstStop).GameObject;
        Assert.False(stop.ActiveSelf);
        Assert.False(children.ActiveSelf);
        var p1 = stop.AddComponent<Probe>(); p1.Label = "Stop"; p1.Journal = journal;
        var p2 = children.AddComponent<Probe>(); p2.Label = "Children"; p2.Journal = journal;
        g.Step();
        g.RunScene(g.Opening, 32);
        var order = journal.Where(j => j.EndsWith(":Awake")).Select(j => j.Split(':')[0]).ToList();
        Assert.Equal(new[] { first, second }, order);
    }

    [Fact]
    public void A_paused_scene_resumes_where_it_stopped()
    {
        var g = new StoryGame(3);
        g.Step();
        var s = g.Opening;
        g.RunScene(s, 5);
        GameManager.Instance.btn_pause();
        double real = g.Engine.Time.UnscaledTime;
        g.Game.Advance(10);
        Assert.InRange(g.SceneTime(s), 5, 5 + Tick);
        Assert.True(s.Playing);
        GameManager.Instance.btn_resume();
        g.RunScene(s, 19.1 + Tick);
        Assert.True(s.Finished);
        Assert.True(g.Engine.Time.UnscaledTime - real > 10 + 14);
    }

    [Fact]
    public void The_bus_ignores_the_keys_until_the_hand_over()
    {
        var g = new StoryGame(2);
        g.Step();
        var s = g.Opening;
        var bus = VehicleManager.Instance.CurBus.Transform;
        var start = bus.Position;
        g.Engine.Input.SetKey(Key.W, true);
        g.RunScene(s, 23.5);
        Assert.True(System.Numerics.Vector3.Distance(start, bus.Position) < 0.05f);
        g.RunScene(s, 25.3);
        // The briefing waits for the last caption to clear, so the bus answers the keys at once.
        g.Game.Advance(2);
        Assert.True(System.Numerics.Vector3.Distance(start, bus.Position) > 1f);
    }

    [Fact]
    public void Level_1_glides_its_camera_to_the_end_marker_and_holds_the_blocker_until_play()
    {
        var g = new StoryGame(1);
        var s = g.Scene<IntroCutScene>();
        // The glide uses the marker's world position as the camera's local one: the camera's parents must not move it.
        var parent = s.Thing("SceneCam").Transform.Parent;
        Assert.Equal(System.Numerics.Vector3.Zero, parent.Position);
        Assert.Equal(System.Numerics.Quaternion.Identity, parent.Rotation);
        g.Step();
        Assert.False(s.Thing("MapBlocker").ActiveSelf);
        g.RunScene(s, 13.5 + Tick);
        Assert.True(System.Numerics.Vector3.Distance(s.Thing("SceneCam").Transform.Position, s.Thing("CamEndPos").Transform.Position) < 0.01f);
        var sandy = s.Thing("Sandy").GetComponent<Animator>();
        g.RunScene(s, 20);
        Assert.True(sandy.GetBool("Wave"));
        g.RunScene(s, 23);
        Assert.False(sandy.GetBool("Wave"));
        g.RunScene(s, 34.5 + Tick);
        Assert.True(s.Thing("MapBlocker").ActiveSelf);
        Assert.False(s.Thing("SceneObj").ActiveSelf);
    }

    [Fact]
    public void Leaving_the_level_after_the_evening_scene_puts_the_day_sky_back()
    {
        var g = new StoryGame(5);
        var menuSky = SkyMaterial.Of(new RenderSettings());
        g.Game.Frames(3);
        var s = g.Scene<Level5Cutscene>();
        s.GameObject.SetActive(true);
        g.RunScene(s, 5);
        Assert.Equal(StorySets.EveningSky.Top, g.Engine.Render.SkyTop);
        Assert.False(s.Thing("MainLight").ActiveSelf);
        g.Engine.StartScene("MainMenu");
        g.Game.Frames(2);
        Assert.Equal(menuSky.Top, g.Engine.Render.SkyTop);
        Assert.Equal(menuSky.Horizon, g.Engine.Render.SkyHorizon);
    }
}
