using System.Numerics;
using SchoolBus.Platform;

namespace SchoolBus.Game;

/// <summary>The shared town of every level.</summary>
public static class TownBuilder
{
    public static void Build(GamePlayContext ctx)
    {
        var e = ctx.Engine;
        var town = new GameObject(e, "Town");
        var ground = new GameObject(e, "Ground", town.Transform).AddComponent<ShapeRenderer>();
        ground.Kind = ShapeKind.Box; ground.Size = new Vector3(400, 0.2f, 400); ground.Color = Color.Hex("6CC24A"); ground.IsStatic = true;
        ground.Transform.LocalPosition = new Vector3(0, -0.1f, 0);
        var sun = new GameObject(e, "Sun", town.Transform).AddComponent<Light>();
        sun.Transform.LocalEulerAngles = new Vector3(50, 30, 0);
        ctx.Town = town;
    }
}
