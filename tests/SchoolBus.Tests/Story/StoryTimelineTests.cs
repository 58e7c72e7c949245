
/*
 * Plays the story scenes frame by frame and checks when cameras, input, sounds, captions, walks
 * and completion change, measured on each scene's own timeline. Each test builds a StoryGame,
 * which stops before the first frame, so groups, probes and object references can be prepared
 * first. Step then runs that frame, and RunScene goes on to a target time, calling back after its
 * frames so a test can record changes. Expected times are looked up in the loaded story through
 * StoryContent.TimeOf and HandOverAt, so the checks follow the story files.
 */
namespace SchoolBus.Tests;

public class StoryTimelineTests
{
    /// <summary>
    /// An event due between two frames shows on the next one, at most 1/60 s late; the extra
    /// microsecond absorbs rounding in the summed times.
    /// </summary>
    const double Tick = TestGame.Frame + 1e-6;
    // Each wait of a timeline resumes on the first frame after it is due, so a long timeline may run a few frames late.
    const double Late = 0.1;

    /// <summary>First moment (scene time) at which the probe reads true, after a frame-by-frame run to <paramref name="until"/>.</summary>
    static List<(double T, bool Value)> Watch(StoryGame g, StoryScene s, double until, Func<bool> probe)
    {
        var changes = new List<(double, bool)>();
        // Null equals neither true nor false, so the first frame always adds an entry. Readings of
        // false, false, true give two entries: the starting value and the one change.
        bool? last = null;
        g.RunScene(s, until, () =>
        {
            bool v = probe();
            if (v != last) { changes.Add((g.SceneTime(s), v)); last = v; }
        });
        return changes;
    }

    // The vehicle camera is off from the story's first "camera: set", and the bus deaf to the player, until the
    // hand-over (times from the story file: level 1 hands over at 34.5 s, level 7 at 30.85 s).
    [Theory]
    [MemberData(nameof(StoryContent.OpeningLevels), MemberType = typeof(StoryContent))]
    public void Opening_scene_holds_the_camera_and_the_bus_until_its_hand_over(int level)
    {
        var g = new StoryGame(level);
        // Both are looked up before the first frame, because that frame switches them off and Find
        // looks for active objects.
        var map = g.Engine.Find("Minimap");
        var mission = g.Engine.Find("btnOpenBriefing");
        g.Step();
        var s = g.Opening;
        Assert.NotNull(s);
        double handOver = StoryContent.HandOverAt(s);
        double camOff = StoryContent.TimeOf(s, x => x.Camera == "set");
        Assert.True(s.Playing);
        var cam = new List<(double, bool)>();
        var input = new List<(double, bool)>();
        var aids = new List<(double, bool)>();
        // Starting from null makes the first callback record the state it finds; after that only
        // changes are added. The first frame has already run above, so recording begins with the
        // second.
        bool? lastCam = null, lastInput = null, lastAids = null;
        Assert.False(map.ActiveSelf || mission.ActiveSelf, "the map and the mission button are put away from the scene's first frame");
        g.RunScene(s, handOver + 2, () =>
        {
            if (g.VehicleCamOn != lastCam) { cam.Add((g.SceneTime(s), g.VehicleCamOn)); lastCam = g.VehicleCamOn; }
            if (g.Bus.TakesInput != lastInput) { input.Add((g.SceneTime(s), g.Bus.TakesInput)); lastInput = g.Bus.TakesInput; }
            bool shown = map.ActiveSelf && mission.ActiveSelf;
            if (shown != lastAids) { aids.Add((g.SceneTime(s), shown)); lastAids = shown; }
        });
        // Exactly two entries, hidden then shown, also prove that the pair did not flicker back
        // during the story.
        Assert.Equal(2, aids.Count);
        Assert.False(aids[0].Item2);
        Assert.True(aids[1].Item2);
        Assert.InRange(aids[1].Item1, handOver - Tick, handOver + Late);
        // A story may switch the camera back early, under the cover (level 2, a second early).
        double camBack = s.Story.Steps.Any(x => x.Camera == "bus") ? StoryContent.TimeOf(s, x => x.Camera == "bus") : handOver;
        // A story that takes the set's camera in its first frame never shows the bus's view before it.
        if (camOff == 0) cam.Insert(0, (0, true));
        // The expected shape is on, off, on. When the set's camera is taken at 0 the recording
        // holds only off and on, and the entry inserted above restores the shape, so the same
        // indexes serve both cases.
        Assert.Equal(3, cam.Count);
        Assert.True(cam[0].Item2);
        Assert.False(cam[1].Item2);
        Assert.InRange(cam[1].Item1, camOff, camOff + Tick);
        Assert.InRange(cam[2].Item1, camBack - Tick, camBack + Late);
        Assert.Equal(2, input.Count);
        Assert.False(input[0].Item2);
        // Entries alternate, so with two of them and the first false, this one has to be the bus
        // starting to take input.
        Assert.InRange(input[1].Item1, handOver - Tick, handOver + Late);
        Assert.True(s.Finished);
    }

