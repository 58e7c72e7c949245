using System.Diagnostics;
using System.Numerics;
using SchoolBus.Game.Autoplay;
using SchoolBus.Game.Core;
using SchoolBus.Game.Scenes;
using SchoolBus.Platform.Physics;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Store;
using SchoolBus.Platform.Tweening;

// Figures for the headless engine: frames per second of a busy scene, the cost of one player-record change, the
// worst frame while a save waits for a lock another process holds, whether saves survive a killed process, and how
// fast the driving bot plays a whole level (game seconds per wall second).
if (args.Length >= 3 && args[0] == "--hold-lock") return SaveChecks.HoldLock(args[1], int.Parse(args[2]));
if (args.Length >= 2 && args[0] == "--save-loop") return SaveChecks.SaveLoop(args[1]);
if (args.Length >= 1 && args[0] == "--memory") { LevelMemory.Run(); return 0; }
// Only the bot's levels: the figure to watch while making headless play faster.
if (args.Length >= 1 && args[0] == "--bot-only")
{
    BotLevel.Run(3, print: false);
    foreach (var level in new[] { 2, 4, 7 }) BotLevel.Run(level);
    return 0;
}
var frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 600;

var engine = new GameEngine(new MemoryKeyValueStore(), 7);
var root = new GameObject(engine, "Bench");
for (int i = 0; i < 2000; i++)
{
    var go = new GameObject(engine, "B" + i, root.Transform);
    go.Transform.LocalPosition = new Vector3(i % 50 * 4, 0, i / 50 * 4);
    go.AddComponent<Spinner>();
}
for (int i = 0; i < 300; i++)
{
    var go = new GameObject(engine, "C" + i, root.Transform);
    go.Transform.LocalPosition = new Vector3(i % 20 * 6, 0, i / 20 * 6);
    var c = go.AddComponent<BoxCollider>();
    c.IsTrigger = i % 10 == 0;
    if (i % 15 == 0) go.AddComponent<Rigidbody>();
}
for (int i = 0; i < 500; i++)
{
    var go = new GameObject(engine, "T" + i, root.Transform);
    go.Transform.TweenLocalMoveY(2, 1 + i % 7 * 0.1f).SetLoops(-1, LoopType.Yoyo);
}
for (int i = 0; i < 30; i++) engine.Step(1.0 / 60);

var sw = Stopwatch.StartNew();
for (int i = 0; i < frames; i++) engine.Step(1.0 / 60);
sw.Stop();
Console.WriteLine($"engine_fps={frames / sw.Elapsed.TotalSeconds:0} behaviours=2000 colliders=300 tweens={engine.Tweens.Count} frames={frames}");

