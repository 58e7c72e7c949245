using SchoolBus.Game.Ground;
using SchoolBus.Game.Play.Bot;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Game.Scenes;

public static class DrivingBotBuilder
{
    /// <summary>Adds the bot to the gameplay scene when the game runs with autoplay.</summary>
    public static void EnsureFor(GamePlayContext ctx)
    {
        if (!ctx.Engine.HasOption("autoplay")) return;
        new GameObject(ctx.Engine, "DrivingBot").AddComponent<DrivingBot>().roads = ctx.Roads;
    }
}
