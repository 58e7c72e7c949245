using System.Numerics;
using SchoolBus.Game.Autoplay;
using SchoolBus.Game.Cutscenes;
using SchoolBus.Game.Ground;
using SchoolBus.Game.Play;
using SchoolBus.Platform.Render;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Game.Scenes;

/// <summary>Builds the gameplay scene: the town, every bus, the camera rig, the gameplay interface, every
/// level's content (all inactive), then the level setup and the bus spawn that choose what is shown.</summary>
public static class GamePlaySceneBuilder
{
    public static void Build(GameEngine e)
    {
        // A run that starts straight in the gameplay scene (--level N --autoplay) still needs the bot for the panels.
        AutoPlayer.EnsureExists(e);
        var ctx = new GamePlayContext(e);
        // Before the town sets its sky, so that leaving the scene puts back the sky it found.
        new GameObject(e, "SkyKeeper").AddComponent<SkyKeeper>().Found = SkyMaterial.Of(e.Render);
        TownBuilder.Build(ctx);
        BusBuilder.Build(ctx);
        GameplayUiBuilder.Build(ctx);
        LevelContentBuilder.Build(ctx);

        var vm = new GameObject(e, "VehicleManager").AddComponent<VehicleManager>();
        vm.Buses = ctx.Buses.ToArray();
        vm.VehicleCam = ctx.VehicleCam;

        var lmGo = new GameObject(e, "LevelManager");
        var lm = lmGo.AddComponent<LevelManager>();
        lm.Levels = ctx.LevelRoots.ToArray();
        lm.playerSpawns = ctx.Spawns.ToArray();
        lm.Player = ctx.Player;
        lm.respawnPlayer = ctx.Player != null;
        ctx.LevelManagerObject = lmGo;
        GameplayUiBuilder.Wire(ctx);
    }
}
