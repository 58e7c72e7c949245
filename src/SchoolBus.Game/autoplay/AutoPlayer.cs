using System.Numerics;
using SchoolBus.Game.Content.Levels;
using SchoolBus.Game.Core;
using SchoolBus.Game.Frontend;
using SchoolBus.Game.Play;
using SchoolBus.Platform.Ads;
using SchoolBus.Platform.Input;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Ui;

namespace SchoolBus.Game.Autoplay;

/// <summary>
/// The autoplay bot of the menus (--autoplay): it walks the game as a player would, pressing buttons through
/// the same hit-testing as the mouse (pointer down one frame, up the next), and leaves the driving to the
/// gameplay bot. Consent, play, the highest unlocked level, keep or buy a bus, the control type, the reward
/// and next, closing the test ads it meets, until the asked number of levels is complete; then it quits.
/// It counts on unscaled time, because full-screen ads and the pause panel stop game time.
/// </summary>
public sealed class AutoPlayer : Behaviour
{
    public const string ObjectName = "AutoPlayer";

    /// <summary>Levels to complete before quitting; 0 plays until the last level is complete.</summary>
    public int LevelsToPlay;
    /// <summary>Unscaled seconds between two presses, so someone watching can follow.</summary>
    public float StepPause = 0.5f;
    /// <summary>Unscaled seconds a screen is shown before the bot acts on it.</summary>
    public float LookTime = 0.8f;
    /// <summary>How long to wait for the reward box's claim button before moving on without it.</summary>
    public float ClaimWait = 20f;
    /// <summary>Game seconds in one level after which the bot assumes it is stuck and replays.</summary>
    public float StuckAfter = 900f;
    /// <summary>The control type the bot picks: 0 buttons, 1 steering wheel.</summary>
    public int ControlChoice;

    public int Completed { get; private set; }

    ButtonPress press;
    double nextActionAt;
    string scene;
    double sceneSince, sceneGameSince;
    bool resultCounted, claimed, restarting, consentAnswered, consentMissingLogged;
    double resultSince;

    /// <summary>Creates the bot, kept alive for the whole run, when the game runs with autoplay; once per run.</summary>
    public static void EnsureExists(GameEngine e)
    {
        if (!e.HasOption("autoplay")) return;
        if (e.GetSingleton<AutoPlayer>() != null) return;
        var go = new GameObject(e, ObjectName);
        var bot = go.AddComponent<AutoPlayer>();
        // Published as it is made, not when it wakes: a scene build holds the waking back.
        e.SetSingleton(bot);
        if (e.Options.TryGetValue("levels", out var n) && int.TryParse(n, out var levels) && levels > 0) bot.LevelsToPlay = levels;
        e.Scenes.KeepAlive(go);
    }

    protected override void Start() =>
        Step("started" + (LevelsToPlay > 0 ? ", " + LevelsToPlay + " level(s) to play" : ", playing to the last level"));

    protected override void Update()
    {
        double now = Time.UnscaledTime;
        press ??= new ButtonPress(Engine);
        if (press.Release())
        {
            nextActionAt = now + StepPause;
            return;
        }
        if (Scenes.ActiveSceneName != scene) EnterScene(now);
        if (now < nextActionAt || now < sceneSince + LookTime) return;

        if (CloseAd()) return;
        switch (scene)
        {
            case "FirstScene": AnswerConsent(now); break;
            case "MainMenu": MainMenu(); break;
            case "LevelSelection": ChooseLevel(); break;
            case "VehicleSelection": ChooseBus(); break;
            case "GamePlay": GamePlay(now); break;
        }
    }

    void EnterScene(double now)
    {
        scene = Scenes.ActiveSceneName;
        sceneSince = now;
        sceneGameSince = Time.Time;
        resultCounted = claimed = restarting = consentAnswered = false;
        found.Clear();
        if (scene == "GamePlay") Step("level " + Preferences.Instance.Level + " started; the driving bot has the wheel");
    }

    void Step(string what) => Log.Info("Autoplay: " + what);

    // Buttons by name, looked up once per scene (active or not): a search of the whole scene every frame for a
    // button that is not there was most of the cost of a headless run.
    readonly Dictionary<string, UiButton> found = new();
    int levelCount;

    UiButton Button(string name)
    {
        // A name the scene does not have is remembered too: the claim button goes by one of several names.
        if (!found.TryGetValue(name, out var button) || (button != null && button.GameObject.IsDestroyed))
        {
            button = Engine.FindAny(name)?.GetComponent<UiButton>();
            found[name] = button;
        }
        return button;
    }

    /// <summary>A button of one panel: the panels of the gameplay scene share names such as "btn_Replay".</summary>
    static UiButton ButtonIn(GameObject panel, string name) =>
        panel == null || !panel.ActiveInHierarchy ? null : panel.Transform.FindDeep(name)?.GameObject.GetComponent<UiButton>();

    /// <summary>Presses the named button if it is shown, can be pressed and nothing covers its centre.</summary>
    bool Press(string name, string what)
    {
        var button = Button(name);
        return button != null && Press(button, what);
    }

    bool CloseAd()
    {
        var ad = AdSandbox.Of(Engine).Overlays?.Current;
        if (ad == null || !ad.CanClose) return false;
        var close = ad.Object.Transform.FindDeep(AdOverlayLayer.CloseButtonName)?.GameObject.GetComponent<UiButton>();
        return close != null && Press(close, "closing the test ad");
    }

    bool Press(UiButton button, string what)
    {
        // A button that cannot be pressed is not worth a try: the bot waits for it instead.
        if (button == null || !button.Interactable || !press.Press(button)) return false;
        Step(what + " (" + button.Name + ")");
        return true;
    }

