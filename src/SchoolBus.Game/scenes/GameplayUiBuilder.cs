using System.Numerics;
using SchoolBus.Game.Core;
using SchoolBus.Game.Cutscenes;
using SchoolBus.Game.Frontend;
using SchoolBus.Game.Ground;
using SchoolBus.Game.Play;
using SchoolBus.Game.Play.Drive;
using SchoolBus.Platform.Render;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Ui;

namespace SchoolBus.Game.Scenes;

/// <summary>The gameplay canvas: the in-game panel with the driving controls, the instruction banner, the
/// briefing, the pause, failure and result panels with the mystery box, the please-wait overlay and, above
/// everything, the screen covers.</summary>
public static class GameplayUiBuilder
{
    const string DialogsName = "GameplayDialogs", CoversName = "ScreenCovers";

    public static void Build(GamePlayContext ctx)
    {
        var e = ctx.Engine;
        var canvas = Ui.Canvas(e, "GameplayCanvas");
        ctx.Canvas = canvas;
        var ct = canvas.Transform;

        var controller = canvas.AddComponent<UIController>();
        canvas.AddComponent<DrivingAids>();
        var gm = canvas.AddComponent<GameManager>();
        if (e.HasOption("dev")) canvas.AddComponent<DevKeys>();

        // In-game panel: pause, briefing, driving controls.
        var pnGamePlay = Ui.Fill(e, "pnGamePlay", ct);
        var controls = Ui.Fill(e, "VehicleControls", pnGamePlay.Transform);
        controls.Transform.LocalPosition = new Vector3(0, UIController.VehicleControlsHiddenY, 0);
        ctx.VehicleControlsPanel = controls;
        controller.VehicleControls = controls;
        DrivingControlsBuilder.Build(e, controls.Transform);
        var pause = Ui.Button(e, "btn_pause", pnGamePlay.Transform, "II", new Vector2(90, -80), new Vector2(120, 120), Ui.Paper, anchor: Ui.TopLeft, fontSize: 54);
        Click(pause, gm.btn_pause);
        gm.PauseButton = pause;
        gm.pnGamePlay = pnGamePlay;

        var hint = Ui.Image(e, "BlockedHint", pnGamePlay.Transform, Play.Bot.RouteGuide.HintPlace, new Vector2(900, 100), Color.Hex("1E2A3AE0"), radius: 40, active: false);
        hint.RaycastTarget = false;
        // Names the player's own brake key, or the pad's control once the pad was used last.
        var brake = e.Service<DriveBindingsHolder>().Current;
        var hintText = Ui.Text(e, "Label", hint.Transform, "", Vector2.Zero, new Vector2(860, 80), 40, Color.White, bold: true);
        var hintWords = hintText.GameObject.AddComponent<InputHint>();
        hintWords.Text = hintText;
        hintWords.Keys = "Something is in the way: hold " + DriveBindings.KeyName(brake.KeyOf(DriveAction.Brake)) + " to back up";
        hintWords.Pad = "Something is in the way: hold the " + DriveBindings.PadName(brake.PadOf(DriveAction.Brake)).ToLowerInvariant() + " to back up";
        hintText.Text = hintWords.Keys;
        canvas.AddComponent<BlockedHint>().Panel = hint.GameObject;

        BuildInstructionBanner(e, ct, controller);
        BuildBriefing(e, ct, canvas, pnGamePlay.Transform);

        // Everything modal sits under one root that Wire moves above whatever the level content adds.
        var modal = Ui.Fill(e, DialogsName, ct);
        BuildPause(e, modal.Transform, gm);
        BuildGameOver(e, modal.Transform, gm);
        BuildResult(e, modal.Transform, gm, canvas);
        var wait = Ui.Fill(e, "pnPleaseWait", modal.Transform, Ui.Shade, active: false);
        Ui.Text(e, "Label", wait.Transform, "Please wait...", Vector2.Zero, new Vector2(900, 120), 64, Color.White, bold: true);
        gm.pnPleaseWait = wait;

        BuildCovers(e, ct);
    }

