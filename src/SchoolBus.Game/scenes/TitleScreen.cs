using System.Numerics;
using SchoolBus.Platform;

namespace SchoolBus.Game;

/// <summary>The look shared by the splash and loading screens: sky, title, a bus and a filling progress bar.</summary>
public static class TitleScreen
{
    public static void Build(GameEngine e, Transform canvas, string caption, float seconds)
    {
        Ui.Fill(e, "Sky", canvas, Color.Hex("7EC8F8"));
        Ui.Image(e, "Grass", canvas, new Vector2(0, 170), new Vector2(4000, 340), Color.Hex("6CC24A"), anchor: Ui.Bottom);
        Ui.Image(e, "Road", canvas, new Vector2(0, 90), new Vector2(4000, 120), Color.Hex("4A4F57"), anchor: Ui.Bottom);
        Ui.Text(e, "Title", canvas, "School Bus Driver", new Vector2(0, 250), new Vector2(1600, 200), 130, Color.White, bold: true);
        Ui.Text(e, "Subtitle", canvas, "Drive the children safely to school", new Vector2(0, 120), new Vector2(1600, 80), 54, Ui.Ink);
        Ui.Image(e, "Bus", canvas, new Vector2(0, 190), new Vector2(420, 170), Ui.Yellow, "bus_side", Ui.Bottom);
        var barBack = Ui.Image(e, "ProgressBack", canvas, new Vector2(0, -160), new Vector2(900, 44), Color.Hex("FFFFFF80"), radius: 22);
        var bar = Ui.Image(e, "Progress", barBack.Transform, Vector2.Zero, new Vector2(900, 44), Ui.Orange, radius: 22);
        bar.Fill = FillMethod.Horizontal;
        bar.FillAmount = 0;
        bar.GameObject.AddComponent<ProgressFill>().Seconds = seconds;
        Ui.Text(e, "Caption", canvas, caption, new Vector2(0, -240), new Vector2(1200, 70), 48, Color.White);
    }
}

/// <summary>Fills a bar over a number of seconds of game time.</summary>
public sealed class ProgressFill : Behaviour
{
    public float Seconds = 2;

    protected override void Start() => GetComponent<UiImage>().TweenFill(1, Seconds).SetEase(Ease.Linear);
}
