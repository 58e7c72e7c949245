using SchoolBus.Platform;

namespace SchoolBus.Game;

public static partial class Templates
{
    static partial void RegisterAds(GameEngine engine)
    {
        // A new game: the manager and the shared ad objects of an earlier game in this process are forgotten.
        AdsManager.ResetForNewGame(engine);
        engine.Scenes.RegisterTemplate(AdsManager.TemplateName, AdsManagerTemplate.Build);
    }
}
