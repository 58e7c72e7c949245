
/*
 * Drives the engine by hand to pin down how its clock treats coroutines, delayed calls and fixed
 * steps, above all at time scale zero. Each test takes a started Probe with a cleared journal from
 * Setup, queues work on it, moves time with Step or Run, and then reads the journal or a call
 * counter.
 */
namespace SchoolBus.Tests;

public class ClockTests
{
    static (GameEngine, Probe) Setup()
    {
        var e = new GameEngine { StrictErrors = true };
        var p = new GameObject(e, "Probe").AddComponent<Probe>();
        // Lets Awake, OnEnable and Start happen before the journal is cleared, so that exact
        // comparisons later see only what the test itself causes.
        e.Step(0.01);
        p.Journal.Clear();
        return (e, p);
    }

    [Fact]
    public void A_wait_of_one_second_never_ends_at_time_scale_zero_until_the_scale_returns()
    {
        var (e, p) = Setup();
        p.StartCoroutine(p.WaitThenNote(1, "done"));
        e.Time.TimeScale = 0;
        e.Run(5);
        Assert.Empty(p.Journal);
        e.Time.TimeScale = 1;
        // 0.9 and then 0.2 seconds straddle the one-second mark, leaving a margin for frame length
        // on both sides.
        e.Run(0.9);
        Assert.Empty(p.Journal);
        e.Run(0.2);
        Assert.Equal(new[] { "p:done" }, p.Journal);
    }

    [Fact]
    public void A_one_frame_wait_passes_even_at_time_scale_zero()
    {
        var (e, p) = Setup();
        e.Time.TimeScale = 0;
        p.StartCoroutine(p.FrameThenNote("next"));
        Assert.Empty(p.Journal);
        e.Step(1.0 / 60);
        Assert.Equal(new[] { "p:next" }, p.Journal);
    }

    [Fact]
    public void A_wait_of_zero_seconds_resumes_at_the_next_frame_and_sequences_resume_in_start_order()
    {
        var (e, p) = Setup();
        p.StartCoroutine(p.WaitThenNote(0, "zero-a"));
        p.StartCoroutine(p.WaitThenNote(0, "zero-b"));
        Assert.Empty(p.Journal);
        e.Step(1.0 / 60);
        Assert.Equal(new[] { "p:zero-a", "p:zero-b" }, p.Journal);
    }

    [Fact]
    public void Deactivating_an_object_drops_its_delayed_calls_and_stops_its_sequences()
    {
        var (e, p) = Setup();
        p.Invoke(nameof(Probe.Tick), 1);
        p.StartCoroutine(p.WaitThenNote(1, "seq"));
        Assert.True(p.IsInvoking(nameof(Probe.Tick)));
        p.GameObject.SetActive(false);
        Assert.False(p.IsInvoking(nameof(Probe.Tick)));
        p.GameObject.SetActive(true);
        e.Run(2);
        // The journal is not empty here, because switching the object off and on notes OnDisable
        // and OnEnable.
        Assert.DoesNotContain(p.Journal, l => l.StartsWith("p:Tick") || l == "p:seq");
    }

    [Fact]
    public void Delayed_calls_run_once_or_repeat_and_can_be_cancelled_by_name()
    {
        var (e, p) = Setup();
        p.InvokeRepeating(nameof(Probe.Tick), 0.5f, 1f);
        e.Run(2.6);
        Assert.Equal(3, p.Calls); // 0.5, 1.5, 2.5
        p.CancelInvoke(nameof(Probe.Tick));
        Assert.False(p.IsInvoking(nameof(Probe.Tick)));
        // Without the cancel, this would reach 4.6 seconds and add the calls due at 3.5 and 4.5.
        e.Run(2);
        Assert.Equal(3, p.Calls);
        p.Invoke(nameof(Probe.Tick), 0.25f);
        e.Run(1);
        Assert.Equal(4, p.Calls);
    }

    [Fact]
    public void Delayed_calls_and_fixed_steps_stand_still_at_time_scale_zero()
    {
        var (e, p) = Setup();
        var fixedCounter = new GameObject(e, "F").AddComponent<FixedCounter>();
        e.Step(0.01);
        p.Invoke(nameof(Probe.Tick), 0.1f);
        e.Time.TimeScale = 0;
        int steps = fixedCounter.Steps;
        e.Run(1);
        Assert.Equal(0, p.Calls);
        Assert.Equal(steps, fixedCounter.Steps);
        e.Time.TimeScale = 1;
        e.Run(1);
        Assert.Equal(1, p.Calls);
        // One second gives about 50 steps, one every 0.02 seconds; the range allows one step
        // either way for where the run begins and ends.
        Assert.InRange(fixedCounter.Steps - steps, 49, 51);
    }

    sealed class FixedCounter : Behaviour
    {
        public int Steps;
        protected override void FixedUpdate() => Steps++;
    }
}
