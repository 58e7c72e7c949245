using SchoolBus.Platform.Store;

namespace SchoolBus.Desktop;

public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Exit codes: 0 done, 2 a bad option or data folder, 3 no display for a window, 1 an unexpected failure
    /// (or a save file that --dump-prefs cannot read).</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr) => Run(args, stdout, stderr, DisplayProbe.Available);

    /// <param name="displayAvailable">Whether a window can be opened here (tests pass their own answer).</param>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, Func<bool> displayAvailable)
    {
        Options o;
        try
        {
            o = Options.Parse(args);
            // Every option is judged before the data folder is touched, so a rejected run leaves the last one's
            // save and log as they were.
            if (o.Scene != null) GameRunner.CheckScene(o.Scene);
        }
        catch (Options.OptionError e) { stderr.WriteLine("error: " + e.Message); return 2; }
        if (o.Help) { stdout.WriteLine(Options.Usage); return 0; }

        if (o.DumpPrefs) return DumpPrefs(o, stdout, stderr);

        if (!o.Headless && !displayAvailable())
        {
            stderr.WriteLine("error: no display found" + (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } d ? " at DISPLAY=" + d : "") +
                "; a window needs a display, or run with --headless");
            return 3;
        }

        var problem = DataFolder.Prepare(o.ResolveDataDir());
        if (problem != null) { stderr.WriteLine("error: " + problem + "; choose another with --data-dir"); return 2; }

        if (o.Benchmark)
        {
            // The benchmark always measures the same thing: driving a level of the town, from its gameplay scene.
            o.Level ??= FrameBench.DefaultLevel;
            o.Scene = null;
        }
        using var runner = new GameRunner(o, stdout, stderr);
        runner.Start();
        if (o.Headless) return HeadlessLoop.Run(runner);
        return WindowHost.Run(runner);
    }

    /// <summary>Prints the store as sorted key=value lines. It only looks: the file is opened read-only and
    /// nothing is created, moved or written, even when the file is broken or locked.</summary>
    static int DumpPrefs(Options o, TextWriter stdout, TextWriter stderr)
    {
        var path = Path.Combine(o.ResolveDataDir(), "prefs.db");
        if (!File.Exists(path) && !Directory.Exists(path)) return 0;
        var warnings = new List<string>();
        using var store = SqliteKeyValueStore.OpenForReading(path, warnings.Add);
        foreach (var w in warnings) stderr.WriteLine("warning: " + w);
        var error = store.ReadError ?? store.SaveProblem;
        if (error != null) { stderr.WriteLine("error: " + error + " (" + path + ")"); return 1; }
        foreach (var (k, v) in store.All()) stdout.WriteLine(k + "=" + v);
        return 0;
    }
}

/// <summary>Runs the game with no window, on fixed frames of 1/60 s, as fast as it can.</summary>
public static class HeadlessLoop
{
    public const double Frame = 1.0 / 60;

    public static int Run(GameRunner runner)
    {
        var e = runner.Engine;
        e.Log.Info("Audio: silent (--headless)");
        // Without --quit-after a headless run still ends: a bot run ends by itself, anything else after ten minutes.
        // A bot asked for levels gets time for each of them (all ten when it plays to the last).
        double levels = runner.Options.Autoplay ? runner.Options.Levels ?? 10 : 0;
        double limit = Math.Max(Math.Max(600, levels * 600), (runner.Options.QuitAfter ?? 0) * 4);
        while (!e.QuitRequested && e.Time.UnscaledTime < limit + 1e-9 && !(runner.Options.QuitAfter is double q && e.Time.Time >= q))
            e.Step(Frame);
        return 0;
    }
}
