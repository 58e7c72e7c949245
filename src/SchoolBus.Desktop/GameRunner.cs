using SchoolBus.Game;
using SchoolBus.Platform;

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
        DataDir = o.ResolveDataDir();
        Directory.CreateDirectory(DataDir);
        try
        {
            logFile = new StreamWriter(new FileStream(Path.Combine(DataDir, "player.log"), FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (IOException e) { stderr.WriteLine("warning: cannot write player.log: " + e.Message); }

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
        if (o.Autoplay) Engine.Options["autoplay"] = "1";
        if (o.Levels is int n) Engine.Options["levels"] = n.ToString();
        if (o.Level is int l) Engine.Options["level"] = l.ToString();
        if (o.NoAds) Engine.Options["no-ads"] = "1";
        if (o.AdsDebug) Engine.Options["ads-debug"] = "1";
        if (o.Dev) Engine.Options["dev"] = "1";
        if (o.Mute) { Engine.Options["mute"] = "1"; Engine.Audio.ListenerVolume = 0; }
        Engine.Options["data-dir"] = DataDir;
        GameScenes.Register(Engine);
    }

    /// <summary>Starts the first scene: --scene NAME, the gameplay scene for --level N, else build index 0.</summary>
    public void Start()
    {
        if (Options.Scene != null)
        {
            if (!Engine.Scenes.HasScene(Options.Scene))
                throw new Options.OptionError("unknown scene '" + Options.Scene + "'; scenes are: " +
                    string.Join(", ", Enumerable.Range(0, Engine.Scenes.SceneCount).Select(Engine.Scenes.NameOf)));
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
        try { store.Flush(); } catch (Exception e) { Console.Error.WriteLine("warning: could not save: " + e.Message); }
        store.Dispose();
        logFile?.Dispose();
    }
}
