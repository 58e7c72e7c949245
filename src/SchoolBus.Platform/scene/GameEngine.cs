using SchoolBus.Platform.Audio;
using SchoolBus.Platform.Input;
using SchoolBus.Platform.Physics;
using SchoolBus.Platform.Render;
using SchoolBus.Platform.Services;
using SchoolBus.Platform.Store;
using SchoolBus.Platform.Time;
using SchoolBus.Platform.Tweening;
using SchoolBus.Platform.Ui;
namespace SchoolBus.Platform.Scene;

/// <summary>
/// One running game: the scene objects and every service they use. Each frame (see <see cref="Step"/>):
/// input is latched and the pointer reaches the interface; game time advances and fixed 0.02 s physics
/// steps run; first-frame calls; every-frame calls, then due timed sequences and delayed calls, then
/// tweens, then late calls; sound advances; a requested scene change happens last.
/// </summary>
public sealed class GameEngine
{
    readonly List<GameObject> roots = new();
    readonly HashSet<GameObject> rootSet = new();
    readonly Stack<List<GameObject>> suspended = new();
    double fixedAccumulator;

    public readonly GameLog Log = new();
    public readonly GameClock Time = new();
    public readonly InputState Input = new();
    public readonly GameRandom Random;
    public readonly SceneManager Scenes;
    public readonly BehaviourLifecycle Lifecycle;
    public readonly SequenceRunner Sequences;
    public readonly DelayedCallRunner Invoker;
    public readonly TweenRunner Tweens;
    public readonly PhysicsWorld Physics;
    public readonly UiSystem Ui;
    public readonly AudioSystem Audio;
    public readonly RenderSettings Render = new();
    public IKeyValueStore Store;
    /// <summary>The line that tells the player when progress cannot be saved.</summary>
    public readonly SaveNotice SaveNotice = new();
    public LinkOpener Links = new RecordingLinkOpener();

    /// <summary>0 low, 2 high.</summary>
    public int QualityLevel;
    /// <summary>Screen-sleep timeout in seconds; -1 never sleeps.</summary>
    public int SleepTimeout = -1;
    public bool QuitRequested { get; private set; }
    /// <summary>True when the game runs with no window (tests, --headless).</summary>
    public bool Headless = true;
    /// <summary>When set, an exception in a behaviour propagates instead of being logged (tests use it).</summary>
    public bool StrictErrors;
    public int ErrorCount { get; private set; }
    /// <summary>Options the shell passes to the game, such as "autoplay" or "dev".</summary>
    public readonly Dictionary<string, string> Options = new();

    public GameEngine(IKeyValueStore store = null, int seed = 12345)
    {
        current = this;
        Store = store ?? new MemoryKeyValueStore();
        if (Store is SqliteKeyValueStore file)
        {
            // Saves that fail during play are reported in the game's log (once per reason).
            file.Warn ??= Log.Warning;
            file.Note ??= Log.Info;
        }
        Random = new GameRandom(seed);
        Scenes = new SceneManager(this);
        Lifecycle = new BehaviourLifecycle(this);
        Sequences = new SequenceRunner(this);
        Invoker = new DelayedCallRunner(this);
        Tweens = new TweenRunner(this);
        Physics = new PhysicsWorld(this);
        Ui = new UiSystem(this);
        Audio = new AudioSystem(this);
    }

    readonly Dictionary<Type, object> services = new();

    [ThreadStatic] static GameEngine current;

    /// <summary>The engine last made, stepped or loading a scene on this thread. The game's own singletons
    /// (its controllers' <c>Instance</c> fields) live on it, so a second game, after the first or beside it on
    /// another thread, never sees the first one's.</summary>
    public static GameEngine Current => current;

    readonly Dictionary<Type, object> singletons = new();

    /// <summary>This engine's singleton of type <typeparamref name="T"/>; null when none was published or its
    /// object has been destroyed.</summary>
    public T GetSingleton<T>() where T : class
    {
        if (!singletons.TryGetValue(typeof(T), out var o)) return null;
        if (o is Component c && (c.GameObject == null || c.GameObject.IsDestroyed))
        {
            singletons.Remove(typeof(T));
            return null;
        }
        return (T)o;
    }

    /// <summary>Publishes (or, with null, withdraws) this engine's singleton of type <typeparamref name="T"/>.</summary>
    public void SetSingleton<T>(T value) where T : class
    {
        if (value == null) singletons.Remove(typeof(T));
        else singletons[typeof(T)] = value;
    }

    /// <summary>A per-engine service, made on first use (the vehicle settings, the ad sandbox...).
    /// Keeping such state here, not in statics, lets games run side by side in tests.</summary>
    public T Service<T>() where T : class, new()
    {
        if (!services.TryGetValue(typeof(T), out var s)) services[typeof(T)] = s = new T();
        return (T)s;
    }

    /// <summary>While set, the app is paused as a phone pauses it behind a full-screen ad: game time stands
    /// still and sound is held, but frames still run so the overlay can count down on unscaled time.</summary>
    public bool AppPaused;

    public IReadOnlyList<GameObject> Roots => roots;

    public bool HasOption(string name) => Options.ContainsKey(name);

    public void Quit() { QuitRequested = true; Log.Info("Application quit requested"); }

    public bool OpenUrl(string url) => Links.Open(url, Log);

    /// <summary>Loads the scene at once (outside any frame), as the program does to begin.</summary>
    public void StartScene(int index) { current = this; Scenes.Load(index); }
    public void StartScene(string name) { current = this; Scenes.Load(Scenes.IndexOf(name)); }

