using System.Numerics;
using SchoolBus.Platform;

namespace SchoolBus.Game;

/// <summary>A plain screen with its name and a button that moves on, for scenes still being made.</summary>
public static class PlaceholderScene
{
    public static void Build(GameEngine e, string title, string next)
    {
        var canvas = Ui.Canvas(e, "Canvas");
        Ui.Fill(e, "Background", canvas.Transform, Ui.Blue);
        Ui.Text(e, "Title", canvas.Transform, title, new Vector2(0, 150), new Vector2(1400, 160), 90, Color.White, bold: true);
        Ui.Button(e, "btn_Continue", canvas.Transform, "Continue", new Vector2(0, -150), onClick: () => e.Scenes.LoadScene(next));
    }
}
