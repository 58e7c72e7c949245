using SchoolBus.Platform;

namespace SchoolBus.Game;

public static class LevelSelectionSceneBuilder
{
    public static void Build(GameEngine e) => PlaceholderScene.Build(e, "Level Selection", GameScenes.VehicleSelection);
}
