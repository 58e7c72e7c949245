using System.Numerics;
using SchoolBus.Game.Autoplay;
using SchoolBus.Game.Frontend;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Ui;

namespace SchoolBus.Game.Scenes;

/// <summary>The main menu: the title over a sunny street, a big play button, the row of secondary buttons,
/// and the settings and exit dialogs, each a shaded backdrop whose first child is the sliding card.</summary>
public static class MainMenuSceneBuilder
{
    public static void Build(GameEngine e)
    {
        AutoPlayer.EnsureExists(e);
        var canvas = Ui.Canvas(e, "Canvas").Transform;
        var menu = new GameObject(e, "MainMenu").AddComponent<MainMenuUI>();

        Backdrop(e, canvas);
        // The sky above the title stays open: the banner strip and the big ad rectangle (still up when the
        // player comes back from a level) stand there, never over the title or a button.
        Ui.Text(e, "TitleShadow", canvas, TitleScreen.Title, new Vector2(6, -26), new Vector2(1600, 160), 140, Color.Hex("1E2A3A66"), bold: true);
        Ui.Text(e, "Title", canvas, TitleScreen.Title, new Vector2(0, -20), new Vector2(1600, 160), 140, Color.White, bold: true);

        Ui.Button(e, "btn_Play", canvas, "PLAY", new Vector2(0, -190), new Vector2(520, 150), Ui.Green, menu.btn_Play, fontSize: 80).Primary = true;
        var row = new (string Name, string Label, Action Click)[]
        {
            ("btn_SettingsOpen", "Settings", menu.btn_SettingsOpen),
            ("btn_rate_Now", "Rate Us", menu.btn_rate_Now),
            ("btn_More_Fun", "More Games", menu.btn_More_Fun),
            ("btn_PrivacyPolicy", "Privacy Policy", menu.btn_PrivacyPolicy),
        };
        for (int i = 0; i < row.Length; i++)
            Ui.Button(e, row[i].Name, canvas, row[i].Label, new Vector2(-585 + i * 390, -350), new Vector2(350, 100), Ui.Yellow, row[i].Click, fontSize: 42);
        Ui.Button(e, "btn_Exit", canvas, "Exit", new Vector2(130, 70), new Vector2(200, 90), Ui.Red, menu.btn_Exit, Ui.BottomLeft, 42);
        Ui.Text(e, "Hint", canvas, "Mouse or keyboard: Tab / arrows to move, Enter to press, Esc to go back",
            new Vector2(-690, 40), new Vector2(1300, 50), 30, Color.White, TextAlign.Right, Ui.BottomRight);

        BuildSettings(e, canvas, menu);
        BuildExit(e, canvas, menu);

        var loading = Ui.Fill(e, "TemporaryLoading", canvas, Color.Hex("1E2A3AE6"), active: false);
        Ui.Text(e, "Label", loading.Transform, "Loading...", Vector2.Zero, new Vector2(900, 120), 80, Color.White, bold: true);
        menu.TemporaryLoading = loading;
    }

    static void Backdrop(GameEngine e, Transform canvas)
    {
        Ui.Fill(e, "Sky", canvas, Color.Hex("7EC8F8"));
        Ui.Image(e, "Sun", canvas, new Vector2(-260, -180), new Vector2(200, 200), Color.Hex("FFE066"), anchor: Ui.TopRight, radius: 100);
        Ui.Image(e, "HillBack", canvas, new Vector2(-520, 300), new Vector2(1400, 280), Color.Hex("8ED36B"), anchor: Ui.Bottom, radius: 140);
        Ui.Image(e, "HillFront", canvas, new Vector2(620, 270), new Vector2(1500, 240), Color.Hex("7CC95A"), anchor: Ui.Bottom, radius: 120);
        Ui.Image(e, "Grass", canvas, new Vector2(0, 130), new Vector2(4000, 260), Color.Hex("6CC24A"), anchor: Ui.Bottom);
        Ui.Image(e, "Road", canvas, new Vector2(0, 150), new Vector2(4000, 110), Color.Hex("4A4F57"), anchor: Ui.Bottom);
        // Up on the hill road, clear of the row of buttons along the street.
        var bus = TitleScreen.BusPicture(e, canvas, "Bus", new Vector2(-760, 310), 0.6f, Ui.Yellow);
        bus.GetComponent<UiRect>().Anchor = Ui.Bottom;
    }

