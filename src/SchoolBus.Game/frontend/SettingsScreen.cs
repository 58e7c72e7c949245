/*
 * Turns clicks, slider moves and key presses in the settings dialog into stored settings, and
 * redraws the rows from what is stored. A row handler writes through S, applies the change to the
 * engine where needed, then calls Refresh, so the labels follow the settings and hold no state of
 * their own. Rebinding spans several frames: Listen marks an action as waiting and takes the key
 * capture, StepKeys looks for the answer on later frames, and StopListening ends the wait.
 * StepKeys has to run before the menu's own Escape check, and its result tells the menu whether to
 * skip that check.
 */
using SchoolBus.Game.Core;
using SchoolBus.Platform.Input;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Ui;

namespace SchoolBus.Game.Frontend;

/// <summary>
/// The settings dialog's rows beyond sound and quality: the three volumes, read aloud, caption size, full screen,
/// window size, frame pacing, sharp picture, steering assist, and a second page for the driving keys and pad
/// controls. Every change is stored at once (<see cref="GameSettings"/>) and applied at once. The menu hands it
/// the keys first each frame (<see cref="StepKeys"/>), so a key being put on an action never also closes the dialog.
/// </summary>
public sealed class SettingsScreen : Behaviour, ISideArrowKeys
{
    public SettingsSlider Music, Effects, Voices;
    public UiText ReadAloudText, CaptionText, DisplayText, WindowSizeText, PacingText, SharpText, AssistText;
    public GameObject GeneralPage, KeysPage;
    public UiButton KeysButton, KeysBack;
    public UiButton[] KeyButtons = Array.Empty<UiButton>(), PadButtons = Array.Empty<UiButton>();
    /// <summary>
    /// Indexed by the number of the DriveAction, so the order of the labels must follow that enum;
    /// an action beyond the end of an array simply has no label updated.
    /// </summary>
    public UiText[] KeyTexts = Array.Empty<UiText>(), PadTexts = Array.Empty<UiText>();
    public UiText KeysMessage;

    GameSettings settings;
    /// <summary>
    /// Null means no rebinding is in progress; listeningPad and listenFrames only matter while this
    /// is set.
    /// </summary>
    DriveAction? listening;
    bool listeningPad;
    int listenFrames;

    /// <summary>
    /// Created on first use rather than in Awake, because the menu calls Refresh before it
    /// activates the panel.
    /// </summary>
    GameSettings S => settings ??= new GameSettings(Engine.Store);

    protected override void Awake()
    {
        if (Music != null) Music.Changed += v => { S.MusicVolume = v; S.ApplyAudio(Engine); };
        if (Effects != null) Effects.Changed += v => { S.EffectsVolume = v; S.ApplyAudio(Engine); SoundManager.Instance?.ClickSound(); };
        if (Voices != null) Voices.Changed += v => { S.VoiceVolume = v; S.ApplyAudio(Engine); };
    }

    protected override void Start()
    {
        Engine.Ui.SideArrows = this;
        Refresh();
    }

    /// <summary>
    /// StepKeys makes the same focus test before it nudges a slider, so the two must stay in
    /// agreement about when Left and Right belong to a slider.
    /// </summary>
    public bool TakesSideArrows => Engine.Ui.Focused?.GetComponent<SettingsSlider>() != null;

    public bool Listening => listening != null;

    /// <summary>Shows every row as stored.</summary>
    public void Refresh()
    {
        var s = S;
        Music?.Show(s.MusicVolume);
        Effects?.Show(s.EffectsVolume);
        Voices?.Show(s.VoiceVolume);
        SetText(ReadAloudText, s.ReadAloud ? "On" : "Off");
        SetText(CaptionText, s.CaptionSize == 1 ? "Large" : "Normal");
        SetText(DisplayText, s.Fullscreen ? "Full screen" : "Window");
        var (w, h) = CurrentSize();
        SetText(WindowSizeText, w + " x " + h);
        SetText(PacingText, PacingName(s.FramePacing));
        SetText(SharpText, s.RenderScale == GameSettings.ScaleAuto ? "Auto" : "Always sharp");
        SetText(AssistText, s.SteeringAssist ? "On" : "Off");
        RefreshKeys();
    }

    static void SetText(UiText t, string text) { if (t != null) t.Text = text; }

    /// <summary>
    /// A value that is neither of the two named modes is shown as a rate, so 60 reads "60 a
    /// second".
    /// </summary>
    public static string PacingName(int pacing) => pacing switch
    {
        GameSettings.VSync => "Match the screen",
        GameSettings.Unlimited => "Unlimited",
        _ => pacing + " a second",
    };

