/*
 * Checks the desktop shell's small calculations by feeding them plain numbers: frame times, letter
 * widths, window sizes, stick readings, play counts and clock times. Most tests make one call and
 * compare the answer with a figure worked out by hand. A few need an engine, and each builds its
 * own, so no state passes from test to test. Where time matters, the test either hands the moment
 * in directly or moves the engine's clock itself, so the order of the steps inside such a test
 * counts.
 */
using System.Numerics;

namespace SchoolBus.Tests.Desktop;

public class ShellHelperTests
{
    [Fact]
    public void Frame_stats_line_has_median_p99_and_peak()
    {
        // With the values 1 to 100, the median is the mean of the middle two, 50 and 51, and the
        // 99th percentile is the 99th value. In the line below, the ratio is the frame median over
        // the floor median: 50.5 / 2.5 = 20.20.
        var ms = Enumerable.Range(1, 100).Select(i => (double)i).ToList();
        Assert.Equal(50.5, FrameStats.Median(ms));
        Assert.Equal(99, FrameStats.Percentile(ms, 0.99));
        var floor = new List<double> { 2, 2.5, 3 };
        Assert.Equal("frame_ms median=50.50 p99=99.00 peak_mb=256.0 floor_median=2.50 ratio=20.20 size=1920x1080 quality=high",
            FrameStats.Line(ms, 256L * 1024 * 1024, floor, 1920, 1080, true));
        // No floor measured: the ratio says nothing rather than dividing by zero.
        Assert.Equal("frame_ms median=0.00 p99=0.00 peak_mb=0.0 floor_median=0.00 ratio=0.00 size=1280x720 quality=low",
            FrameStats.Line(new List<double>(), 0, new List<double>(), 1280, 720, false));
    }

    [Fact]
    public void Frame_stats_leave_out_the_first_second_but_never_most_of_a_short_run()
    {
        // These 600 frames need 73 to fill the first second (250 + 40 ms, then 71 of 10 ms), yet
        // 540 remain: only a tenth, 60 frames, is left out. The 20-frame run lasts 100 ms in all
        // and likewise loses just 2.
        var run = new[] { 250.0, 40.0 }.Concat(Enumerable.Repeat(10.0, 598)).ToList();
        Assert.Equal(540, FrameStats.AfterWarmUp(run).Count);
        Assert.Equal(10, FrameStats.Percentile(FrameStats.AfterWarmUp(run), 0.99));
        Assert.Equal(18, FrameStats.AfterWarmUp(Enumerable.Repeat(5.0, 20).ToList()).Count);
    }

    static float Measure(string s) => s.Length * 10f; // ten pixels a letter

    /// <summary>
    /// At ten pixels a letter, "one two" takes 70 of 80 pixels and adding " three" would make 130,
    /// so it wraps. A width of 50 holds five letters, which splits the twelve-letter word 5, 5 and
    /// 2. Empty text gives no lines at all, not one empty line.
    /// </summary>
    [Theory]
    [InlineData("short", 100, new[] { "short" })]
    [InlineData("one two three", 80, new[] { "one two", "three" })]
    [InlineData("first\nsecond line", 200, new[] { "first", "second line" })]
    [InlineData("abcdefghijkl", 50, new[] { "abcde", "fghij", "kl" })]
    [InlineData("", 50, new string[0])]
    public void Text_wraps_at_spaces_and_breaks_overlong_words(string text, float width, string[] expected)
    {
        Assert.Equal(expected, TextLayout.Wrap(text, width, Measure));
    }

