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
    readonly StreamWriter logFile;

    public GameRunner(Options o, TextWriter stdout, TextWriter stderr)
    {
        Options = o;
        DataDir = o.ResolveDataDir(); // made and proven writable by the program before this
        try { logFile = DataFolder.OpenLog(Path.Combine(DataDir, "player.log")); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { stderr.WriteLine("warning: cannot write player.log: " + e.Message); }

        var warnings = new List<string>();
        store = new SqliteKeyValueStore(Path.Combine(DataDir, "prefs.db"), warnings.Add);
        Engine = new GameEngine(store, o.Seed) { Headless = o.Headless };
        Engine.Links = o.Headless ? new RecordingLinkOpener() : new LinkOpener();
        Engine.Log.AddSink((level, text) =>
        {
            var line = level == LogLevel.Info ? text : level.ToString().ToUpperInvariant() + ": " + text;
            logFile?.WriteLine(line);
            if (o.Headless) stdout.WriteLine(line);
        });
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

    public void Dispose()
    {
        store.Dispose(); // writes what is still pending, waiting a little for a lock now that no frame waits
        if (store.SaveProblem != null) Console.Error.WriteLine("warning: progress of this run could not be saved: " + store.SaveProblem);
        logFile?.Dispose();
    }
}
