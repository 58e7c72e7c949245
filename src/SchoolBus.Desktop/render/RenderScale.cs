namespace SchoolBus.Desktop.Render;

/// <summary>
/// The share of the window's width and height at which the 3D scene is drawn, picked from the frames' measured
/// times so the frame stays within its budget on a slow or busy machine.
/// <para>Only frames that say something about the renderer count: the frames of a scene load and of a window resize,
/// and the first half second after either, are start-up costs, not a slow machine. A smaller scene has to be
/// stretched over the window, and on a software rasteriser that copy can cost more than the pixels it saves, so
/// each step down is a trial: the whole frame at the new scale is compared with the frame at the scale it came
/// from, and a step that did not make the frame cheaper is taken back and not tried again for a while (longer after
/// each failed trial). The scale climbs back, a step at a time, once the frame has room again.</para>
/// The interface is drawn at the window's own size whatever the scale, so text stays sharp.
/// </summary>
public sealed class RenderScale
{
    /// <summary>Below this the town turns to mush; a frame that still misses its budget is better than that.</summary>
    public const float Floor = 0.6f;
    public const float Step = 0.05f;
    /// <summary>Frames measured at one scale before it is judged.</summary>
    public const int Window = 30;
    /// <summary>The slow frames (90th percentile) are held under this share of the budget, leaving room for the
    /// odd spike and for the rest of the machine.</summary>
    public const double Aim = 0.75;
    /// <summary>The scale goes back up only when the frame at the bigger scale would still sit well inside the aim.</summary>
    public const double Headroom = 0.8;
    /// <summary>A step down must make the slow frames at least this much cheaper to be kept.</summary>
    public const double Gain = 0.95;
    /// <summary>Frame time after a scene load or a resize that is not counted.</summary>
    public const double SettleMs = 500;
    /// <summary>Frames not counted after a change of scale (the first smaller frame makes its picture).</summary>
    public const int AfterChange = 2;
    /// <summary>Windows for which a measure at a step stays good (about five seconds at 60 Hz).</summary>
    public const int Memory = 10;
    /// <summary>Windows without a trial after a step down that did not pay; doubled after each, up to the most.</summary>
    public const int FirstBlock = 20, MostBlock = 160;

    readonly double[] recent = new double[Window];
    readonly double[] sorted = new double[Window];
    int count;
    readonly double[] slowAt = new double[(int)(1 / Step) + 2];
    readonly int[] seenIn = new int[(int)(1 / Step) + 2];
    int windows;
    int trialFrom = -1;
    int blockedUntil, block = FirstBlock;
    double settle = SettleMs;
    int skip;
    bool loadFrame;
    int sceneLoad = int.MinValue, width = -1, height = -1;

    public float Scale { get; private set; } = 1f;
    public double BudgetMs { get; set; }
    /// <summary>Changes of scale so far, for the profile and the benchmark line.</summary>
    public int Changes { get; private set; }
    /// <summary>A scale fixed by the player (the settings or --render-scale): it never moves.</summary>
    public bool Fixed { get; private set; }
    /// <summary>Frames given to <see cref="Add"/> that were not counted (loads, resizes, settling).</summary>
    public int Ignored { get; private set; }

    /// <param name="fixedScale">A fixed scale (0.5 to 1), or null to let it follow the frames.</param>
    public RenderScale(double budgetMs, float? fixedScale = null)
    {
        BudgetMs = budgetMs;
        if (fixedScale is float f)
        {
            Fixed = true;
            Scale = Math.Clamp(f, 0.5f, 1f);
        }
    }

    /// <summary>Fixes the scale (0.5 to 1) or, given null, lets it move again from where it is: the player changed
    /// the setting while playing.</summary>
    public void Choose(float? fixedScale)
    {
        if (fixedScale is float f)
        {
            f = Math.Clamp(f, 0.5f, 1f);
            if (Fixed && MathF.Abs(f - Scale) < 1e-4f) return;
            Fixed = true;
            if (MathF.Abs(f - Scale) >= 1e-4f) { Scale = f; Changes++; }
            return;
        }
        if (!Fixed) return;
        Fixed = false;
        count = 0;
        settle = SettleMs;
        trialFrom = -1;
    }

