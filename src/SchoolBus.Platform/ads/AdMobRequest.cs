/*
 * Carries the extras of an ad request, readable by key or as one line of text.
 */
using System.Numerics;
using SchoolBus.Platform.Input;

namespace SchoolBus.Platform.Ads;

/// <summary>An ad request: its extras, fixed once built.</summary>
public sealed class AdMobRequest
{
    public IReadOnlyDictionary<string, string> Extras { get; }
    internal AdMobRequest(Dictionary<string, string> extras) { Extras = extras; }
    /// <summary>
    /// A missing key gives null instead of the exception an indexer would throw.
    /// </summary>
    public string Extra(string key) => Extras.TryGetValue(key, out var v) ? v : null;
    public override string ToString() => Extras.Count == 0 ? "(no extras)" : string.Join(",", Extras.Select(kv => kv.Key + "=" + kv.Value));
}
