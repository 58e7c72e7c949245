using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Time;
namespace SchoolBus.Platform.Ads;

/// <summary>
/// The five ad networks as they behave in test mode, for a desktop that has no ad SDK. Starting a network
/// takes a moment, loads take a while and may fail, and shown ads are clearly marked test overlays drawn above
/// the game. Everything runs on the game thread and on the engine's unscaled clock, so a paused game still
/// loads ads and tests control every outcome through <see cref="Seed"/> and each network's settings.
/// No part of the sandbox opens a socket: "loading" is a timer and a roll of its own random numbers.
/// One sandbox per engine: reach it with <see cref="Of"/>.
/// </summary>
public sealed class AdSandbox
{
    readonly List<Pending> pending = new();
    System.Random rng = new(DefaultSeed);
    long serial;

    public const int DefaultSeed = 20261;

    public GameEngine Engine { get; private set; }
    public AdOverlayLayer Overlays { get; private set; }

    public AdMobSandbox AdMob { get; private set; }
    public TavroSandbox Tavro { get; private set; }
    public ChartboostSandbox Chartboost { get; private set; }
    public AudienceNetworkSandbox AudienceNetwork { get; private set; }
    public AppLovinSandbox AppLovin { get; private set; }
    public StoreReviewSandbox Review { get; private set; }

    /// <summary>What the networks were asked and what they answered, one line each, for tests and the log.</summary>
    public readonly List<string> History = new();

    /// <summary>Writes each history line to the engine's log as well, marked "[ad sandbox]", as an SDK in test mode
    /// logs what it does. Off unless the game runs with the option "ads-debug".</summary>
    public bool LogHistory;

    public int Seed { get; private set; } = DefaultSeed;

    /// <summary>The sandbox of this engine, made and wired on first use.</summary>
    public static AdSandbox Of(GameEngine engine)
    {
        var s = engine.Service<AdSandbox>();
        if (s.Engine == null) s.Attach(engine);
        return s;
    }

    void Attach(GameEngine engine)
    {
        Engine = engine;
        LogHistory = engine.HasOption("ads-debug");
        Overlays = new AdOverlayLayer(this);
        AdMob = new AdMobSandbox(this);
        Tavro = new TavroSandbox(this);
        Chartboost = new ChartboostSandbox(this);
        AudienceNetwork = new AudienceNetworkSandbox(this);
        AppLovin = new AppLovinSandbox(this);
        Review = new StoreReviewSandbox(this);
    }

    public IEnumerable<SandboxNetwork> Networks => new SandboxNetwork[] { AdMob, Tavro, Chartboost, AudienceNetwork, AppLovin };

    /// <summary>Restarts the sandbox's random numbers, so that fills and load times repeat.</summary>
    public void Reseed(int seed) { Seed = seed; rng = new System.Random(seed); }

    /// <summary>Makes every load of every network fill (or fail) after exactly <paramref name="loadSeconds"/>,
    /// with networks ready at once: the fixed outcomes tests start from.</summary>
    public void FixAll(bool fill, float loadSeconds = 0.5f)
    {
        foreach (var n in Networks)
        {
            n.Settings.StartSeconds = 0;
            n.Settings.MinLoadSeconds = n.Settings.MaxLoadSeconds = loadSeconds;
            n.Settings.FillRate = fill ? 1 : 0;
            n.Settings.FillRateByFormat.Clear();
        }
    }

    internal double Roll() => rng.NextDouble();

    public double Now => Engine.Time.UnscaledTime;

    internal void Record(string line)
    {
        History.Add(line);
        if (LogHistory) Engine.Log.Info("[ad sandbox] " + line);
    }

    /// <summary>Runs <paramref name="action"/> on the game thread after <paramref name="seconds"/> of unscaled time.</summary>
    internal void After(double seconds, Action action)
    {
        Overlays.EnsureLayer();
        pending.Add(new Pending(Now + Math.Max(0, seconds), ++serial, action));
    }

    public int PendingCount => pending.Count;

    /// <summary>Delivers what is due. The overlay layer's behaviour calls this once a frame.</summary>
    internal void Tick()
    {
        double now = Now;
        DueCallbacks.Run(pending, now, p =>
        {
            pending.Remove(p);
            try { p.Action(); }
            catch (Exception e)
            {
                // A listener's fault must not stop the other networks' callbacks.
                Engine.Log.Error("Ad callback failed: " + e);
                if (Engine.StrictErrors) throw;
            }
        });
        foreach (var n in Networks) n.Tick();
        Overlays.Tick();
    }

    sealed record Pending(double Due, long Serial, Action Action) : IDueCallback
    {
        // Spent callbacks leave the list before they run, so every one listed is live.
        public bool IsLive => true;
    }
}