var dir = Path.Combine(Path.GetTempPath(), "schoolbus-bench-" + Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(dir);
try
{
    using var store = new SqliteKeyValueStore(Path.Combine(dir, "prefs.db"));
    Preferences.UseStore(store);
    var times = new List<double>();
    for (int i = 0; i < 300; i++)
    {
        var t = Stopwatch.GetTimestamp();
        Preferences.Instance.Coins = i;
        times.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
    }
    times.Sort();
    Console.WriteLine($"record_change_ms median={times[times.Count / 2]:0.000} p99={times[(int)(times.Count * 0.99)]:0.000} samples={times.Count}");
}
finally { Directory.Delete(dir, true); }

SaveChecks.LockedSave(engine);
SaveChecks.Kills(20);
// The first run pays for compiling the game; the figures are of the runs after it.
BotLevel.Run(3, print: false);
foreach (var level in new[] { 2, 4, 7 }) BotLevel.Run(level);
LevelMemory.Run();
return 0;

sealed class Spinner : Behaviour
{
    float angle;
    protected override void Update()
    {
        angle += 30 * Time.DeltaTime;
        Transform.LocalEulerAngles = new Vector3(0, angle, 0);
    }
}

static class SaveChecks
{
    /// <summary>Another process: takes the store's write lock, says so, holds it, lets go.</summary>
    public static int HoldLock(string path, int ms)
    {
        using var c = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + path + ";Pooling=False");
        c.Open();
        using (var cmd = c.CreateCommand()) { cmd.CommandText = "BEGIN IMMEDIATE"; cmd.ExecuteNonQuery(); }
        Console.WriteLine("held");
        Console.Out.Flush();
        Thread.Sleep(ms);
        using (var cmd = c.CreateCommand()) { cmd.CommandText = "ROLLBACK"; cmd.ExecuteNonQuery(); }
        return 0;
    }

    /// <summary>Another process: saves a counter as fast as it can and prints each value once its save returned.</summary>
    public static int SaveLoop(string path)
    {
        using var store = new SqliteKeyValueStore(path);
        for (int i = 1; ; i++)
        {
            store.SetInt("coins", i);
            store.Flush();
            if (store.SaveProblem != null) { Console.Error.WriteLine(store.SaveProblem); return 1; }
            Console.WriteLine(i);
            Console.Out.Flush();
        }
    }

    static Process Child(params string[] args)
    {
        var self = Environment.ProcessPath!;
        var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(typeof(SaveChecks).Assembly.Location);
        foreach (var a in args) info.ArgumentList.Add(a);
        return Process.Start(info)!;
    }

    /// <summary>Frames of the busy scene while a save waits for a lock that another process holds for 1.5 s.</summary>
    public static void LockedSave(GameEngine engine)
    {
        var dir = Path.Combine(Path.GetTempPath(), "schoolbus-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var path = Path.Combine(dir, "prefs.db");
            using var store = new SqliteKeyValueStore(path);
            engine.Store = store;
            Preferences.UseStore(store);
            Preferences.Instance.Coins = 1; // the record is loaded long before any save in a real game
            using var holder = Child("--hold-lock", path, "1500");
            if (holder.StandardOutput.ReadLine() != "held") { Console.WriteLine("locked_save_frame_ms error=the lock holder did not start"); return; }
            var times = new List<double>();
            for (int i = 0; i < 150; i++)
            {
                var t = Stopwatch.GetTimestamp();
                if (i % 10 == 0) Preferences.Instance.Coins = 1000 + i; // a save while the lock is held, again and again
                engine.Step(1.0 / 60);
                times.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            }
            holder.WaitForExit();
            for (int i = 0; i < 60 && store.SaveProblem != null; i++) engine.Step(1.0 / 60);
            engine.Step(0.3); engine.Step(0.3);
            using var check = new SqliteKeyValueStore(path, null, StoreAccess.ReadOnly);
            var sorted = times.OrderBy(x => x).ToList();
            Console.WriteLine($"locked_save_frame_ms worst={sorted[^1]:0.00} median={sorted[sorted.Count / 2]:0.00} frames={times.Count} saved_after_release={check.GetInt("coins") == Preferences.Instance.Coins}");
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>Kills a saving process at random moments: every save it reported as done must be in the file.</summary>
    public static void Kills(int runs)
    {
        var dir = Path.Combine(Path.GetTempPath(), "schoolbus-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var random = new Random(5);
        int lost = 0, damaged = 0, saves = 0;
        try
        {
            var path = Path.Combine(dir, "prefs.db");
            for (int r = 0; r < runs; r++)
            {
                using var p = Child("--save-loop", path);
                int last = 0;
                var until = Stopwatch.StartNew();
                int wait = random.Next(30, 400);
                while (until.ElapsedMilliseconds < 5000)
                {
                    var line = p.StandardOutput.ReadLine();
                    if (line == null) break;
                    last = int.Parse(line);
                    if (last > 0 && until.ElapsedMilliseconds >= wait) break;
                }
                p.Kill();
                p.WaitForExit();
                saves += last;
                var warnings = new List<string>();
                using var store = new SqliteKeyValueStore(path, warnings.Add);
                if (store.MovedAsidePath != null || warnings.Count > 0) damaged++;
                if (store.GetInt("coins") < last) lost++;
                store.DeleteAll(); store.Flush();
            }
            Console.WriteLine($"kill_saves runs={runs} saves={saves} lost={lost} damaged={damaged}");
        }
        finally { Directory.Delete(dir, true); }
    }
}

/// <summary>A whole level played headless by the bot, as --headless --autoplay --level N --levels 1 plays it.</summary>
static class BotLevel
{
    public static void Run(int level, bool print = true)
    {
        var e = new GameEngine(new MemoryKeyValueStore(), 1) { Headless = true };
        e.Options["autoplay"] = "1";
        e.Options["levels"] = "1";
        e.Options["no-ads"] = "1";
        GameScenes.Register(e);
        Preferences.Instance.Level = level;
        var sw = Stopwatch.StartNew();
        e.StartScene(GameScenes.GamePlay);
        while (!e.QuitRequested && e.Time.UnscaledTime < 900) e.Step(1.0 / 60);
        sw.Stop();
        var bot = e.FindObjectOfType<AutoPlayer>(true);
        if (print) Console.WriteLine($"bot_level level={level} complete={bot?.Completed == 1} game_s={e.Time.Time:0.0} wall_s={sw.Elapsed.TotalSeconds:0.00} game_per_wall={e.Time.Time / sw.Elapsed.TotalSeconds:0}");
    }
}

/// <summary>What each level load keeps: the ten levels loaded in turn, twice, in one engine, with the managed heap and
/// the process's working set after each (after a full collection). A level that leaks shows as growth that the
/// second round repeats.</summary>
static class LevelMemory
{
    public static void Run()
    {
        var e = new GameEngine(new MemoryKeyValueStore(), 1) { Headless = true };
        e.Options["no-ads"] = "1";
        GameScenes.Register(e);
        int levels = LevelContentBuilder.LevelCount;
        var heap = new List<double>();
        var working = new List<double>();
        for (int round = 0; round < 2; round++)
            for (int level = 1; level <= levels; level++)
            {
                Preferences.Instance.Level = level;
                e.StartScene(GameScenes.GamePlay);
                for (int i = 0; i < 120; i++) e.Step(1.0 / 60);
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
                heap.Add(GC.GetTotalMemory(true) / 1048576.0);
                using var self = Process.GetCurrentProcess();
                working.Add(self.WorkingSet64 / 1048576.0);
            }
        int last = levels - 1, end = heap.Count - 1;
        Console.WriteLine($"level_memory levels={levels} heap_level1_mb={heap[0]:0.0} heap_after_round1_mb={heap[last]:0.0} heap_after_round2_mb={heap[end]:0.0} " +
            $"working_level1_mb={working[0]:0.0} working_after_round1_mb={working[last]:0.0} working_after_round2_mb={working[end]:0.0}");
    }
}
