namespace SchoolBus.Desktop.Render;

/// <summary>Frame times of a benchmark run and the one line it prints.</summary>
public static class FrameStats
{
    /// <summary>The value below which the given fraction of the samples lie (nearest rank).</summary>
    public static double Percentile(IReadOnlyList<double> samples, double fraction)
    {
        if (samples.Count == 0) return 0;
        var sorted = samples.OrderBy(x => x).ToArray();
        int rank = (int)Math.Ceiling(fraction * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    public static double Median(IReadOnlyList<double> samples)
    {
        if (samples.Count == 0) return 0;
        var s = samples.OrderBy(x => x).ToArray();
        int n = s.Length;
        return n % 2 == 1 ? s[n / 2] : (s[n / 2 - 1] + s[n / 2]) / 2;
    }

    /// <summary>The frames after the first second of driving (at most a tenth of the run): the scene's load frame
    /// and the first use of each code path are start-up costs a player meets once, not the steady frame rate.</summary>
    public static IReadOnlyList<double> AfterWarmUp(IReadOnlyList<double> frameMs)
    {
        int skip = Math.Min(60, frameMs.Count / 10);
        return frameMs.Skip(skip).ToList();
    }

    /// <summary>The benchmark's line: the route's frames, the peak memory, and the floor (a frame that only clears
    /// the window and draws a line of text, measured in the same run) with the route's ratio to it, so figures taken
    /// on a busy machine can be compared.</summary>
    public static string Line(IReadOnlyList<double> frameMs, long peakBytes, IReadOnlyList<double> floorMs, int width, int height, bool high)
    {
        double m = Median(frameMs), f = Median(floorMs);
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"frame_ms median={m:0.00} p99={Percentile(frameMs, 0.99):0.00} peak_mb={peakBytes / (1024.0 * 1024.0):0.0} floor_median={f:0.00} ratio={(f > 0 ? m / f : 0):0.00} size={width}x{height} quality={(high ? "high" : "low")}");
    }

    /// <summary>The end of the line: the scale of the last frame, how often it changed and whether it could move, the
    /// cores the process kept busy, and a warning when the profile's waits made the frames dearer than a player's.</summary>
    public static string ScaleAndCores(float scale, int changes, bool fixedScale, double cores, bool finishes) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $" scale={scale:0.00} scale_changes={changes} scale_mode={(fixedScale ? "fixed" : "auto")} cores={cores:0.00}{(finishes ? " profiled=finish" : "")}");
}
