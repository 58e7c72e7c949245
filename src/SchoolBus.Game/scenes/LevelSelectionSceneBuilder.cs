using System.Numerics;
using SchoolBus.Game.Autoplay;
using SchoolBus.Game.Content.Levels;
using SchoolBus.Game.Frontend;
using SchoolBus.Game.Ground;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Ui;

namespace SchoolBus.Game.Scenes;

/// <summary>The level selection: one level card for each level file, laid out in rows, each with its lock badge,
/// a back button and the loading overlay shown once a level is chosen.</summary>
public static class LevelSelectionSceneBuilder
{
    public static int LevelCount => LevelContentBuilder.LevelCount;

    /// <summary>The area the cards share: between the heading and the road along the bottom (ten cards fill it
    /// in two rows of five).</summary>
    const float AreaWidth = 1660, AreaHeight = 630, AreaCentreY = -75;
    const float CardSize = 300, CellWidth = 340, CellHeight = 330;

    /// <summary>Where each of <paramref name="count"/> cards goes (centre, in reference pixels) and how much it
    /// is scaled: rows of five while two rows fit, then more and smaller cards a row, left to right and top
    /// to bottom, so that any number of levels fits the area.</summary>
    public static (Vector2[] Centres, float Scale) Grid(int count)
    {
        int bestCols = Math.Max(1, Math.Min(count, 5));
        float best = CardScale(count, bestCols);
        for (int cols = bestCols + 1; cols <= count && best < 1; cols++)
        {
            float s = CardScale(count, cols);
            if (s > best) { best = s; bestCols = cols; }
        }
        int rows = (count + bestCols - 1) / bestCols;
        var centres = new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            int c = i % bestCols, r = i / bestCols;
            centres[i] = new Vector2((c - (bestCols - 1) / 2f) * CellWidth * best, AreaCentreY + ((rows - 1) / 2f - r) * CellHeight * best);
        }
        return (centres, best);
    }

    static float CardScale(int count, int cols)
    {
        int rows = (count + cols - 1) / cols;
        return MathF.Min(1, MathF.Min(AreaWidth / (cols * CellWidth - (CellWidth - CardSize)), AreaHeight / (rows * CellHeight - (CellHeight - CardSize))));
    }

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
        // The cards follow the files the gameplay scene will play, so a level added as a file has its card.
        var files = LevelFileLoader.LoadAll(LevelFileLoader.FolderOf(e));
        var (centres, scale) = Grid(files.Count);
        sel.levels = new UiButton[files.Count];
        for (int i = 0; i < files.Count; i++)
        {
            int level = i + 1;
            float k = scale;
            var b = Ui.Button(e, "btnSelectLevel" + level, canvas, null, centres[i], new Vector2(CardSize, CardSize) * k, Ui.Yellow, () => sel.btnSelectLevel(level));
            Ui.Text(e, "Number", b.Transform, level.ToString(), new Vector2(0, 30) * k, new Vector2(280, 170) * k, 140 * k, Ui.Ink, bold: true);
            Ui.Text(e, "Name", b.Transform, files[i].Title, new Vector2(0, -95) * k, new Vector2(280, 60) * k, 34 * k, Ui.Ink, bold: true);
            // Every badge starts shown; the selection hides those of the levels already unlocked. A small padlock
            // in the card's corner, so a locked card still shows its number and its name.
            var badge = Ui.Image(e, "lock", b.Transform, new Vector2(120, 120) * k, new Vector2(56, 56) * k, Ui.Ink, sel.lockSprite, radius: 28 * k);
            badge.RaycastTarget = false;
            sel.levels[i] = b;
        }

        var loading = Ui.Fill(e, "FakeLoading", canvas, Color.Hex("1E2A3AE6"), active: false);
        Ui.Text(e, "Label", loading.Transform, "Loading...", Vector2.Zero, new Vector2(900, 120), 80, Color.White, bold: true);
        sel.FakeLoading = loading;
    }
}
