using System.Numerics;
using SchoolBus.Game.Ads;
using SchoolBus.Game.Core;
using SchoolBus.Platform.Input;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Tweening;

namespace SchoolBus.Game.Frontend;

/// <summary>The main menu: counts visits, applies the stored sound and quality settings, asks for the menu's
/// banner, and serves play, settings, the exit dialog and the store, more-games and privacy links.</summary>
public sealed class MainMenuUI : Behaviour
{
    public GameObject TemporaryLoading;
    public GameObject SettingsPanel;
    public GameObject ExitPanel;
    public GameObject SoundOnBtn;
    public GameObject SoundOffBtn;
    public GameObject LowTick;
    public GameObject HighTick;
    public SettingsScreen Settings;

    /// <summary>Where each dialog's card waits while the dialog is closed.</summary>
    public static readonly Vector3 SettingsHidden = new(2600, 0, 0);
    public static readonly Vector3 ExitHidden = new(0, -830, 0);
    public const float SlideSeconds = 0.3f;

    protected override void Awake() => SoundManager.EnsureExists(Engine);

    protected override void Start()
    {
        TemporaryLoading?.SetActive(false);
        // A level left paused must not leave the menu frozen or silent.
        Engine.Audio.ListenerPaused = false;
        Time.TimeScale = 1;

        var prefs = Preferences.Instance;
        prefs.RateUs += 1;
        Log.Info(prefs.RateUs.ToString());
        if (prefs.RateUs % 8 == 0) Log.Info("in rateus");

        Set_initial_Sound();
        Set_initial_Quality();
        AdsManager.instance.HideAdmob_BigRectBanner();
        AdsManager.instance.ShowBanner(0.5f);
    }

    protected override void Update()
    {
        if (Settings != null && IsOpen(SettingsPanel) && Settings.StepKeys()) return;
        if (!Input.GetKeyDown(Key.Escape)) return;
        // The back key closes the topmost dialog first (the exit dialog lies over the settings); only with none
        // open does it ask whether to leave.
        if (IsOpen(ExitPanel)) SlideOut(ExitPanel, ExitHidden);
        else if (IsOpen(SettingsPanel)) SlideOut(SettingsPanel, SettingsHidden);
        else OpenExit();
    }

    static bool IsOpen(GameObject panel) => panel != null && panel.ActiveSelf;

    public void btn_Play()
    {
        PlaySound();
        TemporaryLoading?.SetActive(true);
        Scenes.LoadScene("LevelSelection");
    }

    public void btn_More_Fun() { PlaySound(); AdsManager.instance.MoreApps(); }
    public void btn_rate_Now() { PlaySound(); AdsManager.instance.RateUs(); }
    public void btn_PrivacyPolicy() { PlaySound(); AdsManager.instance.PrivacyPolicy(); }

    public void btn_SettingsOpen()
    {
        PlaySound();
        Settings?.Refresh();
        SlideIn(SettingsPanel);
    }

    public void btn_SettingsClose()
    {
        PlaySound();
        SlideOut(SettingsPanel, SettingsHidden);
    }

    public void btn_Exit()
    {
        PlaySound();
        OpenExit();
        AdsManager.instance.ShowAppLovin();
    }

    public void btn_RejectExit()
    {
        PlaySound();
        SlideOut(ExitPanel, ExitHidden);
    }

    public void btn_AcceptExit()
    {
        PlaySound();
        Engine.Quit();
    }

    public void SetSound(bool status)
    {
        // A run started muted (--mute) stays silent; the player's choice is still stored for later runs.
        Engine.Audio.ListenerVolume = status && !Engine.HasOption("mute") ? 1 : 0;
        Preferences.Instance.SoundStatus = status ? 1 : 0;
        SetSoundUI();
    }

    public void SetQuality(bool high)
    {
        QualitySetting.Apply(Engine, high);
        QualitySetting.Store(high);
        SetQualityUI();
    }

    public void PlaySound() => SoundManager.Instance?.ClickSound();

    void Set_initial_Sound() => SetSound(Preferences.Instance.SoundStatus != 0);

    void Set_initial_Quality() => SetQuality(QualitySetting.StoredHigh);

    void SetSoundUI()
    {
        bool on = Preferences.Instance.SoundStatus != 0;
        SoundOnBtn?.SetActive(on);
        SoundOffBtn?.SetActive(!on);
    }

    void SetQualityUI()
    {
        bool high = QualitySetting.StoredHigh;
        LowTick?.SetActive(!high);
        HighTick?.SetActive(high);
    }

    void OpenExit() => SlideIn(ExitPanel);

    static Transform Card(GameObject panel) => panel.Transform.Children.Count > 0 ? panel.Transform.Children[0] : null;

    // A slide replaces any slide still running on the card: otherwise a close followed quickly by an open
    // would let the close's completion hide the dialog the player has just opened.
    static void SlideIn(GameObject panel)
    {
        if (panel == null) return;
        panel.SetActive(true);
        var card = Card(panel);
        if (card == null) return;
        card.KillTweens();
        card.TweenLocalMove(Vector3.Zero, SlideSeconds);
    }

    static void SlideOut(GameObject panel, Vector3 hidden)
    {
        if (panel == null) return;
        var card = Card(panel);
        if (card == null) { panel.SetActive(false); return; }
        card.KillTweens();
        card.TweenLocalMove(hidden, SlideSeconds).OnComplete(() => panel.SetActive(false));
    }
}
