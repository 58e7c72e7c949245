using SchoolBus.Platform;

namespace SchoolBus.Game;

public static class VehicleSelectionSceneBuilder
{
    public static void Build(GameEngine e) => PlaceholderScene.Build(e, "Bus Selection", GameScenes.Loading);
}
