using System.Numerics;
using SchoolBus.Platform;

namespace SchoolBus.Game;

/// <summary>The gameplay canvas: driving controls, panels, captions and the screen covers.</summary>
public static class GameplayUiBuilder
{
    public static void Build(GamePlayContext ctx)
    {
        ctx.Canvas = Ui.Canvas(ctx.Engine, "GameplayCanvas");
    }

    /// <summary>Connects the interface to the level setup once everything exists.</summary>
    public static void Wire(GamePlayContext ctx) { }
}
