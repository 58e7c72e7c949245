/*
 * Collects extras through chained calls, the last value winning for a repeated key.
 */
using System.Numerics;

namespace SchoolBus.Platform.Ads;

public sealed class AdMobRequestBuilder
{
    readonly Dictionary<string, string> extras = new();
    public AdMobRequestBuilder AddExtra(string key, string value) { extras[key] = value; return this; }
    /// <summary>
    /// Copied, so later AddExtra calls cannot change a built request.
    /// </summary>
    public AdMobRequest Build() => new(new Dictionary<string, string>(extras));
}
