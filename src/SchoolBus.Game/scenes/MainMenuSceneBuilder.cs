using SchoolBus.Platform;

namespace SchoolBus.Game;

public static class MainMenuSceneBuilder
{
    public static void Build(GameEngine e) => PlaceholderScene.Build(e, "Main Menu", GameScenes.LevelSelection);
}