    /// <summary>Connects the interface to the level setup once everything exists.</summary>
    public static void Wire(GamePlayContext ctx)
    {
        var ct = ctx.Canvas?.Transform;
        var gm = ctx.Canvas?.GetComponent<GameManager>();
        if (gm == null) return;
        gm.levelManager = ctx.LevelManagerObject?.GetComponent<LevelManager>();
        gm.Environment = ctx.Town;

        // The info stops build their panel with the level content; a scene without one still gets a panel, so
        // the slides always have something to move.
        var info = ctx.Canvas.Transform.FindDeep("InfoPanel")?.GameObject;
        if (info == null)
        {
            info = Ui.Fill(ctx.Engine, "InfoPanel", ctx.Canvas.Transform);
            info.Transform.LocalPosition = new Vector3(UIController.InfoPanelHiddenX, 0, 0);
        }
        ctx.Canvas.GetComponent<UIController>().InfoPanel = info;

        // The scene's first picture is drawn before any behaviour's first frame: before the level is shown, the bus
        // put at its spawn or a story's camera taken. A level that opens with a story therefore starts under the
        // story's own pale cover, which its first step then takes down, so that picture is never seen.
        int level = Preferences.Instance.Level;
        if (level >= 1 && level <= ctx.LevelRoots.Count && ctx.LevelRoots[level - 1] is { } root
            && root.GetComponentsInChildren<StoryScene>(true).Any(s => s.OpensUnderLightCover))
            ctx.Canvas.Transform.Find(CoversName)?.GameObject.GetComponent<Fader>()?.CoverNow(light: true);

        // Dialogs above whatever the level content put on the canvas, and the covers above everything.
        ct.Find(DialogsName)?.SetAsLastSibling();
        ct.Find(CoversName)?.SetAsLastSibling();
    }

    static void Click(UiButton b, Action handler) => b.AddListener(() =>
    {
        SoundManager.Instance?.ClickSound();
        handler();
    });

    static UiImage Card(GameEngine e, string name, Transform parent, Vector2 size, string title, Color titleColor, Vector2 pos = default, float titleSize = 66)
    {
        var card = Ui.Panel(e, name, parent, pos, size);
        var band = Ui.Image(e, "TitleBand", card.Transform, new Vector2(0, -70), new Vector2(size.X - 80, 110), titleColor, anchor: Ui.Top, radius: 30);
        band.RaycastTarget = false;
        Ui.Text(e, "Title", band.Transform, title, Vector2.Zero, new Vector2(size.X - 120, 100), titleSize, Color.White, bold: true);
        return card;
    }

    public const float GameplayLetterPause = 0.04f;
    /// <summary>Where the end and pause cards stand: the left of the screen, clear of the column down the
    /// middle of the top where the big ad rectangle appears with these panels.</summary>
    static readonly Vector2 SideCard = new(-600, 0);
    const float SideCardWidth = 680;

    static void BuildInstructionBanner(GameEngine e, Transform ct, UIController controller)
    {
        var banner = new GameObject(e, "RuntimeInstructionPanel", ct);
        banner.AddComponent<UiRect>().Stretch = true;
        banner.Transform.LocalPosition = new Vector3(0, UIController.InstructionHiddenY, 0);
        controller.RuntimeInstructionPanel = banner;
        var ri = banner.AddComponent<RuntimeInstruction>();
        // Quick enough that the longest story caption is typed in full well before the next one arrives.
        ri.letterPause = GameplayLetterPause;

        // Between the pause button (top left) and the map (top right), the avatar on its left, below the strip
        // along the top that the banner ad takes.
        var card = Ui.Image(e, "InstructionCard", banner.Transform, new Vector2(60, -225), new Vector2(1100, 170), Ui.Paper, anchor: Ui.Top, radius: 40);
        card.RaycastTarget = false;
        ri.messagetext = Ui.Text(e, "InstructionText", card.Transform, "", Vector2.Zero, new Vector2(1030, 150), 40, Ui.Ink, TextAlign.Left, bold: true);
        ri.DriverAvater = Avatar(e, "DriverAvater", banner.Transform, "Mr. Sandy", Ui.Blue, Color.Hex("F1C27D"), Color.Hex("5B3A1E"));
        ri.TeacherAvatar = Avatar(e, "TeacherAvatar", banner.Transform, "Teacher", Ui.Red, Color.Hex("E0AC69"), Color.Hex("2B1B10"));
    }