    [Fact]
    public void Level_3_sends_the_students_off_a_tenth_of_a_second_apart_after_the_bell()
    {
        var g = new StoryGame(3);
        var s = g.Scene<Level3Cutscene>();
        var students = s.Group("Student").Select(p => p.GetComponent<PathFollower>()).ToList();
        Assert.NotEmpty(students);
        var walk = s.Story.Steps.First(x => x.Walk == "Student");
        double off = StoryContent.TimeOf(s, x => x == walk);
        g.Step();
        // Zero stands for a student not yet seen moving, so only the first moving frame is kept.
        // This needs a walk that begins later than scene time 0.
        var started = new double[students.Count];
        // The run must outlast the final start. With five students 0.1 s apart, the last leaves at
        // off + 0.4 and the run ends at off + 1.5.
        g.RunScene(s, off + walk.Spacing * students.Count + 1, () =>
        {
            for (int i = 0; i < students.Count; i++) if (started[i] == 0 && students[i].IsMoving) started[i] = g.SceneTime(s);
        });
        for (int i = 0; i < students.Count; i++) Assert.InRange(started[i], off + walk.Spacing * i, off + walk.Spacing * i + Tick);
        Assert.Contains(walk.Trigger, students[^1].GetComponent<Animator>().TriggerHistory);
    }

    [Fact]
    public void Level_4_with_no_bubbles_goes_from_the_wow_to_the_good_bye_in_three_seconds()
    {
        var g = new StoryGame(4);
        var s = g.Scene<Level4Cutscene>();
        // Emptying the list in place changes the scene's own group. It comes before the lookups
        // below because the timeline's length depends on the number of bubbles.
        s.Group("ChildCanva").Clear();
        double bye0 = StoryContent.TimeOf(s, x => x.Caption?.StartsWith("Uncle Sandy") == true);
        double wow0 = StoryContent.TimeOf(s, x => x.Sound == "Wow");
        var printed = new List<(double T, string Caption)>();
        g.RunScene(s, 12, () =>
        {
            var c = g.Banner.Caption;
            // A caption is added only when it differs from the last one, so one that stays up for
            // many frames gives one entry, and Single below fails if the good-bye is shown in two
            // separate stretches.
            if (printed.Count == 0 || printed[^1].Caption != c) printed.Add((g.SceneTime(s), c));
        });
        var bye = printed.Single(p => p.Caption.StartsWith("Uncle Sandy"));
        Assert.InRange(bye.T, bye0, bye0 + Tick);
        Assert.Equal(3, bye0 - wow0, 6);
        var wow = g.Engine.Audio.History.Last(h => h.Clip == "Wow");
        // The audio history holds engine time, so the scene's start is subtracted before comparing
        // with a timeline time.
        Assert.InRange(wow.Time - s.StartedAt, wow0, wow0 + Tick);
    }

