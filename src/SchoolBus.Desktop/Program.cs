using SchoolBus.Platform;

namespace SchoolBus.Desktop;

public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Exit codes: 0 done, 2 a bad option, 3 no display for a window, 1 an unexpected failure.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr) => Run(args, stdout, stderr, WindowHost.DisplayAvailable);

    /// <param name="displayAvailable">Whether a window can be opened here (tests pass their own answer).</param>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, Func<bool> displayAvailable)
    {
        Options o;
        try { o = Options.Parse(args); }
        catch (Options.OptionError e) { stderr.WriteLine("error: " + e.Message); return 2; }
        if (o.Help) { stdout.WriteLine(Options.Usage); return 0; }

        if (o.DumpPrefs)
        {
            var dir = o.ResolveDataDir();
            var path = Path.Combine(dir, "prefs.db");
            if (!File.Exists(path)) return 0;
            using var store = new SqliteKeyValueStore(path, w => stderr.WriteLine("warning: " + w));
            foreach (var (k, v) in store.All()) stdout.WriteLine(k + "=" + v);
            return 0;
        }

        if (!o.Headless && !displayAvailable())
        {
            stderr.WriteLine("error: no display found; a window needs a display (set DISPLAY), or run with --headless");
            return 3;
        }

        if (o.BenchFrames != null)
        {
            // The benchmark always measures the same thing: a level of the town, from its gameplay scene.
            o.Level ??= 1;
            o.Scene = null;
        }
        using var runner = new GameRunner(o, stdout, stderr);
        try { runner.Start(); }
        catch (Options.OptionError e) { stderr.WriteLine("error: " + e.Message); return 2; }
        if (o.Headless) return HeadlessLoop.Run(runner);
        return WindowHost.Run(runner);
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