    (int W, int H) CurrentSize()
    {
        var s = S;
        // Both sides must be positive to count as a chosen size; if either is zero or less, the
        // label and NextWindowSize start from 1280 x 720.
        if (s.WindowWidth > 0 && s.WindowHeight > 0) return (s.WindowWidth, s.WindowHeight);
        return (1280, 720);
    }

    void Click() => SoundManager.Instance?.ClickSound();

    public void ToggleReadAloud() { Click(); S.ReadAloud = !S.ReadAloud; Refresh(); }
    /// <summary>
    /// Swaps 0 and 1, so it relies on the stored size being one of those two.
    /// </summary>
    public void ToggleCaptionSize() { Click(); S.CaptionSize = 1 - S.CaptionSize; Refresh(); }
    public void ToggleSteeringAssist() { Click(); S.SteeringAssist = !S.SteeringAssist; Refresh(); }
    /// <summary>
    /// Any fixed scale is shown as "Always sharp" and goes back to automatic on the next click;
    /// only automatic turns into 100.
    /// </summary>
    public void ToggleSharp() { Click(); S.RenderScale = S.RenderScale == GameSettings.ScaleAuto ? 100 : GameSettings.ScaleAuto; Refresh(); }

    public void ToggleFullscreen()
    {
        Click();
        S.Fullscreen = !S.Fullscreen;
        S.ApplyDisplay(Engine);
        Refresh();
    }

    public void NextWindowSize()
    {
        Click();
        var sizes = GameSettings.WindowSizes;
        var (w, h) = CurrentSize();
        // A size missing from the list gives -1, so the next index is 0 and the cycle begins at
        // the first entry; the remainder wraps the last entry back to the first. NextPacing steps
        // the same way.
        int i = Array.FindIndex(sizes, z => z.W == w && z.H == h);
        var next = sizes[(i + 1) % sizes.Length];
        S.WindowWidth = next.W;
        S.WindowHeight = next.H;
        // A size only means something in a window.
        if (S.Fullscreen) S.Fullscreen = false;
        S.ApplyDisplay(Engine);
        Refresh();
    }

    public void NextPacing()
    {
        Click();
        var choices = GameSettings.PacingChoices;
        int i = Array.IndexOf(choices, S.FramePacing);
        S.FramePacing = choices[(i + 1) % choices.Length];
        S.ApplyDisplay(Engine);
        Refresh();
    }

    public void OpenKeys()
    {
        Click();
        GeneralPage?.SetActive(false);
        KeysPage?.SetActive(true);
        SetText(KeysMessage, "");
        RefreshKeys();
        if (KeyButtons.Length > 0) Engine.Ui.Focused = KeyButtons[0];
    }

    public void CloseKeys()
    {
        Click();
        // Ends a pending wait before the page is hidden; otherwise StepKeys would go on swallowing
        // input for a row the player can no longer see.
        StopListening();
        KeysPage?.SetActive(false);
        GeneralPage?.SetActive(true);
        if (KeysButton != null) Engine.Ui.Focused = KeysButton;
    }

    public bool KeysOpen => KeysPage != null && KeysPage.ActiveSelf;

    public void ResetKeys()
    {
        Click();
        StopListening();
        var b = S.Bindings;
        b.Reset();
        S.Bindings = b;
        S.ApplyBindings(Engine);
        SetText(KeysMessage, "Driving keys are back to W, S, A, D, C and P");
        RefreshKeys();
    }

    public void Listen(DriveAction a, bool pad)
    {
        Click();
        // Set before any redraw, since RefreshKeys skips the waiting action and so leaves its
        // prompt in place.
        listening = a;
        listeningPad = pad;
        listenFrames = 0;
        Engine.Ui.KeyCapture = this;
        var t = pad ? PadTexts : KeyTexts;
        if ((int)a < t.Length) t[(int)a].Text = pad ? "Press a pad button..." : "Press a key...";
        SetText(KeysMessage, pad ? "Press a pad button or trigger, or Esc to keep it as it was" : "Press a key, or Esc to keep it as it was");
    }

    void StopListening()
    {
        listening = null;
        // Releases the capture only if this screen holds it, so a call with no wait in progress,
        // as from OnDestroy, does not disturb another holder.
        if (Engine.Ui.KeyCapture == this) Engine.Ui.KeyCapture = null;
    }

