using System.Reflection;
using System.Runtime.InteropServices;
using SchoolBus.Game.Content.Levels;
using SchoolBus.Game.Core;
using SchoolBus.Game.Scenes;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Services;
using SchoolBus.Platform.Store;

namespace SchoolBus.Desktop;

/// <summary>Sets up one game from the options: data folder, store, log, engine, scenes. Both the window and
/// the headless loop run the engine it makes.</summary>
public sealed class GameRunner : IDisposable
{
    public readonly Options Options;
    public readonly GameEngine Engine;
    public readonly string DataDir;
    readonly SqliteKeyValueStore store;
    readonly LogFile logFile;
    readonly FileStream folderLock;
    readonly TextWriter stderr;

    /// <summary>Why this run saves nothing from its start (another copy holds the folder, the folder cannot be
    /// written); null when it saves.</summary>
    public readonly string NotSaving;

    /// <param name="createLog">Creates the log file (tests pass one that fails).</param>
    public GameRunner(Options o, TextWriter stdout, TextWriter stderr, Func<string, Stream> createLog = null)
    {
        Options = o;
        this.stderr = stderr;
        DataDir = o.ResolveDataDir();
        DataFolder.Prepare(DataDir, out var unwritable); // made by the program before this; here only looked at again

        // One copy per data folder: a second one plays with what it reads and never writes.
        if (unwritable == null)
        {
            folderLock = DataFolder.TryLock(DataDir, out bool held);
            if (held) NotSaving = "another copy of the game is using this data folder";
        }
        else NotSaving = unwritable;

        // A copy that must not write leaves the log to the copy that owns the folder.
        if (NotSaving == null) logFile = new LogFile(DataDir, FirstLogLine(), createLog);
        if (logFile?.Problem is { } logProblem) stderr.WriteLine("warning: cannot write " + LogFile.Name + " (" + logProblem + "); the game plays on without it");

        var warnings = new List<string>();
        var path = Path.Combine(DataDir, "prefs.db");
        store = NotSaving == null ? new SqliteKeyValueStore(path, warnings.Add) : SqliteKeyValueStore.OpenToPlayUnsaved(path, warnings.Add, NotSaving);
        Engine = new GameEngine(store, o.Seed) { Headless = o.Headless };
        Engine.Links = o.Headless ? new RecordingLinkOpener() : new LinkOpener();
        Engine.Log.AddSink((level, text) =>
        {
            var line = level == LogLevel.Info ? text : level.ToString().ToUpperInvariant() + ": " + text;
            logFile?.Write(line);
            if (o.Headless) stdout.WriteLine(line);
        });
        if (NotSaving != null) stderr.WriteLine("warning: progress of this run is not saved: " + NotSaving + " (" + DataDir + ")");
        foreach (var w in warnings)
        {
            stderr.WriteLine("warning: " + w);
            Engine.Log.Warning(w);
        }
        // From here on a save that cannot be written is the log's business; the player sees the notice line.
        store.Warn = Engine.Log.Warning;
        store.Note = Engine.Log.Info;
        if (o.Autoplay) Engine.Options["autoplay"] = "1";
        if (o.Levels is int n) Engine.Options["levels"] = n.ToString();
        if (o.Level is int l) Engine.Options["level"] = l.ToString();
        if (o.LevelsDir != null) Engine.Options[LevelFileLoader.FolderOption] = Path.GetFullPath(o.LevelsDir);
        if (o.NoAds) Engine.Options["no-ads"] = "1";
        if (o.AdsDebug) Engine.Options["ads-debug"] = "1";
        if (o.Dev) Engine.Options["dev"] = "1";
        if (o.Mute) { Engine.Options["mute"] = "1"; Engine.Audio.ListenerVolume = 0; }
        Engine.Options["data-dir"] = DataDir;
        GameScenes.Register(Engine);
    }

    /// <summary>The log's first line: what ran, where, on what.</summary>
    public static string FirstLogLine() =>
        WindowHost.Title + " " + Version + " on " + RuntimeInformation.OSDescription + " (" + RuntimeInformation.OSArchitecture + "), "
        + RuntimeInformation.FrameworkDescription + ", started " + DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss") + " UTC";

    public static string Version =>
        typeof(GameRunner).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(GameRunner).Assembly.GetName().Version?.ToString() ?? "unknown";

    /// <summary>The log file of this run (none for a run that does not own its data folder).</summary>
    public LogFile LogFile => logFile;

    /// <summary>Rejects a --scene name the game does not have, naming those it has; needs no data folder.</summary>
    public static void CheckScene(string scene)
    {
        // A throwaway engine only lists the scenes; the runner's own registration points the record at the real store.
        var probe = new GameEngine(new MemoryKeyValueStore());
        GameScenes.Register(probe);
        if (!probe.Scenes.HasScene(scene))
            throw new Options.OptionError("unknown scene '" + scene + "'; scenes are: " +
                string.Join(", ", Enumerable.Range(0, probe.Scenes.SceneCount).Select(probe.Scenes.NameOf)));
    }

    /// <summary>Starts the first scene: --scene NAME, the gameplay scene for --level N, else build index 0.</summary>
    public void Start()
    {
        if (Options.Scene != null)
        {
            if (!Engine.Scenes.HasScene(Options.Scene)) throw new Options.OptionError("unknown scene '" + Options.Scene + "'");
            Engine.StartScene(Options.Scene);
        }
        else if (Options.Level is int level)
        {
            // As the level selection would: the level is stored, so next, replay and the menus follow it.
            Preferences.Instance.Level = level;
            Engine.StartScene(GameScenes.GamePlay);
        }
        else Engine.StartScene(0);
    }

    public bool ShouldQuit => Engine.QuitRequested || (Options.QuitAfter is double q && Engine.Time.Time >= q);

    bool saved;

    /// <summary>Writes what is still pending and closes the save file: the first thing done at the end, before
    /// anything that could hang (the sound device). Only the first call does anything.</summary>
    public void FinalSave()
    {
        if (saved) return;
        saved = true;
        try
        {
            store.Dispose(); // waits a little for a lock now that no frame waits
            Engine.Log.Info(store.SaveProblem == null ? "Progress saved for the end of the run" : "Progress of this run could not be saved: " + store.SaveProblem);
        }
        catch (Exception e) { logFile?.Write("ERROR: the final save failed: " + e); }
        if (store.SaveProblem != null && NotSaving == null) stderr.WriteLine("warning: progress of this run could not be saved: " + store.SaveProblem);
    }

    /// <summary>An exception nothing caught: the progress is saved first, then the error goes to the log with its
    /// stack, and one line to the error stream.</summary>
    public void Crashed(Exception e)
    {
        FinalSave();
        logFile?.Write("ERROR: the game stopped on an unexpected error: " + e);
        try { stderr.WriteLine("error: the game stopped on an unexpected error: " + e.Message + (logFile != null ? " (the log " + logFile.FilePath + " has the details)" : "")); }
        catch (IOException) { }
    }

    public void Dispose()
    {
        FinalSave();
        if (logFile?.DroppedTotal > 0) stderr.WriteLine("warning: " + logFile.DroppedTotal + " log lines could not be written (" + logFile.Problem + ")");
        logFile?.Dispose();
        folderLock?.Dispose();
    }
}
