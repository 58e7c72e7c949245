namespace SchoolBus.Platform.Ads;

/// <summary>What kind of ad a load is for; fill rates can be set per kind.</summary>
public enum AdFormat { Banner, BigRectangle, Interstitial, Rewarded, Native }

/// <summary>How one sandbox network behaves. The defaults give a realistic session: a network is up within a
/// second, most loads fill within one or two seconds, about one in six comes back empty.</summary>
public sealed class SandboxSettings
{
    /// <summary>Unscaled seconds from the start call until the network serves loads.</summary>
    public float StartSeconds = 0.6f;
    public float MinLoadSeconds = 0.4f, MaxLoadSeconds = 1.8f;
    /// <summary>Chance that a load fills, 0 to 1.</summary>
    public double FillRate = 0.85;
    public readonly Dictionary<AdFormat, double> FillRateByFormat = new();
    /// <summary>The error text of an empty load.</summary>
    public string NoFillError = "No fill";

    public double FillRateFor(AdFormat f) => FillRateByFormat.TryGetValue(f, out var r) ? r : FillRate;
}

/// <summary>What every sandbox network shares: its name, its settings, starting, and timed loads.</summary>
public abstract class SandboxNetwork
{
    protected readonly AdSandbox Sandbox;
    double readyAt = double.NaN;

    public readonly string Name;
    public readonly SandboxSettings Settings = new();

    protected SandboxNetwork(AdSandbox sandbox, string name) { Sandbox = sandbox; Name = name; }

    public bool StartRequested => !double.IsNaN(readyAt);
    public bool Started => StartRequested && Sandbox.Now >= readyAt - 1e-9;
    public int StartCalls { get; private set; }
    public int LoadCalls { get; protected set; }

    /// <summary>Starts the network; a second start changes nothing but is counted.</summary>
    protected void BeginStart()
    {
        StartCalls++;
        Sandbox.Record(Name + " start");
        if (!StartRequested) readyAt = Sandbox.Now + Settings.StartSeconds;
    }

    /// <summary>A load of <paramref name="format"/> that answers once after the start delay and the load time:
    /// <paramref name="done"/> gets null when it filled, else the error text.</summary>
    protected void Load(AdFormat format, string what, Action<string> done)
    {
        LoadCalls++;
        // A network nobody started starts itself on its first load, as the real SDKs do.
        if (!StartRequested) BeginStart();
        double wait = Math.Max(0, readyAt - Sandbox.Now);
        var s = Settings;
        double load = s.MinLoadSeconds + Sandbox.Roll() * Math.Max(0, s.MaxLoadSeconds - s.MinLoadSeconds);
        bool fill = Sandbox.Roll() < s.FillRateFor(format);
        Sandbox.Record(Name + " load " + what);
        Sandbox.After(wait + load, () =>
        {
            Sandbox.Record(Name + (fill ? " filled " : " no fill ") + what);
            done(fill ? null : s.NoFillError);
        });
    }

    internal void Record(string line) => Sandbox.Record(Name + " " + line);

    /// <summary>Once a frame, after the due callbacks.</summary>
    internal virtual void Tick() { }
}
