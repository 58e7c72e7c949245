namespace SchoolBus.Platform.Ads;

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