    public static TheoryData<int> BellLevels()
    {
        var data = new TheoryData<int>();
        // Only openings are taken, since the test reaches its scene through Opening, which looks
        // for an active story scene.
        foreach (var s in StoryContent.Openings.Where(s => s.Steps.Any(x => x.Sound == "Bell"))) data.Add(s.Level);
        return data;
    }

    [Theory]
    [MemberData(nameof(BellLevels))]
    public void The_bell_is_cut_off_by_the_childrens_chatter_on_the_same_source(int level)
    {
        var g = new StoryGame(level);
        g.Step();
        var s = g.Opening;
        double after = StoryContent.TimeOf(s, x => x.Sound == "ChildrenAmbiance") - StoryContent.TimeOf(s, x => x.Sound == "Bell");
        g.RunScene(s, StoryContent.HandOverAt(s));
        // Single also requires each clip to have been played just once by the hand-over.
        var bell = g.Engine.Audio.History.Single(h => h.Clip == "Bell");
        var chatter = g.Engine.Audio.History.Single(h => h.Clip == "ChildrenAmbiance");
        Assert.Equal(bell.Source, chatter.Source);
        // Either sound may start up to a frame late, so the gap can be a frame shorter or longer.
        // Both times are engine times, so the scene's start cancels out.
        Assert.InRange(chatter.Time - bell.Time, after - Tick, after + Tick);
    }

    public static TheoryData<int> ClosingLevels()
    {
        var data = new TheoryData<int>();
        foreach (var s in StoryContent.Stories.Values.Where(s => !s.IsOpening)) data.Add(s.Level);
        return data;
    }

    // Level 5 with four of its bubbles completes at 13.2 s, level 6 at 11 s: the times come from the files.
    [Theory]
    [MemberData(nameof(ClosingLevels))]
    public void Closing_scene_completes_the_level_after_its_timeline(int level)
    {
        var g = new StoryGame(level);
        g.Game.Frames(3);
        // The closing scene is still inactive here, so the search has to include inactive objects.
        // Single requires one closing story per level.
        var s = g.Engine.FindObjectsOfType<StoryScene>(true).Single(x => x.Story.Level == level && !x.Story.IsOpening);
        var bubbles = s.Group("ChildCanva");
        // Taking one bubble away shows that the timeline follows the actual count. A missing group
        // or a lone bubble is left as it is, and the removal must precede the lookup of the
        // completion time.
        if (bubbles is { Count: > 1 }) bubbles.RemoveAt(0);
        double completeAt = StoryContent.TimeOf(s, x => x.Complete);
        Assert.False(s.GameObject.ActiveSelf);
        // Activating the object starts the closing scene. No Step is needed first: RunScene takes
        // the opening frame itself when the scene is not yet playing.
        s.GameObject.SetActive(true);
        double? done = null;
        g.RunScene(s, completeAt + 1, () => { if (done == null && GameManager.Instance.IsCompleted) done = g.SceneTime(s); });
        Assert.NotNull(done);
        Assert.InRange(done.Value, completeAt, completeAt + Tick);
        // The closing scene keeps the player's camera off and the bus still.
        Assert.False(g.VehicleCamOn);
        Assert.False(g.Bus.TakesInput);
    }