    /// <summary>The scale the player asked for: the command line's choice (0 auto, else the scale) over the stored
    /// one (0 auto, else percent). Null lets the scale move.</summary>
    public static float? Chosen(float? commandLine, int storedPercent)
    {
        if (commandLine is float c) return c > 0 ? c : null;
        if (storedPercent <= 0) return null;
        return Math.Clamp(storedPercent, 50, 100) / 100f;
    }

    /// <summary>The frame budget of a display refreshing at <paramref name="hz"/>; 60 Hz when the display does not say.</summary>
    public static double BudgetFor(int hz) => 1000.0 / (hz >= 30 && hz <= 500 ? hz : 60);

    /// <summary>Tells the scaler which scene is shown and at what window size, before the frame's time is added: a
    /// new scene or size throws away the frames counted so far and starts the half second that is not counted.</summary>
    public void Note(int sceneLoadCount, int windowWidth, int windowHeight)
    {
        if (sceneLoadCount == sceneLoad && windowWidth == width && windowHeight == height) return;
        bool first = sceneLoad == int.MinValue;
        sceneLoad = sceneLoadCount; width = windowWidth; height = windowHeight;
        count = 0;
        settle = SettleMs;
        // The frame that loaded the scene or met the new size is not counted, and does not eat into the half second.
        loadFrame = true;
        // What was measured in another scene or size says nothing about this one.
        if (!first) Array.Clear(seenIn);
        trialFrom = -1;
    }

    /// <summary>Records a frame's time; returns true when the scale changed.</summary>
    public bool Add(double frameMs)
    {
        if (Fixed || double.IsNaN(frameMs) || frameMs < 0) return false;
        if (loadFrame)
        {
            loadFrame = false;
            Ignored++;
            return false;
        }
        if (settle > 0 || skip > 0)
        {
            settle -= frameMs;
            if (skip > 0) skip--;
            Ignored++;
            return false;
        }
        recent[count++] = frameMs;
        if (count < Window) return false;
        count = 0;
        Array.Copy(recent, sorted, Window);
        Array.Sort(sorted);
        double slow = sorted[(int)(Window * 0.9)];
        return Judge(slow);
    }

    bool Judge(double slow)
    {
        double aim = BudgetMs * Aim;
        windows++;
        int here = StepOf(Scale);
        slowAt[here] = slow; seenIn[here] = windows;
        float next = Scale;
        if (trialFrom >= 0)
        {
            int from = trialFrom;
            trialFrom = -1;
            if (slow > slowAt[from] * Gain)
            {
                // Stretching the smaller picture ate what its pixels saved: back, and leave it be for a while.
                blockedUntil = windows + block;
                block = Math.Min(block * 2, MostBlock);
                return SetScale(from * Step);
            }
        }
        if (slow > aim && Scale > Floor + 1e-4f)
        {
            if (windows < blockedUntil) return false;
            // Cost goes with the square of the scale; take at least one step so a near miss still moves.
            float wanted = Scale * (float)Math.Sqrt(aim / slow);
            next = MathF.Max(MathF.Min(Quantise(wanted, down: true), Scale - Step), Floor);
            trialFrom = here;
        }
        else if (Scale < 1f)
        {
            float up = MathF.Min(Scale + Step, 1f);
            int there = StepOf(up);
            bool fresh = seenIn[there] > 0 && windows - seenIn[there] <= Memory;
            // At full size there is no stretch to pay, so the square of the scale overstates it: a safe guess.
            double expected = fresh ? slowAt[there] : slow * (up / Scale) * (up / Scale);
            if (expected < aim * Headroom || (!fresh && slow < aim * 0.5)) next = up;
        }
        if (slow < aim * 0.5) block = FirstBlock;
        return SetScale(next);
    }

    bool SetScale(float s)
    {
        s = Math.Clamp(Quantise(s, down: false), Floor, 1f);
        if (MathF.Abs(s - Scale) < 1e-4f) return false;
        Scale = s;
        Changes++;
        skip = AfterChange;
        count = 0;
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