    static void BuildSettings(GameEngine e, Transform canvas, MainMenuUI menu)
    {
        var panel = Ui.Fill(e, "SettingsPanel", canvas, Ui.Shade, active: false);
        var card = Ui.Panel(e, "SettingsCard", panel.Transform, Vector2.Zero, new Vector2(1000, 700)).Transform;
        card.LocalPosition = MainMenuUI.SettingsHidden;
        Ui.Text(e, "Heading", card, "Settings", new Vector2(0, 270), new Vector2(800, 100), 72, Ui.Ink, bold: true);

        Ui.Text(e, "SoundLabel", card, "Sound", new Vector2(-260, 120), new Vector2(360, 90), 52, Ui.Ink, TextAlign.Left, bold: true);
        var soundOn = Ui.Button(e, "btn_SoundMute", card, "Sound: ON", new Vector2(180, 120), new Vector2(380, 110), Ui.Green, () => menu.SetSound(false), fontSize: 44);
        var soundOff = Ui.Button(e, "btn_SoundUnmute", card, "Sound: OFF", new Vector2(180, 120), new Vector2(380, 110), Ui.Grey, () => menu.SetSound(true), fontSize: 44);

        Ui.Text(e, "QualityLabel", card, "Quality", new Vector2(-260, -50), new Vector2(360, 90), 52, Ui.Ink, TextAlign.Left, bold: true);
        var low = Ui.Button(e, "btn_QualityLow", card, "Low", new Vector2(60, -50), new Vector2(230, 110), Ui.Yellow, () => menu.SetQuality(false), fontSize: 44);
        var high = Ui.Button(e, "btn_QualityHigh", card, "High", new Vector2(320, -50), new Vector2(230, 110), Ui.Yellow, () => menu.SetQuality(true), fontSize: 44);
        menu.LowTick = Tick(e, low.Transform, "LowTick");
        menu.HighTick = Tick(e, high.Transform, "HighTick");

        Ui.Button(e, "btn_SettingsClose", card, "Close", new Vector2(0, -250), new Vector2(320, 110), Ui.Blue, menu.btn_SettingsClose, fontSize: 46);
        menu.SettingsPanel = panel;
        menu.SoundOnBtn = soundOn.GameObject;
        menu.SoundOffBtn = soundOff.GameObject;
    }

    /// <summary>The mark of the chosen quality: a green strip across the bottom of its button.</summary>
    static GameObject Tick(GameEngine e, Transform button, string name)
    {
        var tick = Ui.Image(e, name, button, new Vector2(0, -70), new Vector2(200, 34), Ui.Green, "tick", radius: 17);
        tick.RaycastTarget = false;
        Ui.Text(e, "Label", tick.Transform, "SELECTED", Vector2.Zero, new Vector2(200, 34), 24, Color.White, bold: true);
        return tick.GameObject;
    }

    static void BuildExit(GameEngine e, Transform canvas, MainMenuUI menu)
    {
        var panel = Ui.Fill(e, "ExitPanel", canvas, Ui.Shade, active: false);
        var card = Ui.Panel(e, "ExitCard", panel.Transform, Vector2.Zero, new Vector2(900, 520)).Transform;
        card.LocalPosition = MainMenuUI.ExitHidden;
        Ui.Text(e, "Heading", card, "Leaving already?", new Vector2(0, 170), new Vector2(800, 100), 68, Ui.Ink, bold: true);
        Ui.Text(e, "Question", card, "Do you really want to quit the game?", new Vector2(0, 50), new Vector2(860, 80), 44, Ui.Ink);
        Ui.Button(e, "btn_RejectExit", card, "No, keep playing", new Vector2(-200, -130), new Vector2(380, 120), Ui.Green, menu.btn_RejectExit, fontSize: 40).Primary = true;
        Ui.Button(e, "btn_AcceptExit", card, "Yes, quit", new Vector2(200, -130), new Vector2(320, 120), Ui.Red, menu.btn_AcceptExit, fontSize: 42);
        menu.ExitPanel = panel;
    }
}
