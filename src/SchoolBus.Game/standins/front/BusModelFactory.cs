using SchoolBus.Platform;

namespace SchoolBus.Game;

/// <summary>Stand-in for the bus model builder until the driving work is merged.</summary>
public static class BusModelFactory
{
    public static GameObject Build(GameEngine e, int index, Transform parent) => new GameObject(e, "Bus" + index, parent);
}
