using System.Numerics;
using SchoolBus.Platform.Ui;
using SchoolBus.Platform.Vehicle;

namespace SchoolBus.Game.Content.Buses;

/// <summary>The buses in shop order. Bus 0 is owned from the start; the prices rise so the last bus takes
/// several full play-throughs of coin rewards.</summary>
public static class BusCatalogue
{
    static readonly BusInfo[] buses =
    {
        new() { Name = "Classic School Bus", Price = 0, BodyColor = Color.Hex("FFC928"), TrimColor = Color.Hex("212121"), Seats = 8, SlidingDoor = true, StopArm = true, Nose = 1.2f,
            Tuning = new VehicleTuning { TopSpeed = 16, ReverseSpeed = 5, Acceleration = 3.6f, BrakeDeceleration = 9, RollingResistance = 1.2f, Wheelbase = 7.0f, MaxSteerAngle = 36, MinSteerAngle = 8, Size = new Vector3(2.5f, 3.0f, 11f) } },
        new() { Name = "Mini Bus", Price = 1500, BodyColor = Color.Hex("4FC3F7"), TrimColor = Color.Hex("FFFFFF"), Seats = 6, WheelRadius = 0.42f, Nose = 0.9f,
            Tuning = new VehicleTuning { TopSpeed = 19, ReverseSpeed = 6, Acceleration = 5.0f, BrakeDeceleration = 10, RollingResistance = 1.3f, Wheelbase = 4.2f, MaxSteerAngle = 40, MinSteerAngle = 10, Size = new Vector3(2.2f, 2.6f, 7f) } },
        new() { Name = "City Bus", Price = 3500, BodyColor = Color.Hex("EF5350"), TrimColor = Color.Hex("ECEFF1"), Seats = 8, TwoLeafDoor = true,
            Tuning = new VehicleTuning { TopSpeed = 15, ReverseSpeed = 5, Acceleration = 3.3f, BrakeDeceleration = 9, RollingResistance = 1.2f, Wheelbase = 6.8f, MaxSteerAngle = 38, MinSteerAngle = 8, Size = new Vector3(2.55f, 3.1f, 12f) } },
        new() { Name = "Coach", Price = 6500, BodyColor = Color.Hex("7E57C2"), TrimColor = Color.Hex("FFD54F"), Seats = 10, WheelRadius = 0.55f, RearAxles = 2,
            Tuning = new VehicleTuning { TopSpeed = 22, ReverseSpeed = 5, Acceleration = 3.0f, BrakeDeceleration = 8, RollingResistance = 1.0f, Wheelbase = 7.6f, MaxSteerAngle = 33, MinSteerAngle = 6, Size = new Vector3(2.55f, 3.5f, 13f) } },
        new() { Name = "Electric Bus", Price = 12000, BodyColor = Color.Hex("66BB6A"), TrimColor = Color.Hex("E0F2F1"), Seats = 8,
            Tuning = new VehicleTuning { TopSpeed = 20, ReverseSpeed = 6, Acceleration = 5.5f, BrakeDeceleration = 10, RollingResistance = 1.1f, Wheelbase = 6.6f, MaxSteerAngle = 37, MinSteerAngle = 8, Size = new Vector3(2.5f, 3.1f, 11.5f) } },
    };

    public static int Count => buses.Length;

    /// <summary>The bus at a shop index. An index outside the shop (a stale or hand-edited save) gives the
    /// nearest bus of the shop rather than crashing the scene that asked.</summary>
    public static BusInfo Get(int index) => buses[Math.Clamp(index, 0, buses.Length - 1)];

    public static bool IsValid(int index) => index >= 0 && index < buses.Length;
}