    static readonly string[] Refusals = { "disagree", "reject", "decline", "refuse", "deny", "false", "notagree", "dont", "no_" };
    static readonly string[] Agreements = { "agree", "accept", "true", "yes", "allow", "consent", "ok" };

    void AnswerConsent(double now)
    {
        if (consentAnswered) return;
        foreach (var b in Engine.Ui.PressableButtons())
        {
            var n = b.Name.ToLowerInvariant();
            if (Refusals.Any(n.Contains)) continue;
            if (Agreements.Any(n.Contains) && Press(b, "answering the consent dialog"))
            {
                consentAnswered = true;
                return;
            }
        }
        if (!consentMissingLogged && now > sceneSince + 10)
        {
            consentMissingLogged = true;
            Step("no consent button to press; waiting for the first scene to move on");
        }
    }

    void MainMenu()
    {
        if (Press("btn_RejectExit", "closing the exit dialog")) return;
        if (Press("btn_SettingsClose", "closing the settings")) return;
        Press("btn_Play", "pressing play");
    }

    void ChooseLevel()
    {
        // The levels the game plays, which may be another folder's (--levels-dir) than the shipped ten.
        if (levelCount == 0) levelCount = LevelFileLoader.Count(LevelFileLoader.FolderOf(Engine));
        for (int level = levelCount; level >= 1; level--)
        {
            var button = Button("btnSelectLevel" + level);
            if (button == null || !button.Interactable || !button.GameObject.ActiveInHierarchy) continue;
            if (Press(button, "choosing level " + level + ", the highest unlocked")) return;
        }
    }

    VehicleSelection shop;

    void ChooseBus()
    {
        if (shop == null || shop.GameObject.IsDestroyed) shop = VehicleSelection.Instance;
        if (shop == null) return;
        var bg = shop.ControlsBG;
        if (bg != null && bg.ActiveInHierarchy)
        {
            // Wait for the panel to finish sliding in, as a player would.
            if (shop.ControlsPanel != null && MathF.Abs(shop.ControlsPanel.Transform.LocalPosition.X) > 1f) return;
            Press(ControlChoice == 1 ? "btn_SelectSteering" : "btn_SelectButtons",
                ControlChoice == 1 ? "choosing the steering wheel" : "choosing the driving buttons");
            return;
        }
        int target = TargetBus(shop);
        if (shop.CurID < target) { Press("btn_Next", "looking at the next bus"); return; }
        if (shop.CurID > target) { Press("btn_Previous", "looking at the previous bus"); return; }
        if (!shop.IsOwned(shop.CurID))
        {
            Press("btn_Buy", "buying bus " + shop.CurID + " for " + shop.PriceOf(shop.CurID) + " coins");
            return;
        }
        Press("btn_Go", "going with bus " + shop.CurID);
    }

    /// <summary>The best bus the player has or can pay for: the last of the shop's list that is owned or affordable.</summary>
    static int TargetBus(VehicleSelection shop)
    {
        int coins = Preferences.Instance.Coins;
        for (int i = shop.Bus.Length - 1; i > 0; i--)
            if (shop.IsOwned(i) || shop.PriceOf(i) <= coins) return i;
        return 0;
    }

    // The reward box's claim button may carry its handler's name or its field's.
    static readonly string[] ClaimNames = { "btn_Claim", "Claim", "ClaimBtn" };

    void GamePlay(double now)
    {
        var gm = GameManager.Instance;
        if (gm == null) return;
        if (restarting)
        {
            if (Press(ButtonIn(gm.pnPause, "btn_Replay"), "replaying the level")) return;
            Press(gm.PauseButton, "pausing to replay");
            return;
        }
        // A pause (the window lost focus, or Esc) is not a failure: the bot resumes the game it was playing.
        if (gm.IsPaused)
        {
            if (Press(gm.ResumeButton, "resuming the paused game")) return;
            // Something covers the whole button: the pause key resumes too.
            Input.Tap(Key.Escape);
            nextActionAt = now + StepPause;
            Step("resuming the paused game (Esc)");
            return;
        }
        if (Press("btnCloseBriefing", "closing the mission briefing")) return;
        foreach (var name in ClaimNames)
            if (Press(name, "claiming the reward")) { claimed = true; return; }

        // The result panel, not its Next button: the last level rightly has no next one.
        if (gm.IsCompleted && gm.pnLevelComplete != null && gm.pnLevelComplete.ActiveInHierarchy)
        {
            if (!resultCounted)
            {
                resultCounted = true;
                resultSince = now;
                Completed++;
                Step("level " + Preferences.Instance.Level + " complete after " + (Time.Time - sceneGameSince).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)
                    + " s of game time (" + Completed + (LevelsToPlay > 0 ? " of " + LevelsToPlay : "") + ")");
            }
            if (!claimed && now < resultSince + ClaimWait) return;
            bool lastLevel = Preferences.Instance.Level >= gm.LevelCount;
            if (LevelsToPlay > 0 ? Completed >= LevelsToPlay : lastLevel)
            {
                Step("done: " + Completed + " level(s) complete; quitting");
                Enabled = false;
                Engine.Quit();
                return;
            }
            Press(gm.nextButton?.GetComponent<UiButton>(), "going on to the next level");
            return;
        }
        if (gm.IsOver)
        {
            Press(ButtonIn(gm.pnGameOver, "btn_Replay"), "level " + Preferences.Instance.Level + " failed; replaying");
            return;
        }
        if (Time.Time - sceneGameSince > StuckAfter)
        {
            Step("level " + Preferences.Instance.Level + " has not ended after " + (int)StuckAfter + " s; replaying it");
            restarting = true;
            sceneGameSince = Time.Time;
        }
    }
}
