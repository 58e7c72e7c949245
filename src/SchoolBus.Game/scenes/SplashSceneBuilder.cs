using SchoolBus.Platform;

namespace SchoolBus.Game;

public static class SplashSceneBuilder
{
    public static void Build(GameEngine e)
    {
        AutoPlayer.EnsureExists(e);
        var canvas = Ui.Canvas(e, "Canvas");
        TitleScreen.Build(e, canvas.Transform, "Getting the bus ready...", 3f);
        new GameObject(e, "Splash").AddComponent<SplashScene>();
    }
}
