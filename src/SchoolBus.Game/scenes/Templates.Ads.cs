using SchoolBus.Platform;

namespace SchoolBus.Game;

public static partial class Templates
{
    static partial void RegisterAds(GameEngine engine)
    {
        engine.Scenes.RegisterTemplate(AdsManager.TemplateName, AdsManagerTemplate.Build);
    }
}
