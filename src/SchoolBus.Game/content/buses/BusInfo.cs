using SchoolBus.Platform.Ui;
using SchoolBus.Platform.Vehicle;

namespace SchoolBus.Game.Content.Buses;

/// <summary>One bus of the shop: what it is called, what it costs, how it drives and how it looks.</summary>
public sealed class BusInfo
{
    public string Name;
    public int Price;
    public VehicleTuning Tuning;
    public Color BodyColor;
    public Color TrimColor;
    public int Seats;
    public bool TwoLeafDoor;
    public bool SlidingDoor;
    public bool StopArm;
    public float WheelRadius = 0.5f;
    /// <summary>Axles in use: the coach has a second rear axle.</summary>
    public int RearAxles = 1;
    /// <summary>Length of the bonnet in front of the windscreen (0 for a flat front), metres.</summary>
    public float Nose;
}
