using System.Numerics;
using SchoolBus.Platform;

namespace SchoolBus.Game;

/// <summary>The level selection: ten level cards in two rows, each with its lock badge, a back button and the
/// loading overlay shown once a level is chosen.</summary>
public static class LevelSelectionSceneBuilder
{
    public const int LevelCount = LevelContentBuilder.LevelCount;

    static readonly string[] Titles =
    {
        "Test Drive", "Off to School", "Home Time", "Safari Tour", "Safari Day",
        "By the Lake", "Mountain Tour", "Hospital Visit", "Two Pick-ups", "Over the River",
    };

    public static void Build(GameEngine e)
    {
        AutoPlayer.EnsureExists(e);
        var canvas = Ui.Canvas(e, "Canvas").Transform;
        var sel = new GameObject(e, "LevelSelection").AddComponent<LevelSelection>();

        Ui.Fill(e, "Background", canvas, Color.Hex("2F80ED"));
        Ui.Image(e, "Road", canvas, new Vector2(0, 90), new Vector2(4000, 110), Color.Hex("1F5FB8"), anchor: Ui.Bottom);
        // The strip along the top stays free for the banner; the heading stands just below it.
        Ui.Text(e, "Heading", canvas, "Choose a Level", new Vector2(0, -205), new Vector2(1200, 120), 88, Color.White, anchor: Ui.Top, bold: true);
        Ui.Button(e, "btn_back", canvas, "Back", new Vector2(150, -110), new Vector2(220, 100), Ui.Yellow, sel.btn_back, Ui.TopLeft, 44);

        sel.lockSprite = "lock";
        sel.levels = new UiButton[LevelCount];
        for (int i = 0; i < LevelCount; i++)
        {
            int level = i + 1;
            var pos = new Vector2(-680 + (i % 5) * 340, i < 5 ? 90 : -240);
            var b = Ui.Button(e, "btnSelectLevel" + level, canvas, null, pos, new Vector2(300, 300), Ui.Yellow, () => sel.btnSelectLevel(level));
            Ui.Text(e, "Number", b.Transform, level.ToString(), new Vector2(0, 30), new Vector2(280, 170), 140, Ui.Ink, bold: true);
            Ui.Text(e, "Name", b.Transform, Titles[i], new Vector2(0, -95), new Vector2(280, 60), 34, Ui.Ink, bold: true);
            // Every badge starts shown; the selection hides those of the levels already unlocked. A small padlock
            // in the card's corner, so a locked card still shows its number and its name.
            var badge = Ui.Image(e, "lock", b.Transform, new Vector2(120, 120), new Vector2(56, 56), Ui.Ink, sel.lockSprite, radius: 28);
            badge.RaycastTarget = false;
            sel.levels[i] = b;
        }

        var loading = Ui.Fill(e, "FakeLoading", canvas, Color.Hex("1E2A3AE6"), active: false);
        Ui.Text(e, "Label", loading.Transform, "Loading...", Vector2.Zero, new Vector2(900, 120), 80, Color.White, bold: true);
        sel.FakeLoading = loading;
    }
}