    public static TheoryData<int, string, string> HandOverOrders()
    {
        // The school stories' hand-overs, in the order their files activate the stop and its children.
        var data = new TheoryData<int, string, string>();
        foreach (var s in StoryContent.Openings.Where(s => s.Steps.Any(x => x.Activate == "PickTrigger")))
        {
            // Keeps the two activations in file order and renames them to the probes' labels:
            // PickChild followed by PickTrigger becomes "Children", "Stop". A story chosen here
            // needs both steps, or order[1] is out of range.
            var order = s.Steps.Where(x => x.Activate is "PickTrigger" or "PickChild").Select(x => x.Activate == "PickTrigger" ? "Stop" : "Children").ToArray();
            data.Add(s.Level, order[0], order[1]);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(HandOverOrders))]
    public void Hand_over_activates_station_and_children_in_its_order(int level, string first, string second)
    {
        var g = new StoryGame(level);
        var journal = new List<string>();
        // The level is not yet shown before the first frame, hence FindAny rather than Find.
        var root = g.Engine.FindAny("Level" + level).Transform;
        var stop = root.FindDeep("Stop_" + LevelFileLoader.Load(level).FirstStop).GameObject;
        var children = root.FindDeep("Children_" + LevelFileLoader.Load(level).FirstStop).GameObject;
        Assert.False(stop.ActiveSelf);
        Assert.False(children.ActiveSelf);
        // Both objects must still be inactive when the probes are added, so that Awake waits for
        // the story to activate them. The shared journal then gives the order across the two.
        var p1 = stop.AddComponent<Probe>(); p1.Label = "Stop"; p1.Journal = journal;
        var p2 = children.AddComponent<Probe>(); p2.Label = "Children"; p2.Journal = journal;
        g.Step();
        g.RunScene(g.Opening, StoryContent.HandOverAt(g.Opening) + 1);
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
        // The pause lasts ten real seconds, but scene time is read from the game clock, which must
        // stand still meanwhile.
        Assert.InRange(g.SceneTime(s), 5, 5 + Tick);
        Assert.True(s.Playing);
        GameManager.Instance.btn_resume();
        double handOver = StoryContent.HandOverAt(s);
        g.RunScene(s, handOver + Tick);
        Assert.True(s.Finished);
        // Real time must cover the pause plus the rest of the story: a hand-over at 20 s would
        // need more than 10 + 15 = 25 s. The Tick added to the run's end makes up for the first
        // run overshooting 5 s by up to a frame.
        Assert.True(g.Engine.Time.UnscaledTime - real > 10 + handOver - 5);
    }

    [Fact]
    public void The_bus_ignores_the_keys_until_the_hand_over()
    {
        var g = new StoryGame(2);
        g.Step();
        var s = g.Opening;
        var bus = VehicleManager.Instance.CurBus.Transform;
        var start = bus.Position;
        // The key stays down for the rest of the test, so the same press is ignored before the
        // hand-over and obeyed after it.
        g.Engine.Input.SetKey(Key.W, true);
        double handOver = StoryContent.HandOverAt(s);
        g.RunScene(s, handOver - 0.5);
        Assert.True(System.Numerics.Vector3.Distance(start, bus.Position) < 0.05f);
        g.RunScene(s, handOver + 1.3);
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
        var glide = s.Story.Steps.First(x => x.Glide != null);
        // RunScene only moves forward and takes no step for a time already passed, so the checks
        // from here on follow the timeline's order.
        g.RunScene(s, StoryContent.TimeOf(s, x => x == glide) + glide.Seconds + Tick);
        Assert.True(System.Numerics.Vector3.Distance(s.Thing("SceneCam").Transform.Position, s.Thing("CamEndPos").Transform.Position) < 0.01f);
        var sandy = s.Thing("Sandy").GetComponent<Animator>();
        g.RunScene(s, StoryContent.TimeOf(s, x => x.Flag == "Wave" && x.Value) + 0.5);
        Assert.True(sandy.GetBool("Wave"));
        g.RunScene(s, StoryContent.TimeOf(s, x => x.Flag == "Wave" && !x.Value) + 0.5);
        Assert.False(sandy.GetBool("Wave"));
        g.RunScene(s, StoryContent.HandOverAt(s) + Tick);
        Assert.True(s.Thing("MapBlocker").ActiveSelf);
        Assert.False(s.Thing("SceneObj").ActiveSelf);
    }

    [Fact]
    public void Leaving_the_level_after_the_evening_scene_puts_the_day_sky_back()
    {
        var g = new StoryGame(5);
        // Fresh render settings supply the expected day sky, independent of anything the level has
        // changed.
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
