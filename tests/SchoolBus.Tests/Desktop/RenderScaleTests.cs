namespace SchoolBus.Tests.Desktop;

/// <summary>The scale is fed frame-time series as a window would feed it: a cost model gives each frame's time from
/// the scale it was drawn at and the seconds since the run began, with scene loads at given moments.</summary>
public class RenderScaleTests
{
    public enum Machine { Fits, LoadThenFits, Busy, BusyThenFree, StretchCostsMore, Fixed, ResizeSpikes }

    /// <summary>Pixel cost follows the square of the scale; a smaller scene pays for its stretch over the window.</summary>
    static double Frame(float scale, double fixedMs, double pixelsMs, double stretchMs) =>
        fixedMs + pixelsMs * scale * scale + (scale < 0.999f ? stretchMs : 0);

    sealed record Run(float Scale, int Changes, float Lowest, bool ChangedInFirstHalfSecond);

    static Run Drive(Machine m, float? fixedScale = null, int seconds = 40)
    {
        var s = new RenderScale(RenderScale.BudgetFor(60), fixedScale);
        int load = 0, w = 1280;
        float lowest = 1;
        bool early = false;
        double t = 0;
        int frames = seconds * 60;
        for (int i = 0; i < frames; i++)
        {
            bool loadFrame = i == 0 || (m is Machine.LoadThenFits && i % 600 == 0);
            if (loadFrame) load++;
            if (m is Machine.ResizeSpikes && i % 300 == 150) w += 10;
            double ms = m switch
            {
                Machine.Fits => Frame(s.Scale, 2, 5, 1),
                Machine.LoadThenFits => loadFrame ? 374 : i % 600 < 15 ? 30 : Frame(s.Scale, 2, 5, 1),
                Machine.Busy => Frame(s.Scale, 2, 18, 0.5),
                Machine.BusyThenFree => t < 15 ? Frame(s.Scale, 2, 18, 0.5) : Frame(s.Scale, 2, 5, 0.5),
                Machine.StretchCostsMore => Frame(s.Scale, 4, 12, 8),
                Machine.Fixed => Frame(s.Scale, 2, 30, 1),
                Machine.ResizeSpikes => i % 300 is >= 150 and < 160 ? 60 : Frame(s.Scale, 2, 5, 1),
                _ => throw new ArgumentOutOfRangeException(nameof(m)),
            };
            if (i % 300 == 150 && m is Machine.ResizeSpikes) ms = 120;
            s.Note(load, w, 720);
            if (s.Add(ms) && t < 0.6) early = true;
            lowest = MathF.Min(lowest, s.Scale);
            t += ms / 1000;
        }
        return new Run(s.Scale, s.Changes, lowest, early);
    }

    [Theory]
    // A frame well inside its budget: full size, never moved.
    [InlineData(Machine.Fits, 1f, 1f, 0, 0)]
    // A scene load (374 ms) and a slow warm-up after each: not a slow machine.
    [InlineData(Machine.LoadThenFits, 1f, 1f, 0, 0)]
    // Resizes with slow frames around them: not counted either.
    [InlineData(Machine.ResizeSpikes, 1f, 1f, 0, 0)]
    // A frame that misses its budget at full size: smaller until the slow frames fit, then held there.
    [InlineData(Machine.Busy, 0.6f, 0.95f, 1, 12)]
    // Busy for 15 s, then the machine frees up: the scale climbs all the way back.
    [InlineData(Machine.BusyThenFree, 1f, 1f, 2, 20)]
    // Stretching costs more than the pixels save: a trial now and then, each taken back; the run ends at full size.
    [InlineData(Machine.StretchCostsMore, 1f, 1f, 0, 8)]
    public void Scale_follows_only_the_frames_that_say_something_about_the_renderer(Machine m, float endAtLeast, float endAtMost, int minChanges, int maxChanges)
    {
        var r = Drive(m);
        Assert.True(r.Scale >= endAtLeast && r.Scale <= endAtMost, $"ended at {r.Scale} after {r.Changes} changes");
        Assert.InRange(r.Changes, minChanges, maxChanges);
        Assert.False(r.ChangedInFirstHalfSecond, "moved while the scene was still loading");
        if (m is Machine.BusyThenFree) Assert.True(r.Lowest < 1f, "never dropped while busy");
    }

    [Fact]
    public void A_busy_machine_settles_where_the_slow_frames_fit_the_budget()
    {
        var r = Drive(Machine.Busy);
        double settled = Frame(r.Scale, 2, 18, 0.5);
        Assert.True(settled <= RenderScale.BudgetFor(60) * RenderScale.Aim, $"{settled:0.0} ms at {r.Scale}");
    }

    [Fact]
    public void A_step_down_that_does_not_pay_is_taken_back_at_once()
    {
        var s = new RenderScale(RenderScale.BudgetFor(60));
        s.Note(1, 1280, 720);
        int i = 0;
        while (s.Changes == 0 && i++ < 10_000) s.Add(Frame(s.Scale, 4, 12, 8));
        Assert.True(s.Scale < 1f);
        // One window at the smaller scale, and it is back at full size.
        for (int k = 0; k < RenderScale.AfterChange + RenderScale.Window; k++) s.Add(Frame(s.Scale, 4, 12, 8));
        Assert.Equal(1f, s.Scale);
        Assert.Equal(2, s.Changes);
    }

    [Fact]
    public void A_fixed_scale_never_moves() => Assert.Equal((0.8f, 0), (Drive(Machine.Fixed, 0.8f).Scale, Drive(Machine.Fixed, 0.8f).Changes));

    [Theory]
    [InlineData(null, 0, null)]
    [InlineData(null, 100, 1f)]
    [InlineData(null, 75, 0.75f)]
    [InlineData(null, 10, 0.5f)]
    [InlineData(1f, 0, 1f)]
    // --render-scale auto overrides a stored fixed scale for the run.
    [InlineData(0f, 100, null)]
    [InlineData(0.7f, 100, 0.7f)]
    public void The_command_line_choice_comes_before_the_stored_one(float? commandLine, int stored, float? expected) =>
        Assert.Equal(expected, RenderScale.Chosen(commandLine, stored));

    [Fact]
    public void A_setting_changed_while_playing_fixes_or_frees_the_scale()
    {
        var s = new RenderScale(RenderScale.BudgetFor(60));
        s.Note(1, 1280, 720);
        s.Choose(0.75f);
        Assert.Equal((0.75f, true), (s.Scale, s.Fixed));
        for (int i = 0; i < 600; i++) s.Add(4);
        Assert.Equal(0.75f, s.Scale);
        // Back to auto: a fast frame climbs back to full size.
        s.Choose(null);
        for (int i = 0; i < 600; i++) s.Add(4);
        Assert.Equal((1f, false), (s.Scale, s.Fixed));
    }
}
