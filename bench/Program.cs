using System.Diagnostics;
using System.Numerics;
using SchoolBus.Game;
using SchoolBus.Platform;

// Figures for the headless engine: frames per second of a busy scene, and the cost of one player-record change.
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

sealed class Spinner : Behaviour
{
    float angle;
    protected override void Update()
    {
        angle += 30 * Time.DeltaTime;
        Transform.LocalEulerAngles = new Vector3(0, angle, 0);
    }
}
