using SchoolBus.Game.Core;
using SchoolBus.Game.Frontend;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Game.Scenes;

/// <summary>Registers the game's scenes in build order and its templates. The program and the tests call this
/// on a fresh engine, then start scene 0 (or the one asked for).</summary>
public static class GameScenes
{
    public const string First = "FirstScene", Splash = "Splash", MainMenu = "MainMenu", LevelSelection = "LevelSelection",
        VehicleSelection = "VehicleSelection", Loading = "LoadingScene", GamePlay = "GamePlay", AdsTest = "AdsTest";

    public static void Register(GameEngine engine)
    {
        Preferences.UseStore(engine.Store, engine.Log);
        // The player's volumes, window and driving keys hold from the first frame.
        new GameSettings(engine.Store).ApplyAll(engine);

        var s = engine.Scenes;
        s.Register(First, FirstSceneBuilder.Build);
        s.Register(Splash, SplashSceneBuilder.Build);
        s.Register(MainMenu, MainMenuSceneBuilder.Build);
        s.Register(LevelSelection, LevelSelectionSceneBuilder.Build);
        s.Register(VehicleSelection, VehicleSelectionSceneBuilder.Build);
        s.Register(Loading, LoadingSceneBuilder.Build);
        s.Register(GamePlay, GamePlaySceneBuilder.Build);
        s.Register(AdsTest, AdsTestSceneBuilder.Build);

        s.RegisterTemplate("SoundManager", SoundManagerTemplate.Build);
        Templates.RegisterMore(engine);
    }
}