    /// <summary>
    /// Canvas units have their origin in the middle of the window and Y pointing up, while pixels
    /// start at the top left with Y down. In the square case 1080 pixels span 1920 units, so the
    /// top right corner, 540 pixels from the middle each way, lands at 960, 960.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0, 0, -960, 540)]
    [InlineData(1920, 1080, 1920, 1080, 960, -540)]
    [InlineData(1280, 720, 640, 360, 0, 0)]
    [InlineData(2560, 1080, 0, 540, -1280, 0)]   // a wide window widens the canvas instead of stretching it
    [InlineData(1080, 1080, 1080, 0, 960, 960)]  // a square one heightens it
    public void Mouse_pixels_map_to_canvas_units_without_distortion(int w, int h, float px, float py, float cx, float cy)
    {
        var c = SchoolBus.Desktop.Ui.UiRenderer.ToCanvas(new Vector2(px, py), w, h);
        Assert.Equal(cx, c.X, 2);
        Assert.Equal(cy, c.Y, 2);
        // The engine lays out its interface on a canvas of its own, which must keep the window's
        // proportions too, or clicks would miss what is drawn.
        var e = new GameEngine();
        e.Ui.SetScreenSize(w, h);
        Assert.True(MathF.Abs(e.Ui.CanvasSize.X / e.Ui.CanvasSize.Y - w / (float)h) < 1e-3f);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 1f)]
    public void Triggers_run_from_released_to_pulled(float axis, float expected) => Assert.Equal(expected, InputMapper.TriggerToUnit(axis), 3);

    /// <summary>
    /// Small readings of either sign become zero, while full deflection must still reach exactly 1
    /// or -1.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(-0.1f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    public void Stick_rest_noise_is_ignored(float v, float expected) => Assert.Equal(expected, InputMapper.DeadZone(v), 3);

    [Fact]
    public void Every_game_key_has_a_window_key()
    {
        // The check runs from the game's keys to the window's, so a value added to Key fails here
        // until it is mapped.
        var mapped = InputMapper.Keys.Select(k => k.Game).ToHashSet();
        foreach (var k in Enum.GetValues<Key>().Where(k => k != Key.None)) Assert.Contains(k, mapped);
    }

    [Fact]
    public void A_burst_ends_after_its_duration_and_a_loop_keeps_going()
    {
        var e = new GameEngine();
        var go = new GameObject(e, "Fx");
        var p = go.AddComponent<ParticleEffect>();
        p.Count = 30; p.Duration = 1;
        p.Play();
        // Particles are worked out from the moment passed in, counted from StartedAt, so the test
        // looks ahead without stepping the engine.
        double t0 = p.StartedAt;
        var early = ParticleMotion.Particles(p, t0 + 0.2).ToList();
        Assert.Equal(30, early.Count);
        Assert.True(early.Average(q => q.Offset.Y) > 0, "a burst flies up first");
        Assert.Empty(ParticleMotion.Particles(p, t0 + 1.5));
        p.Loop = true;
        Assert.Equal(30, ParticleMotion.Particles(p, t0 + 10.3).Count());
    }

    [Fact]
    public void Bench_route_follows_the_road_graph_and_turns_at_the_end()
    {
        var e = new GameEngine();
        var roads = new GameObject(e, "Town").AddComponent<SchoolBus.Game.Content.Town.RoadNetwork>();
        roads.Nodes.AddRange(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 120), new Vector3(120, 0, 120) });
        roads.Edges.AddRange(new[] { (0, 1), (1, 2) });
        var route = new BenchRoute(roads);
        // The start lies off the road; the route first snaps to the node at the origin, then
        // covers one second's distance.
        var (p, yaw) = route.Advance(new Vector3(1, 0, -3), 1);
        Assert.Equal(new Vector3(0, 0, BenchRoute.Speed), p);
        Assert.Equal(0, yaw, 3);
        (p, yaw) = route.Advance(p, 10); // 120 m: at the corner, then along the next road
        Assert.Equal(120, p.Z, 3);
        Assert.Equal(BenchRoute.Speed, p.X, 3);
        Assert.Equal(90, yaw, 3); // facing +X, a left turn in this world
        (p, _) = route.Advance(p, 20); // past the dead end: comes back
        // Another 240 m from X = 12 reaches the dead end after 108 m; without turning back, X
        // would be 252.
        Assert.True(p.X <= 120 && p.X >= 0);
    }
}

