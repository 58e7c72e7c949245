/*
 * Gives the shape of the shop's bus JSON, read through the source-generated BusFileContext. Keys
 * match property names in any case, comments and trailing commas are skipped, and a key without a
 * property here fails the read, so renaming a property changes the format.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace SchoolBus.Game.Content.Buses;

/// <summary>The bus file as written: the shop's buses in shop order.</summary>
public sealed class BusFile
{
    /// <summary>
    /// Null, not empty, when the key is missing.
    /// </summary>
    public List<BusEntry> Buses { get; set; }
}

public sealed class BusEntry
{
    public string Name { get; set; }
    /// <summary>
    /// Nullable, so a missing price stays distinct from a written 0.
    /// </summary>
    public int? Price { get; set; }
    public int? Seats { get; set; }
    public BusLookEntry Look { get; set; }
    public BusDrivingEntry Driving { get; set; }
}

public sealed class BusLookEntry
{
    public string Front { get; set; }
    public float Nose { get; set; }
    /// <summary>
    /// The initialiser survives only a missing key; a written 0 replaces it.
    /// </summary>
    public float RoofRadius { get; set; } = 0.3f;
    public float WheelRadius { get; set; } = 0.5f;
    public int RearAxles { get; set; } = 1;
    public string Door { get; set; }
    public string RoofKit { get; set; } = "none";
    public float RoofKitHeight { get; set; }
    public BusColoursEntry Colours { get; set; }
    /// <summary>
    /// Null when missing, whereas BusInfo.Details starts as an empty set.
    /// </summary>
    public List<string> Details { get; set; }
}

public sealed class BusColoursEntry
{
    public string Body { get; set; }
    public string Trim { get; set; }
    public string Accent { get; set; }
    public string Roof { get; set; }
}

public sealed class BusDrivingEntry
{
    public float? TopSpeed { get; set; }
    public float? ReverseSpeed { get; set; }
    public float? Acceleration { get; set; }
    public float? BrakeDeceleration { get; set; }
    public float? RollingResistance { get; set; }
    public float? Wheelbase { get; set; }
    public float? MaxSteerAngle { get; set; }
    public float? MinSteerAngle { get; set; }
    /// <summary>
    /// Deserialising accepts an array of any length here.
    /// </summary>
    public float[] Size { get; set; }
}

[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(BusFile))]
internal sealed partial class BusFileContext : JsonSerializerContext { }
