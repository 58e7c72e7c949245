namespace SchoolBus.Platform.Ads;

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