    /// <summary>A round portrait beside the banner: a face with hair, eyes and a smile, and a name plate.</summary>
    static GameObject Avatar(GameEngine e, string name, Transform parent, string label, Color frame, Color skin, Color hair)
    {
        var go = Ui.Rect(e, name, parent, new Vector2(-600, -225), new Vector2(190, 220), Ui.Top, active: false);
        var t = go.Transform;
        Ui.Image(e, "Frame", t, new Vector2(0, 15), new Vector2(180, 180), frame, radius: 90).RaycastTarget = false;
        Ui.Image(e, "Hair", t, new Vector2(0, 45), new Vector2(130, 90), hair, radius: 45).RaycastTarget = false;
        Ui.Image(e, "Face", t, new Vector2(0, 10), new Vector2(120, 130), skin, radius: 60).RaycastTarget = false;
        Ui.Image(e, "EyeL", t, new Vector2(-25, 25), new Vector2(16, 16), Ui.Ink, radius: 8).RaycastTarget = false;
        Ui.Image(e, "EyeR", t, new Vector2(25, 25), new Vector2(16, 16), Ui.Ink, radius: 8).RaycastTarget = false;
        Ui.Image(e, "Smile", t, new Vector2(0, -15), new Vector2(50, 12), Color.Hex("B5523B"), radius: 6).RaycastTarget = false;
        var plate = Ui.Image(e, "NamePlate", t, new Vector2(0, -95), new Vector2(190, 50), Ui.Ink, radius: 20);
        plate.RaycastTarget = false;
        Ui.Text(e, "Name", plate.Transform, label, Vector2.Zero, new Vector2(180, 44), 30, Color.White, bold: true);
        return go;
    }

    static void BuildBriefing(GameEngine e, Transform ct, GameObject canvas, Transform gamePlayPanel)
    {
        var mission = canvas.AddComponent<MissionUI>();
        // The level content adds each level's mission from its file.

        var open = Ui.Button(e, "btnOpenBriefing", gamePlayPanel, "Mission", new Vector2(-150, -80), new Vector2(260, 120), Ui.Paper, anchor: Ui.TopRight, fontSize: 44);
        Click(open, mission.btnOpenBriefing);
        canvas.GetComponent<DrivingAids>().Items.Add(open.GameObject);

        var panel = Ui.Fill(e, "panelMission", ct, Ui.Shade, active: false);
        mission.panelMission = panel;
        var card = Card(e, "MissionCard", panel.Transform, new Vector2(1200, 720), "Your Mission", Ui.Orange);
        mission.txtMission = Ui.Text(e, "txtMission", card.Transform, "Drive carefully and follow the arrow.", new Vector2(0, 20), new Vector2(1080, 400), 46, Ui.Ink);
        var close = Ui.Button(e, "btnCloseBriefing", card.Transform, "Let's Go!", new Vector2(0, 100), new Vector2(440, 120), Ui.Green, anchor: Ui.Bottom);
        Click(close, mission.btnCloseBriefing);
        close.Primary = true;
        mission.closeButton = close;
    }

