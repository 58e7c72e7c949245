using SchoolBus.Desktop.Audio;
using SchoolBus.Platform.Store;

namespace SchoolBus.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // A double-click gives no options; options come from a command prompt, which should see the answer.
        if (args.Length > 0) WindowsConsole.AttachToParent();
        int code = Run(args, Console.Out, Console.Error);
        if (AudioOutput.CloseHung)
        {
            // The sound library's own clean-up at exit would wait on the device that never closed: the progress
            // and the log are written by now, so the process ends here.
            Console.Out.Flush();
            Console.Error.Flush();
            if (OperatingSystem.IsWindows()) Environment.Exit(code);
            _exit(code);
        }
        return code;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "_exit")] static extern void _exit(int status);

    /// <summary>Exit codes: 0 done, 2 a bad option or data folder, 3 no display for a window, 1 an unexpected failure
    /// (or a save file that --dump-prefs cannot read).</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr) => Run(args, stdout, stderr, DisplayProbe.Problem);

    /// <param name="displayAvailable">Whether a window can be opened here (tests pass their own answer).</param>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, Func<bool> displayAvailable) =>
        Run(args, stdout, stderr, () => displayAvailable() ? null : NoDisplay());

    static string NoDisplay() =>
        "no display found" + (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } d ? " at DISPLAY=" + d : "") + "; a window needs a display, or run with --headless";

    /// <param name="displayProblem">Why a window cannot be opened here, null when it can (tests pass their own).</param>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, Func<string> displayProblem)
    {
        // The bus file is the first the game reads, and the first read pays for readying the reader: it is the
        // longest wait of a start, so it begins before anything else (a run that stops at its options drops it).
        var buses = Task.Run(() => SchoolBus.Game.Content.Buses.BusCatalogue.Shipped);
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
        if (o.ShowVersion) { stdout.WriteLine(Options.VersionLine); return 0; }

        if (o.DumpPrefs) return DumpPrefs(o, stdout, stderr);

        // What every run's first scene needs and no option changes is read and synthesised on other cores while
        // this one opens the save and builds the scene: a headless run's start-up was most of its time.
        _ = Task.Run(() => SchoolBus.Game.Content.Town.TownPlaceFile.Shipped);
        // The save's database library loads its native part and readies its code at its first connection: made
        // here, in memory, while this thread waits for the buses, the save file then opens in a third of the time.
        _ = Task.Run(WarmDatabase);
        foreach (var name in SchoolBus.Game.Content.Sounds.SoundLibrary.Names) _ = Task.Run(() => SchoolBus.Game.Content.Sounds.SoundLibrary.Get(name));

        if (!o.Headless && displayProblem() is { } noWindow)
        {
            stderr.WriteLine("error: " + noWindow);
            return 3;
        }

        // A folder that cannot be written is played in unsaved (the runner says so); one that is not a folder
        // at all is a mistyped option.
        var problem = DataFolder.Prepare(o.ResolveDataDir(), out _);
        if (problem != null) { stderr.WriteLine("error: " + problem + "; choose another with --data-dir"); return 2; }
        // The game's code is compiled fully optimised at its first call, on this thread. The runtime notes which
        // methods a run compiled, and from the second run on compiles them ahead on other cores as it starts.
        System.Runtime.ProfileOptimization.SetProfileRoot(o.ResolveDataDir());
        System.Runtime.ProfileOptimization.StartProfile(o.Headless ? "startup-headless.jitprofile" : "startup.jitprofile");

        if (o.Benchmark)
        {
            // The benchmark always measures the same thing: driving a level of the town, from its gameplay scene.
            o.Level ??= FrameBench.DefaultLevel;
            o.Scene = null;
        }
        // The shop and every level need the buses: a broken bus file is named, with its field, before anything starts.
        try { buses.GetAwaiter().GetResult(); }
        catch (SchoolBus.Game.Content.Buses.BusFileException e) { stderr.WriteLine("error: " + e.Message); return 2; }
        using var runner = new GameRunner(o, stdout, stderr);
        // Whatever escapes the game's own handling ends the run, but never before the progress is saved and the
        // error is in the log with its stack.
        UnhandledExceptionEventHandler lastWord = (_, a) => { if (a.ExceptionObject is Exception x) runner.Crashed(x); };
        AppDomain.CurrentDomain.UnhandledException += lastWord;
        try
        {
            runner.Start();
            return o.Headless ? HeadlessLoop.Run(runner) : WindowHost.Run(runner);
        }
        catch (Exception e) when (e is not Options.OptionError)
        {
            runner.Crashed(e);
            return 1;
        }
        finally { AppDomain.CurrentDomain.UnhandledException -= lastWord; }
    }

    static void WarmDatabase()
    {
        try
        {
            using var c = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=:memory:");
            c.Open();
            using var command = c.CreateCommand();
            command.CommandText = "SELECT 1";
            command.ExecuteScalar();
        }
        // Only a head start: whatever fails here, the save's own opening meets and reports.
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or DllNotFoundException or TypeInitializationException or InvalidOperationException) { }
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