    /// <summary>Runs one frame with <paramref name="realSeconds"/> of real time (clamped to 0.1 s).</summary>
    public void Step(double realSeconds)
    {
        current = this;
        float r = (float)Math.Clamp(realSeconds, 0, 0.1);
        Input.Latch();
        Time.FrameCount++;
        Time.UnscaledDeltaTime = r;
        Time.UnscaledTime += r;
        Ui.ProcessPointer();
        FocusNavigator.Step(this);

        float dt = AppPaused ? 0 : r * Time.TimeScale;
        fixedAccumulator += dt;
        var frameTime = Time.Time + dt;
        while (fixedAccumulator >= GameClock.FixedDeltaTime - 1e-7)
        {
            fixedAccumulator -= GameClock.FixedDeltaTime;
            Time.InFixedStep = true;
            Time.DeltaTime = GameClock.FixedDeltaTime;
            Lifecycle.RunFixedUpdate();
            Physics.Step(GameClock.FixedDeltaTime);
            Time.InFixedStep = false;
        }
        Time.Time = frameTime;
        Time.DeltaTime = dt;

        Lifecycle.RunStarts();
        Lifecycle.RunUpdate();
        Sequences.Tick();
        Invoker.Tick();
        Tweens.Tick();
        Lifecycle.RunLateUpdate();
        Audio.Tick(AppPaused ? 0 : r);
        SaveNotice.Tick(this);
        Scenes.ApplyPending();
    }

    /// <summary>Advances the game by whole frames of <paramref name="frame"/> real seconds.</summary>
    public void Run(double seconds, double frame = 1.0 / 60)
    {
        int frames = (int)Math.Round(seconds / frame);
        for (int i = 0; i < frames; i++) Step(frame);
    }

    // ---- objects ----

    internal void AddRoot(GameObject go)
    {
        if (!rootSet.Add(go)) return;
        roots.Add(go);
        if (suspended.Count > 0) suspended.Peek().Add(go);
    }

    internal void RemoveRoot(GameObject go)
    {
        if (!rootSet.Remove(go)) return;
        roots.Remove(go);
        foreach (var list in suspended) list.Remove(go);
    }

    internal bool Suspended(GameObject root)
    {
        foreach (var list in suspended) if (list.Contains(root)) return true;
        return false;
    }

    /// <summary>Runs a builder with activation held back, then activates what it created, in creation order,
    /// so that every configured field is set before any behaviour wakes.</summary>
    internal GameObject BuildSuspended(Func<GameObject> build)
    {
        var list = new List<GameObject>();
        suspended.Push(list);
        GameObject result;
        try { result = build(); }
        finally { suspended.Pop(); }
        foreach (var root in list) if (!root.IsDestroyed) root.RefreshHierarchyActive();
        return result;
    }

    /// <summary>An active object by name, searched depth-first from the roots; null when none is active.</summary>
    public GameObject Find(string name)
    {
        foreach (var root in roots.ToArray())
        {
            if (!root.ActiveInHierarchy) continue;
            if (root.Name == name) return root;
            var f = FindActive(root.Transform, name);
            if (f != null) return f;
        }
        return null;
    }

    static GameObject FindActive(Transform t, string name)
    {
        foreach (var c in t.Children)
        {
            if (!c.GameObject.ActiveInHierarchy) continue;
            if (c.GameObject.Name == name) return c.GameObject;
            var f = FindActive(c, name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Any object by name, active or not.</summary>
    public GameObject FindAny(string name)
    {
        foreach (var root in roots)
        {
            if (root.Name == name) return root;
            var f = root.Transform.FindDeep(name);
            if (f != null) return f.GameObject;
        }
        return null;
    }

    public T FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in roots)
        {
            var f = root.GetComponentInChildren<T>(includeInactive);
            if (f != null) return f;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in roots) list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    // ---- calling behaviours ----

    internal void Call(Behaviour b, Action a)
    {
        if (StrictErrors) { a(); return; }
        try { a(); }
        catch (Exception e) { ReportError(b, e); }
    }

    /// <summary>The same guard for a call that takes the behaviour and one argument: the lifecycle's and the
    /// physics' calls come every frame for every behaviour, and a closure for each would be garbage.</summary>
    internal void Call<T>(Behaviour b, Action<Behaviour, T> a, T arg)
    {
        if (StrictErrors) { a(b, arg); return; }
        try { a(b, arg); }
        catch (Exception e) { ReportError(b, e); }
    }

    internal bool Guard(Behaviour b, Func<bool> f)
    {
        if (StrictErrors) return f();
        try { return f(); }
        catch (Exception e) { ReportError(b, e); return true; }
    }

    /// <summary>Runs a button's click handler under the same guard as every behaviour call.</summary>
    internal void CallHandler(UiButton button, Action handler)
    {
        if (StrictErrors) { handler(); return; }
        try { handler(); }
        catch (Exception e)
        {
            ErrorCount++;
            var owner = handler.Target as Behaviour;
            Log.Error("Error in " + (owner != null ? owner.GetType().Name + "." + handler.Method.Name : "the click handler") + " clicked on " + button.Name + ": " + e);
        }
    }

    internal void ReportError(Behaviour b, Exception e)
    {
        ErrorCount++;
        Log.Error("Error in " + (b?.GetType().Name ?? "?") + " on " + (b?.Name ?? "?") + ": " + e);
        if (StrictErrors) throw new InvalidOperationException("Behaviour error: " + e.Message, e);
    }
}