    static void BuildPause(GameEngine e, Transform parent, GameManager gm)
    {
        var pn = Ui.Fill(e, "pnPause", parent, Ui.Shade, active: false);
        gm.pnPause = pn;
        // As tall as what it holds: a taller card stood half empty below the control choices.
        var card = Card(e, "PauseCard", pn.Transform, new Vector2(SideCardWidth, 720), "Paused", Ui.Blue, SideCard);
        var ct = card.Transform;
        var resume = Ui.Button(e, "btn_resume", ct, "Resume", new Vector2(0, 150), new Vector2(520, 120), Ui.Green);
        Click(resume, gm.btn_resume);
        resume.Primary = true;
        gm.ResumeButton = resume;
        Click(Ui.Button(e, "btn_Replay", ct, "Replay", new Vector2(-150, 10), new Vector2(280, 110), Ui.Yellow), gm.btn_Replay);
        Click(Ui.Button(e, "btn_MainMenu", ct, "Main Menu", new Vector2(150, 10), new Vector2(280, 110), Ui.Yellow, fontSize: 40), gm.btn_MainMenu);

        Ui.Text(e, "ControlsTitle", ct, "Driving controls", new Vector2(0, -100), new Vector2(600, 70), 44, Ui.Ink, bold: true);
        gm.ButtonsSelectBox = ControlChoice(e, ct, "SelectControls0", "ButtonsSelectBox", "Buttons", new Vector2(-160, -230), () => gm.SelectControls(0));
        gm.SteeringSelectBox = ControlChoice(e, ct, "SelectControls1", "SteeringSelectBox", "Steering Wheel", new Vector2(160, -230), () => gm.SelectControls(1));
    }

    /// <summary>One control-type choice: a green frame (the selection mark) drawn behind its button.</summary>
    static GameObject ControlChoice(GameEngine e, Transform parent, string buttonName, string markName, string label, Vector2 pos, Action select)
    {
        var mark = Ui.Image(e, markName, parent, pos, new Vector2(310, 150), Ui.Green, radius: 44, active: false);
        mark.RaycastTarget = false;
        // A pale fill of its own: white on the white card, the choice read as a plain word rather than a button.
        var b = Ui.Button(e, buttonName, parent, label, pos, new Vector2(280, 110), Color.Hex("E8EEF5"), fontSize: 34);
        Click(b, select);
        return mark.GameObject;
    }

    static void BuildGameOver(GameEngine e, Transform parent, GameManager gm)
    {
        var pn = Ui.Fill(e, "pnGameOver", parent, Ui.Shade, active: false);
        gm.pnGameOver = pn;
        var card = Card(e, "GameOverCard", pn.Transform, new Vector2(SideCardWidth, 680), "Level Failed", Ui.Red, SideCard);
        // Why the level ended, in one line the player can act on; the hazard that ended it fills it in.
        gm.GameOverReason = Ui.Text(e, "Reason", card.Transform, "", new Vector2(0, 120), new Vector2(600, 70), 44, Ui.Red, bold: true);
        Ui.Text(e, "Message", card.Transform, "Oh no! The bus could not\nfinish its route.\nGive it another try!", new Vector2(0, -20), new Vector2(600, 200), 42, Ui.Ink);
        var again = Ui.Button(e, "btn_Replay", card.Transform, "Try Again", new Vector2(-150, 110), new Vector2(280, 120), Ui.Green, anchor: Ui.Bottom);
        Click(again, gm.btn_Replay);
        again.Primary = true;
        Click(Ui.Button(e, "btn_MainMenu", card.Transform, "Main Menu", new Vector2(150, 110), new Vector2(280, 120), Ui.Yellow, anchor: Ui.Bottom, fontSize: 42), gm.btn_MainMenu);
    }

