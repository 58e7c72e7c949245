namespace SchoolBus.Game;

/// <summary>Stand-in for the bus shop list until the driving work is merged.</summary>
public static class BusCatalogue
{
    public static int Count => 5;
    public static BusCatalogueEntry Get(int index) => new();
}
