/*
 * Fills the loading scene with a title screen captioned "Loading..." and a separate object
 * carrying the LoadingScene component.
 */
using SchoolBus.Platform;

namespace SchoolBus.Game;

public static class LoadingSceneBuilder
{
    public static void Build(GameEngine e)
    {
        AutoPlayer.EnsureExists(e);
        var canvas = Ui.Canvas(e, "Canvas");
        TitleScreen.Build(e, canvas.Transform, "Loading...", 2f, showTip: true);
        new GameObject(e, "LoadingScene").AddComponent<LoadingScene>();
    }
}