    static void BuildResult(GameEngine e, Transform parent, GameManager gm, GameObject canvas)
    {
        var pn = Ui.Fill(e, "pnLevelComplete", parent, Ui.Shade, active: false);
        gm.pnLevelComplete = pn;
        // Two cards either side of the middle column (where the big ad rectangle comes with this panel): the
        // result and its buttons on the left, the mystery box on the right.
        var card = Card(e, "ResultCard", pn.Transform, new Vector2(SideCardWidth, 860), "Level Complete!", Ui.Green, SideCard, 58);
        var ct = card.Transform;
        var message = Ui.Text(e, "Message", ct, ResultMessage.For(0), new Vector2(0, 200), new Vector2(600, 130), 42, Ui.Ink);
        pn.AddComponent<ResultMessage>().Text = message;

        var buttons = new (string Name, string Label, Color Color, Action Handler)[]
        {
            ("btn_MainMenu", "Main Menu", Ui.Yellow, gm.btn_MainMenu),
            ("btn_Replay", "Replay", Ui.Yellow, gm.btn_Replay),
            ("btn_Next", "Next Level", Ui.Green, gm.btn_Next),
            ("btn_moreFun", "More Games", Ui.Blue, gm.btn_moreFun),
        };
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, label, color, handler) = buttons[i];
            var b = Ui.Button(e, name, ct, label, new Vector2(i % 2 == 0 ? -155 : 155, i < 2 ? 250 : 110), new Vector2(290, 110), color, anchor: Ui.Bottom, fontSize: 40);
            Click(b, handler);
            // Next Level when there is one; the menu after the last level.
            b.Primary = name is "btn_Next" or "btn_MainMenu";
            if (name == "btn_Next") gm.nextButton = b.GameObject;
        }

        var boxCard = Ui.Panel(e, "MysteryBoxCard", pn.Transform, new Vector2(-SideCard.X, 0), new Vector2(SideCardWidth, 860));
        BuildMysteryBox(e, boxCard.Transform, canvas);
        // Once the box has paid and closed, the card says where the coins went instead of standing blank.
        var after = Ui.Rect(e, "BoxClaimed", boxCard.Transform, new Vector2(0, 60), new Vector2(600, 300), active: false);
        Ui.Image(e, "Coin", after.Transform, new Vector2(0, 90), new Vector2(120, 120), Ui.Yellow, "coin", radius: 60).RaycastTarget = false;
        Ui.Text(e, "Label", after.Transform, "Coins added!\nSpend them on a new bus.", new Vector2(0, -60), new Vector2(600, 130), 42, Ui.Ink, bold: true);
        canvas.GetComponent<MysteryBoxManager>().AfterClaim = after;
        var total = Ui.Image(e, "CoinTotal", boxCard.Transform, new Vector2(0, 80), new Vector2(560, 96), Ui.Ink, anchor: Ui.Bottom, radius: 48);
        total.RaycastTarget = false;
        Ui.Image(e, "Coin", total.Transform, new Vector2(-220, 0), new Vector2(64, 64), Ui.Yellow, "coin", radius: 32).RaycastTarget = false;
        var counter = total.GameObject.AddComponent<CoinCounter>();
        counter.Text = Ui.Text(e, "CoinTotalText", total.Transform, "", new Vector2(35, 0), new Vector2(460, 80), 44, Color.White, bold: true);
        canvas.GetComponent<MysteryBoxManager>().Total = counter;
    }

    static readonly Vector2 BoxSize = new(440, 220);

    static void BuildMysteryBox(GameEngine e, Transform parent, GameObject canvas)
    {
        var box = canvas.AddComponent<MysteryBoxManager>();
        var panel = Ui.Rect(e, "MysteryBox", parent, new Vector2(0, 20), new Vector2(660, 520), active: false);
        box.Panel = panel;
        var pt = panel.Transform;
        Ui.Text(e, "Heading", pt, "Mystery Box", new Vector2(0, 220), new Vector2(800, 70), 48, Ui.Orange, bold: true);

        // Small enough that, shaken to its full tilt, the box stays well inside its card.
        var boxImg = Ui.Image(e, "Box", pt, new Vector2(0, 20), BoxSize, Color.Hex("6B3E1F"), radius: 24);
        boxImg.RaycastTarget = false;
        box.Box = boxImg.GameObject;
        Ui.Image(e, "Inside", boxImg.Transform, Vector2.Zero, BoxSize - new Vector2(36, 36), Color.Hex("FFF3C4"), radius: 18).RaycastTarget = false;
        box.BonusText = Ui.Text(e, "BonusText", pt, "", new Vector2(0, 20), new Vector2(BoxSize.X - 50, 110), 62, Ui.Orange, bold: true);

        // Each lid slides out by half its width as it fades: the box opens and nothing passes the card's edge.
        box.GateOpenX = BoxSize.X / 4;
        box.LeftGate = BoxGate(e, pt, "BoxLeftGate", -BoxSize.X / 4);
        box.RightGate = BoxGate(e, pt, "BoxRightGate", BoxSize.X / 4);

        // A margin either side, so the pair does not run to the card's edges.
        var claim = Ui.Button(e, "Claim", pt, "Claim", new Vector2(-150, -200), new Vector2(280, 110), Ui.Green, active: false);
        Click(claim, box.Claim);
        claim.Primary = true;
        box.ClaimBtn = claim.GameObject;
        var video = Ui.Button(e, "WatchVideo", pt, "Watch Video x2", new Vector2(160, -200), new Vector2(300, 110), Ui.Blue, fontSize: 34, active: false);
        Click(video, box.WatchVideo);
        box.VideoBtn = video.GameObject;

        // On the card, not in the box's panel, which comes up a second after the result: the focus is on the box
        // from the result's first frame and stays there until the box has paid.
        var open = Ui.Button(e, "OpenBox", parent, "Open the box!", new Vector2(0, -180), new Vector2(440, 110), Ui.Green, active: false);
        Click(open, box.OpenNow);
        open.Primary = true;
        box.OpenBtn = open.GameObject;

        var coins = Ui.Rect(e, "CoinsParticle", pt, new Vector2(0, 20), new Vector2(600, 300), active: false);
        var fx = coins.AddComponent<ParticleEffect>();
        fx.OnCanvas = true; fx.PlayOnAwake = true; fx.Count = 60; fx.Duration = 1.5f; fx.Speed = 500; fx.Size = 26;
        fx.Color = Ui.Yellow; fx.Color2 = Ui.Orange;
        box.CoinsParticle = coins;
    }

    /// <summary>One half of the box's lid, on a holder at local X 0 so that open and shut are whole offsets.</summary>
    static GameObject BoxGate(GameEngine e, Transform parent, string name, float half)
    {
        var holder = Ui.Rect(e, name, parent, new Vector2(0, 20), BoxSize);
        Ui.Image(e, "Lid", holder.Transform, new Vector2(half, 0), new Vector2(BoxSize.X / 2, BoxSize.Y), Ui.Red, radius: 20).RaycastTarget = false;
        Ui.Image(e, "Ribbon", holder.Transform, new Vector2(half - Math.Sign(half) * (BoxSize.X / 4 - 15), 0), new Vector2(30, BoxSize.Y), Ui.Yellow).RaycastTarget = false;
        return holder;
    }

    static void BuildCovers(GameEngine e, Transform ct)
    {
        var covers = new GameObject(e, CoversName, ct);
        covers.AddComponent<UiRect>().Stretch = true;
        var fader = covers.AddComponent<Fader>();

        var fade = Ui.Fill(e, "FadeImage", covers.Transform, Color.Black.WithAlpha(0), active: false);
        fader.FadeImg = fade.GetComponent<UiImage>();

        var radial = Ui.Fill(e, "RadialImage", covers.Transform, Color.Hex("1E2A3A"), active: false);
        var radialImg = radial.GetComponent<UiImage>();
        radialImg.Fill = FillMethod.Radial360;
        radialImg.FillAmount = 0;
        fader.RadialImg = radialImg;

        fader.LeftGate = ScreenGate(e, covers.Transform, "FaderLeftGate", -1, Fader.LeftGateOpen);
        fader.RightGate = ScreenGate(e, covers.Transform, "FaderRightGate", 1, Fader.RightGateOpen);
    }

    /// <summary>A full-screen holder with one half-screen leaf, so the gate's local X is 0 when shut.</summary>
    static GameObject ScreenGate(GameEngine e, Transform parent, string name, int side, Vector3 open)
    {
        var holder = new GameObject(e, name, parent, active: false);
        holder.AddComponent<UiRect>().Stretch = true;
        holder.Transform.LocalPosition = open;
        var leaf = Ui.Image(e, "Leaf", holder.Transform, new Vector2(side * 700, 0), new Vector2(1400, 1600), Ui.Yellow);
        Ui.Image(e, "Edge", leaf.Transform, new Vector2(-side * 690, 0), new Vector2(20, 1600), Ui.Orange);
        return holder;
    }
}
