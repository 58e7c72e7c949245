using System.Numerics;
using SchoolBus.Platform;

namespace SchoolBus.Game;

/// <summary>The content root and spawn marker of each of the ten levels, all inactive as built.</summary>
public static class LevelContentBuilder
{
    public const int LevelCount = 10;

    public static void Build(GamePlayContext ctx)
    {
        var e = ctx.Engine;
        var levels = new GameObject(e, "Levels");
        for (int i = 1; i <= LevelCount; i++)
        {
            var root = new GameObject(e, "Level" + i, levels.Transform, active: false);
            var spawn = new GameObject(e, "Spawn" + i, levels.Transform);
            spawn.Transform.Position = new Vector3(i * 12, 0, 0);
            ctx.LevelRoots.Add(root);
            ctx.Spawns.Add(spawn);
        }
    }
}
