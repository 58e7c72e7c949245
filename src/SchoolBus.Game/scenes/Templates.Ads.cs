/*
 * Gives RegisterAds its body, so that RegisterMore registers the ads manager's template by name.
 */
using SchoolBus.Game.Ads;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Game.Scenes;

public static partial class Templates
{
    static partial void RegisterAds(GameEngine engine)
    {
        engine.Scenes.RegisterTemplate(AdsManager.TemplateName, AdsManagerTemplate.Build);
    }
}
