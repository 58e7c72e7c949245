using SchoolBus.Platform.Scene;

namespace SchoolBus.Game.Scenes;

/// <summary>Templates beyond the sound manager ("Adsmanager" among them) register here.</summary>
public static partial class Templates
{
    static partial void RegisterAds(GameEngine engine);

    public static void RegisterMore(GameEngine engine) => RegisterAds(engine);
}
