using SchoolBus.Platform;

namespace SchoolBus.Game;

public static class AdsTestSceneBuilder
{
    public static void Build(GameEngine e) => PlaceholderScene.Build(e, "Ad Test", GameScenes.MainMenu);
}