public class VoicePlanTests
{
    /// <summary>
    /// A replay shows only in the play count differing from the last one seen, here 2 against 1;
    /// the playing flag is true in both cases.
    /// </summary>
    [Theory]
    //          playing count last  loop   sounding started  expected
    [InlineData(true,  1,    0,    false, false,   false,   VoicePlan.Action.Start)] // first play
    [InlineData(true,  2,    1,    false, true,    true,    VoicePlan.Action.Start)] // replayed while still sounding: from the top
    [InlineData(true,  1,    1,    false, true,    true,    VoicePlan.Action.None)]  // carries on
    [InlineData(true,  1,    1,    false, false,   true,    VoicePlan.Action.None)]  // a one-shot that ran out stays quiet
    [InlineData(true,  1,    1,    true,  false,   true,    VoicePlan.Action.Start)] // a loop that ran out goes round again
    [InlineData(false, 1,    1,    true,  true,    true,    VoicePlan.Action.Stop)]  // stopped by the game
    [InlineData(false, 1,    1,    false, false,   false,   VoicePlan.Action.None)]
    public void Voice_follows_its_source(bool playing, int count, int last, bool loop, bool sounding, bool started, VoicePlan.Action expected) =>
        Assert.Equal(expected, VoicePlan.Decide(playing, count, last, loop, sounding, started));
}

public class PictureFileTests
{
    [Fact]
    public void Picture_names_find_files_under_content_and_never_outside_it()
    {
        // The content folder sits inside the temporary one, so secret.png really exists just
        // outside it. A null answer then means the name was refused, not that the file was
        // missing; notes.txt likewise exists but is no picture.
        using var dir = new TempDir();
        var content = Directory.CreateDirectory(dir.File("content")).FullName;
        Directory.CreateDirectory(Path.Combine(content, "pictures"));
        File.WriteAllText(Path.Combine(content, "pictures", "menu_bg.png"), "x");
        File.WriteAllText(Path.Combine(content, "logo.png"), "x");
        File.WriteAllText(dir.File("secret.png"), "x");
        File.WriteAllText(Path.Combine(content, "notes.txt"), "x");

        Assert.Equal(Path.Combine(content, "pictures", "menu_bg.png"), PictureFiles.Resolve(content, "menu_bg"));
        Assert.Equal(Path.Combine(content, "logo.png"), PictureFiles.Resolve(content, "logo.png"));
        foreach (var bad in new[] { "../secret", "../secret.png", dir.File("secret.png"), "notes.txt", "", null, "pictures/../../secret" })
            Assert.Null(PictureFiles.Resolve(content, bad));
    }

    [Fact]
    public void Scripted_screenshot_waits_for_its_game_time_and_a_paused_game_does_not_hang_it()
    {
        var running = new GameEngine(new MemoryKeyValueStore());
        var shot = new ScriptedScreenshot("x.png", 3);
        // Tenths added up need not land exactly on 3, so coarse steps stop near 2.9 and fine ones
        // go on to within a millionth of the due time.
        while (running.Time.Time < 2.9) { Assert.False(shot.Due(running.Time)); running.Step(0.1); }
        while (running.Time.Time < 3 - 1e-6) running.Step(0.01);
        Assert.True(shot.Due(running.Time));

        // Game time stands still: the picture is taken half a minute of real time after it was due.
        var paused = new GameEngine(new MemoryKeyValueStore());
        paused.Time.TimeScale = 0;
        // The same shot was already due on the other engine's clock, so Due has to judge by the
        // clock it is given. The limit here is 3 s plus 30 s of unscaled time.
        while (paused.Time.UnscaledTime < 32.9) { Assert.False(shot.Due(paused.Time)); paused.Step(0.1); }
        while (paused.Time.UnscaledTime < 33) paused.Step(0.1);
        Assert.Equal(0, paused.Time.Time);
        Assert.True(shot.Due(paused.Time));
    }
}