    /// <summary>The keys of the frame, before the menu's own: a key for the action waited for, or the sliders'
    /// Left and Right, or Esc back from the keys page. True when the keys were used here.</summary>
    public bool StepKeys()
    {
        // While an action waits, every path in this block returns true, even with no answer yet,
        // so the menu does not act on Escape in that frame. Escape is tested before KeyAnswer and
        // therefore cancels instead of being bound.
        if (listening is DriveAction a)
        {
            if (listenFrames++ == 0) return true; // the press that started the wait is not the answer
            if (Input.GetKeyDown(Key.Escape)) { StopListening(); SetText(KeysMessage, "Nothing changed"); RefreshKeys(); return true; }
            string problem = null;
            bool answered = false;
            if (listeningPad)
            {
                if (PadAnswer() is PadControl c) { var b = S.Bindings; problem = b.TrySetPad(a, c); if (problem == null) S.Bindings = b; answered = true; }
            }
            else if (KeyAnswer() is Key k)
            {
                var b = S.Bindings;
                // A non-null result is the reason for refusal; the bindings are then not assigned
                // back, and the text is shown in place of the success message. A refused key still
                // ends the wait, so the player has to click the row again.
                problem = b.TrySetKey(a, k);
                if (problem == null) S.Bindings = b;
                answered = true;
            }
            if (answered)
            {
                // Must come before RefreshKeys, which would otherwise skip this action and leave
                // "Press a key..." on its row.
                StopListening();
                S.ApplyBindings(Engine);
                SetText(KeysMessage, problem ?? DriveBindings.ActionName(a) + " is set");
                RefreshKeys();
            }
            return true;
        }
        if (KeysOpen && Input.GetKeyDown(Key.Escape)) { CloseKeys(); return true; }
        if (Engine.Ui.Focused?.GetComponent<SettingsSlider>() is { } slider)
        {
            // Step 3 acts as Left and step 4 as Right; other values fall through and are left to
            // the caller.
            int stick = Input.StickStepDown;
            if (Input.GetKeyDown(Key.Left) || stick == 3) { slider.Nudge(-1); return true; }
            if (Input.GetKeyDown(Key.Right) || stick == 4) { slider.Nudge(1); return true; }
        }
        return false;
    }

    Key? KeyAnswer()
    {
        // If several keys go down in one frame, the first in enum order wins.
        foreach (var k in AllKeys)
            if (k != Key.None && Input.GetKeyDown(k) && !PadMadeIt(k)) return k;
        return null;
    }

    // The pad's A and B stand for Enter and Esc; while a key is waited for they are not keys.
    bool PadMadeIt(Key k)
    {
        // Tests whether the pad button is held, not just pressed, and rejects the key it maps to
        // for as long as it is.
        foreach (var (pad, key) in InputState.PadKeys) if (key == k && Input.GetPad(pad)) return true;
        return false;
    }

    PadControl? PadAnswer()
    {
        // Buttons are tried before triggers and triggers before the stick, so a button wins when
        // several are used together. A button without a matching PadControl is passed over.
        foreach (var b in AllPadButtons)
            if (Input.GetPadDown(b) && DriveBindings.ControlOf(b) is PadControl c) return c;
        // Triggers and stick are read as levels and must pass 0.6: 0.7 answers, exactly 0.6 does
        // not.
        if (Input.PadRightTrigger > 0.6f) return PadControl.RightTrigger;
        if (Input.PadLeftTrigger > 0.6f) return PadControl.LeftTrigger;
        if (Input.PadLeftX < -0.6f) return PadControl.StickLeft;
        if (Input.PadLeftX > 0.6f) return PadControl.StickRight;
        return null;
    }

    static readonly Key[] AllKeys = Enum.GetValues<Key>();
    static readonly PadButton[] AllPadButtons = Enum.GetValues<PadButton>();

    void RefreshKeys()
    {
        var b = S.Bindings;
        foreach (var a in DriveBindings.Actions)
        {
            int i = (int)a;
            // Leaves both labels of the waiting action alone, so a redraw during the wait does not
            // wipe its prompt.
            if (listening == a) continue;
            if (i < KeyTexts.Length) KeyTexts[i].Text = DriveBindings.KeyName(b.KeyOf(a));
            if (i < PadTexts.Length) PadTexts[i].Text = DriveBindings.PadName(b.PadOf(a));
        }
    }

    /// <summary>
    /// Gives the key capture back if the screen is destroyed in the middle of a wait, so the
    /// interface does not keep pointing at a dead object.
    /// </summary>
    protected override void OnDestroy() => StopListening();
}
