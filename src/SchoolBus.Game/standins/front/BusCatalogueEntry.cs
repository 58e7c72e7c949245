using SchoolBus.Platform;

namespace SchoolBus.Game;

/// <summary>Stand-in for one bus of the shop list.</summary>
public sealed class BusCatalogueEntry
{
    public string Name = "";
    public int Price;
    public VehicleSpec Spec = new();
    public Color BodyColor = Color.White;
}
