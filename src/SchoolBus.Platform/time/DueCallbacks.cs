namespace SchoolBus.Platform.Time;

/// <summary>Runs the callbacks that are due: those due by now, earliest first, and those due at the same time in the
/// order they were scheduled. One that an earlier one cancels is passed over; one that a callback schedules for
/// now waits for the next pass, so a callback that schedules itself cannot hold up the frame.</summary>
internal static class DueCallbacks
{
    /// <summary>How far past a due time a clock may read and still count as on time (sums of frame times round).</summary>
    const double Slack = 1e-9;

    public static void Run<T>(List<T> pending, double now, Action<T> run) where T : IDueCallback
    {
        List<T> due = null;
        foreach (var c in pending) if (c.IsLive && c.Due <= now + Slack) (due ??= new List<T>()).Add(c);
        if (due == null) return;
        foreach (var c in due.OrderBy(c => c.Due).ThenBy(c => c.Serial))
            if (c.IsLive) run(c);
    }
}
