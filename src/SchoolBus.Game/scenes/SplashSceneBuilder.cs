/*
 * Ensures the auto player exists, then draws the title screen with a three-second progress bar and
 * adds the SplashScene behaviour on its own object.
 */
using SchoolBus.Game.Autoplay;
using SchoolBus.Game.Frontend;
using SchoolBus.Game.Ground;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Ui;

namespace SchoolBus.Game.Scenes;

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
