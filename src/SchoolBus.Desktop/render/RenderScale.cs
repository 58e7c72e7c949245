namespace SchoolBus.Desktop.Render;

/// <summary>
/// The share of the window's width and height at which the 3D scene is drawn, picked from the last frames' times
/// so the frame stays within its budget at any window size. On a software rasteriser the scene's cost follows its
/// pixel count, so a frame that is too slow asks for a scale whose square brings the slow frames under the budget;
/// the scale comes back up, a step at a time, while there is plenty of room. The interface is drawn at the window's
/// own size whatever the scale, so text stays sharp.
/// </summary>
public sealed class RenderScale
{
    /// <summary>Below this the town turns to mush; a frame that still misses its budget is better than that.</summary>
    public const float Floor = 0.6f;
    public const float Step = 0.05f;
    /// <summary>Frames measured at one scale before it is judged.</summary>
    public const int Window = 24;
    /// <summary>The slow frames (90th percentile) are held under this share of the budget, leaving room for the
    /// odd spike and for the rest of the machine.</summary>
    public const double Aim = 0.75;
    /// <summary>The scale goes back up only when the frame at the bigger scale would still sit well inside the aim.</summary>
    public const double Headroom = 0.8;

    /// <summary>Windows during which a scale that proved too slow is not tried again (about four seconds at 60 Hz).</summary>
    public const int Memory = 10;

    readonly double[] recent = new double[Window];
    readonly double[] sorted = new double[Window];
    int count;
    // The slow frames last seen at each step of the scale, and in which window: a step that was too slow is not
    // climbed back to straight away, or a frame that just fits one step down would flip between the two.
    readonly double[] slowAt = new double[(int)(1 / Step) + 2];
    readonly int[] seenIn = new int[(int)(1 / Step) + 2];
    int windows;

    public float Scale { get; private set; } = 1f;
    public double BudgetMs { get; set; }
    /// <summary>Changes of scale so far, for the profile line.</summary>
    public int Changes { get; private set; }

    public RenderScale(double budgetMs) { BudgetMs = budgetMs; }

    /// <summary>The frame budget of a display refreshing at <paramref name="hz"/>; 60 Hz when the display does not say.</summary>
    public static double BudgetFor(int hz) => 1000.0 / (hz >= 30 && hz <= 500 ? hz : 60);

    /// <summary>Records a frame's time; returns true when the scale changed.</summary>
    public bool Add(double frameMs)
    {
        if (double.IsNaN(frameMs) || frameMs < 0) return false;
        recent[count++] = frameMs;
        if (count < Window) return false;
        count = 0;
        Array.Copy(recent, sorted, Window);
        Array.Sort(sorted);
        double slow = sorted[(int)(Window * 0.9)];
        double aim = BudgetMs * Aim;
        windows++;
        int here = StepOf(Scale);
        slowAt[here] = slow; seenIn[here] = windows;
        float next = Scale;
        if (slow > aim && Scale > Floor)
        {
            // Cost goes with the square of the scale; take at least one step so a near miss still moves.
            float wanted = Scale * (float)Math.Sqrt(aim / slow);
            next = MathF.Min(Quantise(wanted, down: true), Scale - Step);
        }
        else if (Scale < 1f)
        {
            float up = Scale + Step;
            double expected = slow * (up / Scale) * (up / Scale);
            int there = StepOf(up);
            bool failedThereLately = seenIn[there] > 0 && windows - seenIn[there] <= Memory && slowAt[there] > aim;
            if (expected < aim * Headroom && !failedThereLately) next = up;
        }
        next = Math.Clamp(Quantise(next, down: false), Floor, 1f);
        if (MathF.Abs(next - Scale) < 1e-4f) return false;
        Scale = next;
        Changes++;
        return true;
    }

    static int StepOf(float s) => Math.Clamp((int)MathF.Round(s / Step), 0, (int)(1 / Step) + 1);

    static float Quantise(float s, bool down)
    {
        float steps = s / Step;
        return (down ? MathF.Floor(steps + 1e-3f) : MathF.Round(steps)) * Step;
    }

    /// <summary>The size in pixels the scene is drawn at for a window of the given size (never below one pixel).</summary>
    public static (int W, int H) SceneSize(int windowW, int windowH, float scale)
    {
        if (scale >= 0.999f) return (windowW, windowH);
        return (Math.Max(1, (int)MathF.Round(windowW * scale)), Math.Max(1, (int)MathF.Round(windowH * scale)));
    }
}
