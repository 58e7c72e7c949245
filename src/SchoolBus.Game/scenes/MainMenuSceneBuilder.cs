/*
 * Assembles the menu's object tree in code and leaves its behaviour to components. Build makes the
 * canvas and a MainMenuUI first, because the buttons take their click handlers from that instance,
 * then adds backdrop, title, buttons, dialogs and loading shade in that order, so that later
 * pieces lie over earlier ones. The dialog builders work by side effect: they store panels, texts
 * and buttons in fields of MainMenuUI and SettingsScreen instead of returning them. A few
 * constants and small helpers keep the settings rows aligned.
 */
using System.Numerics;
using SchoolBus.Game.Autoplay;
using SchoolBus.Game.Core;
using SchoolBus.Game.Frontend;
using SchoolBus.Game.Ground;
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
        // Added after its shadow, which stands 6 to the right and 6 below, so the two positions
        // have to move together.
        Ui.Text(e, "Title", canvas, TitleScreen.Title, new Vector2(0, -20), new Vector2(1600, 160), 140, Color.White, bold: true);

        Ui.Button(e, "btn_Play", canvas, "PLAY", new Vector2(0, -190), new Vector2(520, 150), Ui.Green, menu.btn_Play, fontSize: 80).Primary = true;
        var row = new (string Name, string Label, Action Click)[]
        {
            ("btn_SettingsOpen", "Settings", menu.btn_SettingsOpen),
            ("btn_rate_Now", "Rate Us", menu.btn_rate_Now),
            ("btn_More_Fun", "More Games", menu.btn_More_Fun),
            ("btn_PrivacyPolicy", "Privacy Policy", menu.btn_PrivacyPolicy),
        };
        // The centres come to -585, -195, 195 and 585, so four buttons 350 wide leave gaps of 40
        // and stand evenly about the middle. A fifth entry would land at 975 and unbalance the
        // row, so -585 has to change with the number of entries.
        for (int i = 0; i < row.Length; i++)
            Ui.Button(e, row[i].Name, canvas, row[i].Label, new Vector2(-585 + i * 390, RowY), new Vector2(350, RowHeight), Ui.Yellow, row[i].Click, fontSize: 42);
        Ui.Button(e, "btn_Exit", canvas, "Exit", new Vector2(130, 70), new Vector2(200, 90), Ui.Red, menu.btn_Exit, Ui.BottomLeft, 42);
        // The box is centred 690 left of the corner and is 1300 wide, so the right-aligned text
        // ends 40 from the edge whichever wording it shows.
        var hint = Ui.Text(e, "Hint", canvas, KeysHint, new Vector2(-690, 40), new Vector2(1300, 50), 30, Color.White, TextAlign.Right, Ui.BottomRight);
        var hints = hint.GameObject.AddComponent<InputHint>();
        hints.Text = hint; hints.Keys = KeysHint; hints.Pad = PadHint;

        BuildSettings(e, canvas, menu);
        BuildExit(e, canvas, menu);

        // Created after both dialogs so that it covers them too; it stays inactive until something
        // activates it through the menu's field.
        var loading = Ui.Fill(e, "TemporaryLoading", canvas, Color.Hex("1E2A3AE6"), active: false);
        Ui.Text(e, "Label", loading.Transform, "Loading...", Vector2.Zero, new Vector2(900, 120), 80, Color.White, bold: true);
        menu.TemporaryLoading = loading;
    }

    /// <summary>
    /// Shared with Backdrop, which turns them into the band from -300 down to -400 that the bus has
    /// to keep out of. Moving the buttons through these constants moves that band as well.
    /// </summary>
    const float RowY = -350, RowHeight = 100;

    public const string KeysHint = "Mouse or keyboard: Tab / arrows to move, Enter to press, Esc to go back";
    public const string PadHint = "Gamepad: D-pad / stick to move, A to press, B to go back";

    /// <summary>
    /// The order sets the depth: the grass reaches from 0 to 260 above the bottom edge, and the
    /// road, added later, covers it from 95 to 205. A radius of half the height makes the sun a
    /// circle and rounds the hills' ends fully.
    /// </summary>
    static void Backdrop(GameEngine e, Transform canvas)
    {
        Ui.Fill(e, "Sky", canvas, Color.Hex("7EC8F8"));
        Ui.Image(e, "Sun", canvas, new Vector2(-260, -180), new Vector2(200, 200), Color.Hex("FFE066"), anchor: Ui.TopRight, radius: 100);
        Ui.Image(e, "HillBack", canvas, new Vector2(-520, 300), new Vector2(1400, 280), Color.Hex("8ED36B"), anchor: Ui.Bottom, radius: 140);
        Ui.Image(e, "HillFront", canvas, new Vector2(620, 270), new Vector2(1500, 240), Color.Hex("7CC95A"), anchor: Ui.Bottom, radius: 120);
        Ui.Image(e, "Grass", canvas, new Vector2(0, 130), new Vector2(4000, 260), Color.Hex("6CC24A"), anchor: Ui.Bottom);
        Ui.Image(e, "Road", canvas, new Vector2(0, 150), new Vector2(4000, 110), Color.Hex("4A4F57"), anchor: Ui.Bottom);
        // Up on the hill road, clear of the row of buttons along the street.
        // Up on the hill road, and never behind the row of buttons, whatever the window's shape.
        var bus = TitleScreen.BusPicture(e, canvas, "Bus", new Vector2(-760, -230), 0.6f, Ui.Yellow);
        var place = bus.AddComponent<ClearOfRow>();
        // The 0.6 repeats the scale given to BusPicture, so both have to change together; half the
        // height comes to 190 * 0.6 / 2 = 57.
        place.GroundY = 310; place.HalfHeight = 190 * 0.6f / 2;
        place.RowTop = RowY + RowHeight / 2; place.RowBottom = RowY - RowHeight / 2;
    }

    /// <summary>
    /// Positions are relative to a column's centre. A label 360 wide around -190 covers -370 to
    /// -10, and a control 380 wide around 200 covers 10 to 390, both within the column's half width
    /// of 430. Steps of 92 leave 12 between controls 80 high.
    /// </summary>
    const float RowLabelX = -190, RowControlX = 200, RowStep = 92, FirstRowY = 265;

    /// <summary>
    /// Works from the outside in: shade, card, general page, two columns, then the rows. The
    /// SettingsScreen has to be on the card before the rows are made, since most of their handlers
    /// are taken from it.
    /// </summary>
    static void BuildSettings(GameEngine e, Transform canvas, MainMenuUI menu)
    {
        var panel = Ui.Fill(e, "SettingsPanel", canvas, Ui.Shade, active: false);
        // Two columns of rows, so that every setting shows at once down to a 1024 x 600 window.
        var card = Ui.Panel(e, "SettingsCard", panel.Transform, Vector2.Zero, new Vector2(1760, 940)).Transform;
        // Replaces the centred position just given, so the card starts at its hidden place and can
        // slide in from there.
        card.LocalPosition = MainMenuUI.SettingsHidden;
        var screen = card.GameObject.AddComponent<SettingsScreen>();
        menu.Settings = screen;
        Ui.Text(e, "Heading", card, "Settings", new Vector2(0, 380), new Vector2(800, 100), 68, Ui.Ink, bold: true);

        // This page and the keys page cover the same area of the card; this one starts active and
        // the other inactive, so they do not overlap at first.
        var general = Ui.Rect(e, "GeneralPage", card, Vector2.Zero, new Vector2(1760, 940)).Transform;
        screen.GeneralPage = general.GameObject;
        var left = Ui.Rect(e, "LeftColumn", general, new Vector2(-440, 0), new Vector2(860, 760)).Transform;
        var right = Ui.Rect(e, "RightColumn", general, new Vector2(440, 0), new Vector2(860, 760)).Transform;

        Label(e, left, "SoundLabel", "Sound", 0);
        // The two sound buttons share one spot, so only one should show at a time. Each label
        // names the present state and its click asks for the opposite: pressing "Sound: ON" calls
        // SetSound(false).
        var soundOn = Ui.Button(e, "btn_SoundMute", left, "Sound: ON", new Vector2(RowControlX, Row(0)), new Vector2(380, 80), Ui.Green, () => menu.SetSound(false), fontSize: 38);
        var soundOff = Ui.Button(e, "btn_SoundUnmute", left, "Sound: OFF", new Vector2(RowControlX, Row(0)), new Vector2(380, 80), Ui.Grey, () => menu.SetSound(true), fontSize: 38);
        screen.Music = Slider(e, left, "btn_MusicVolume", "Music", 1);
        // This lookup works because Slider puts the SettingsSlider on the button's own object.
        screen.Music.GetComponent<UiButton>().Primary = true;
        screen.Effects = Slider(e, left, "btn_EffectsVolume", "Effects", 2);
        screen.Voices = Slider(e, left, "btn_VoiceVolume", "Voices", 3);
        screen.ReadAloudText = Choice(e, left, "btn_ReadAloud", "Read aloud", 4, screen.ToggleReadAloud);
        screen.CaptionText = Choice(e, left, "btn_CaptionSize", "Captions", 5, screen.ToggleCaptionSize);
        screen.AssistText = Choice(e, left, "btn_SteeringAssist", "Steering help", 6, screen.ToggleSteeringAssist);

        screen.DisplayText = Choice(e, right, "btn_Fullscreen", "Display", 0, screen.ToggleFullscreen);
        screen.WindowSizeText = Choice(e, right, "btn_WindowSize", "Window size", 1, screen.NextWindowSize);
        screen.PacingText = Choice(e, right, "btn_FramePacing", "Frame rate", 2, screen.NextPacing);
        Label(e, right, "QualityLabel", "Quality", 3);
        // The pair shares the control's place: centres 95 and 305 with a width of 190 give 0 to
        // 190 and 210 to 400, a gap of 20.
        var low = Ui.Button(e, "btn_QualityLow", right, "Low", new Vector2(RowControlX - 105, Row(3)), new Vector2(190, 80), Ui.Yellow, () => menu.SetQuality(false), fontSize: 38);
        var high = Ui.Button(e, "btn_QualityHigh", right, "High", new Vector2(RowControlX + 105, Row(3)), new Vector2(190, 80), Ui.Yellow, () => menu.SetQuality(true), fontSize: 38);
        menu.LowTick = Tick(e, low.Transform, "LowTick");
        menu.HighTick = Tick(e, high.Transform, "HighTick");
        screen.SharpText = Choice(e, right, "btn_RenderScale", "Sharp picture", 4, screen.ToggleSharp);
        screen.KeysButton = Ui.Button(e, "btn_DrivingKeys", right, "Driving keys...", new Vector2(RowControlX, Row(5)), new Vector2(380, 80), Ui.Blue, screen.OpenKeys, fontSize: 38);
        Label(e, right, "KeysLabel", "Controls", 5);

        Ui.Button(e, "btn_SettingsClose", general, "Close", new Vector2(0, -400), new Vector2(320, 100), Ui.Blue, menu.btn_SettingsClose, fontSize: 44);
        BuildKeysPage(e, card, screen);
        menu.SettingsPanel = panel;
        menu.SoundOnBtn = soundOn.GameObject;
        menu.SoundOffBtn = soundOff.GameObject;
    }

    /// <summary>
    /// Gives the centre height of a row, counted from 0 at the top: row 0 is at 265, row 3 at 265 -
    /// 3 * 92 = -11 and row 6 at -287. Nothing checks the range; the column ends at -380, so a row
    /// 7 at -379 would hang out of it.
    /// </summary>
    static float Row(int i) => FirstRowY - i * RowStep;

    static void Label(GameEngine e, Transform column, string name, string text, int row) =>
        Ui.Text(e, name, column, text, new Vector2(RowLabelX, Row(row)), new Vector2(360, 80), 42, Ui.Ink, TextAlign.Left, bold: true);

    /// <summary>A row whose button steps through its choices; the button shows the current one.</summary>
    static UiText Choice(GameEngine e, Transform column, string name, string label, int row, Action click)
    {
        // The label's object name is derived from the button's: "btn_Fullscreen" gives
        // "FullscreenLabel".
        Label(e, column, name.Replace("btn_", "") + "Label", label, row);
        var b = Ui.Button(e, name, column, "", new Vector2(RowControlX, Row(row)), new Vector2(380, 80), Ui.Yellow, click, fontSize: 38);
        // Hands back the caption rather than the button, so that the screen can rewrite it when
        // the choice changes. The lookup depends on the button's child being named "Label".
        return b.Transform.Find("Label").GameObject.GetComponent<UiText>();
    }

    /// <summary>A volume row: a button holding a bar that fills to the value, and the value in figures.</summary>
    static SettingsSlider Slider(GameEngine e, Transform column, string name, string label, int row)
    {
        Label(e, column, name.Replace("btn_", "") + "Label", label, row);
        // No click handler is given here; the SettingsSlider added below is what ties the button
        // to its bar and figures.
        var b = Ui.Button(e, name, column, null, new Vector2(RowControlX, Row(row)), new Vector2(380, 80), Color.Hex("E8EEF5"));
        var track = Ui.Image(e, "Track", b.Transform, new Vector2(-45, 0), new Vector2(270, 26), Color.Hex("C3CCD6"), radius: 13);
        // Track and bar let the pointer through, so that it reaches the button beneath them.
        track.RaycastTarget = false;
        var bar = Ui.Image(e, "Bar", track.Transform, Vector2.Zero, new Vector2(270, 26), Ui.Green, radius: 13);
        bar.RaycastTarget = false;
        // The bar has the full size of its track, and filling it horizontally shows only a part,
        // so its size need not follow the value.
        bar.Fill = FillMethod.Horizontal;
        var value = Ui.Text(e, "Value", b.Transform, "", new Vector2(140, 0), new Vector2(110, 60), 34, Ui.Ink, bold: true);
        var slider = b.GameObject.AddComponent<SettingsSlider>();
        slider.Bar = bar;
        slider.Track = track;
        slider.ValueText = value;
        return slider;
    }

    static void BuildKeysPage(GameEngine e, Transform card, SettingsScreen screen)
    {
        var page = Ui.Rect(e, "KeysPage", card, Vector2.Zero, new Vector2(1760, 940), active: false).Transform;
        screen.KeysPage = page.GameObject;
        Ui.Text(e, "KeysHeading", page, "Driving keys", new Vector2(-560, 285), new Vector2(500, 70), 44, Ui.Ink, TextAlign.Left, bold: true);
        Ui.Text(e, "KeyColumn", page, "Keyboard", new Vector2(0, 285), new Vector2(420, 70), 40, Ui.Grey, bold: true);
        Ui.Text(e, "PadColumn", page, "Gamepad", new Vector2(480, 285), new Vector2(420, 70), 40, Ui.Grey, bold: true);
        // The arrays are sized by the number of actions but indexed by each action's enum value,
        // so those values have to lie between 0 and n - 1 without repeats; a higher one would
        // throw.
        int n = DriveBindings.Actions.Length;
        screen.KeyButtons = new UiButton[n]; screen.PadButtons = new UiButton[n];
        screen.KeyTexts = new UiText[n]; screen.PadTexts = new UiText[n];
        foreach (var a in DriveBindings.Actions)
        {
            int i = (int)a;
            // Lines are 70 high and 78 apart. Index 5 reaches down to -210, just above the message
            // box, whose top is at -215; index 6 would run into it.
            float y = 215 - i * 78;
            Ui.Text(e, "Action" + a, page, DriveBindings.ActionName(a), new Vector2(-560, y), new Vector2(500, 70), 40, Ui.Ink, TextAlign.Left, bold: true);
            // The loop variable is new on each pass, so each handler keeps its own action. The
            // flag tells Listen which column was pressed: false for the keyboard, true for the
            // gamepad.
            var kb = Ui.Button(e, "btn_Key" + a, page, "", new Vector2(0, y), new Vector2(420, 70), Ui.Yellow, () => screen.Listen(a, false), fontSize: 34);
            var pb = Ui.Button(e, "btn_Pad" + a, page, "", new Vector2(480, y), new Vector2(420, 70), Ui.Yellow, () => screen.Listen(a, true), fontSize: 34);
            screen.KeyButtons[i] = kb; screen.PadButtons[i] = pb;
            screen.KeyTexts[i] = kb.Transform.Find("Label").GameObject.GetComponent<UiText>();
            screen.PadTexts[i] = pb.Transform.Find("Label").GameObject.GetComponent<UiText>();
        }
        Ui.Text(e, "KeysFixed", page, "The arrow keys, Space (hand brake) and Esc (pause) always work too.", new Vector2(0, -300), new Vector2(1500, 50), 32, Ui.Grey);
        screen.KeysMessage = Ui.Text(e, "KeysMessage", page, "", new Vector2(0, -240), new Vector2(1500, 50), 36, Ui.Red, bold: true);
        Ui.Button(e, "btn_ResetKeys", page, "Reset to defaults", new Vector2(-250, -390), new Vector2(420, 100), Ui.Orange, screen.ResetKeys, fontSize: 40);
        screen.KeysBack = Ui.Button(e, "btn_KeysBack", page, "Back", new Vector2(250, -390), new Vector2(320, 100), Ui.Blue, screen.CloseKeys, fontSize: 44);
    }

    /// <summary>The mark of the chosen quality: a green strip along the bottom of its button.</summary>
    static GameObject Tick(GameEngine e, Transform button, string name)
    {
        var tick = Ui.Image(e, name, button, new Vector2(0, -30), new Vector2(150, 12), Ui.Green, "tick", radius: 6);
        // The strip lies over its button, so it has to let the pointer through or a click there
        // would miss the button.
        tick.RaycastTarget = false;
        return tick.GameObject;
    }

    static void BuildExit(GameEngine e, Transform canvas, MainMenuUI menu)
    {
        var panel = Ui.Fill(e, "ExitPanel", canvas, Ui.Shade, active: false);
        var card = Ui.Panel(e, "ExitCard", panel.Transform, Vector2.Zero, new Vector2(900, 520)).Transform;
        // Opening the dialog takes two changes: the shade has to be activated and the card moved
        // from this hidden place.
        card.LocalPosition = MainMenuUI.ExitHidden;
        Ui.Text(e, "Heading", card, "Leaving already?", new Vector2(0, 170), new Vector2(800, 100), 68, Ui.Ink, bold: true);
        Ui.Text(e, "Question", card, "Do you really want to quit the game?", new Vector2(0, 50), new Vector2(860, 80), 44, Ui.Ink);
        // The answer that keeps the game running is the Primary one, and the wider of the two.
        Ui.Button(e, "btn_RejectExit", card, "No, keep playing", new Vector2(-200, -130), new Vector2(380, 120), Ui.Green, menu.btn_RejectExit, fontSize: 40).Primary = true;
        Ui.Button(e, "btn_AcceptExit", card, "Yes, quit", new Vector2(200, -130), new Vector2(320, 120), Ui.Red, menu.btn_AcceptExit, fontSize: 42);
        menu.ExitPanel = panel;
    }
}
