using SchoolBus.Platform.Ui;
using SchoolBus.Platform.Vehicle;

namespace SchoolBus.Game.Content.Buses;

/// <summary>One bus of the shop: what it is called, what it costs, how it drives and how it looks.</summary>
public sealed class BusInfo
{
    public string Name;
    public int Price;
    public VehicleTuning Tuning;
    public int Seats;
    public Color BodyColor;
    public Color TrimColor;
    /// <summary>Lamps, bands and badges.</summary>
    public Color AccentColor;
    public Color RoofColor;
    public bool TwoLeafDoor;
    public bool SlidingDoor;
    public bool StopArm;
    public float WheelRadius = 0.5f;
    /// <summary>Axles in use: the coach has a second rear axle.</summary>
    public int RearAxles = 1;
    /// <summary>Length of the bonnet in front of the windscreen (0 for a flat front), metres.</summary>
    public float Nose;
    /// <summary>Radius of the rounded edges where the sides meet the roof, metres.</summary>
    public float RoofRadius = 0.3f;
    /// <summary>What stands on the roof, and how high: it stays within the bus's height.</summary>
    public string RoofKit = "none";
    public float RoofKitHeight;
    /// <summary>The touches that set the bus apart (see <see cref="BusCatalogue.Details"/>).</summary>
    public HashSet<string> Details = new();

    public bool Has(string detail) => Details.Contains(detail);
}
