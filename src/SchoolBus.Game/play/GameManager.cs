using System.Collections;
using SchoolBus.Game.Ads;
using SchoolBus.Game.Core;
using SchoolBus.Game.Frontend;
using SchoolBus.Platform.Input;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Time;
using SchoolBus.Platform.Ui;
using SchoolBus.Platform.Vehicle;

namespace SchoolBus.Game.Play;

/// <summary>
/// Runs one attempt at a level: prepares the scene, answers the buttons of the gameplay panels and owns the
/// two ways an attempt ends. Whichever of <see cref="GameOver"/> and <see cref="LevelComplete"/> arrives
/// first wins; repeats of either change nothing.
/// </summary>
public sealed class GameManager : Behaviour
{
    public static GameManager Instance { get => Singleton.Get<GameManager>(); set => Singleton.Set(value); }

    public GameObject pnLevelComplete;
    public GameObject pnGamePlay;
    public GameObject pnGameOver;
    public GameObject pnPause;
    public GameObject nextButton;
    public GameObject pnPleaseWait;
    public LevelManager levelManager;
    bool isCompleted;
    bool isOver;
    int WaitInComplete;
    public GameObject Environment;
    public GameObject SteeringSelectBox;
    /// <summary>The line of the failed panel that says what ended the level.</summary>
    public UiText GameOverReason;
    public GameObject ButtonsSelectBox;

    /// <summary>The pause button of the in-game panel; the pause key presses it so its click sound plays too.</summary>
    public UiButton PauseButton;
    /// <summary>The resume button of the pause panel.</summary>
    public UiButton ResumeButton;

    public bool IsCompleted => isCompleted;
    public bool IsOver => isOver;
    public bool IsPaused => pnPause != null && pnPause.ActiveSelf;
    public int LevelCount => levelManager != null ? levelManager.Levels.Length : 0;

    protected override void Awake()
    {
        Instance = this;
        SoundManager.EnsureExists(Engine);
    }

    protected override void OnDestroy() { if (Instance == this) Instance = null; }

    protected override void Start()
    {
        Time.TimeScale = 1;
        Engine.Audio.ListenerPaused = false;
        pnPleaseWait?.SetActive(false);
        if (levelManager == null) levelManager = LevelManager.Instance;
        Engine.SleepTimeout = -1;
        // The control mode is global to the vehicle package; a game started straight into a level (or after a
        // restart of the program) must still drive with the controls the player chose.
        ApplyControlMode(Preferences.Instance.ControlType);
    }

    protected override void Update()
    {
        // A full-screen ad owns the keys until it closes; resuming behind it would leave the game running
        // the moment it goes.
        if (Engine.AppPaused) return;
        bool pauseKey = Input.GetKeyDown(Key.Escape) || Engine.Service<DriveBindingsHolder>().Current.Pressed(Input, DriveAction.Pause);
        if (IsPaused)
        {
            if (pauseKey) Press(ResumeButton, btn_resume);
            return;
        }
        if (!IsDriving) { pauseWanted = false; return; }
        if (pauseWanted && !FadeRunning) { btn_pause(); return; }
        if (pauseKey)
        {
            // The briefing sits over the driving screen; the back key closes it before it pauses anything.
            var mission = MissionUI.Instance;
            if (mission != null && mission.IsOpen) mission.btnCloseBriefing();
            else Press(PauseButton, btn_pause);
        }
        else if (!Input.WindowFocused) Press(PauseButton, btn_pause);
    }

    /// <summary>The driving screen is up and nothing has ended the attempt's controls.</summary>
    bool IsDriving => pnGamePlay != null && pnGamePlay.ActiveSelf;

    static void Press(UiButton button, Action fallback)
    {
        if (button != null && button.Interactable && button.GameObject.ActiveInHierarchy) button.Click();
        else fallback();
    }

    // A fade stopped by the pause would hang over the pause panel (the covers are drawn above every panel) and
    // swallow its pointer and focus; the story behind it swaps its set on game time, so the fade cannot simply run
    // on. The pause waits for the screen to clear instead, at most the length of one fade.
    bool pauseWanted;
    static bool FadeRunning => Fader.Instance is { } f && f.Covering;

    /// <summary>True while a pause asked for during a screen fade waits for the fade to end.</summary>
    public bool PauseWaiting => pauseWanted;

    public void btn_pause()
    {
        if (FadeRunning && !IsPaused) { pauseWanted = true; return; }
        pauseWanted = false;
        Time.TimeScale = 0;
        pnGamePlay?.SetActive(false);
        pnPause?.SetActive(true);
        ShowControlMarks();
        var ads = AdsManager.instance;
        ads?.HideBanner();
        ads?.ShowChartBoost();
        ads?.ShowAdmob_BigRectBanner();
    }

    public void btn_resume()
    {
        Time.TimeScale = 1;
        pnGamePlay?.SetActive(true);
        pnPause?.SetActive(false);
        var ads = AdsManager.instance;
        ads?.ShowBanner(0.5f);
        ads?.HideAdmob_BigRectBanner();
    }

    public void SelectControls(int id)
    {
        ApplyControlMode(id);
        Preferences.Instance.ControlType = id;
        ShowControlMarks();
    }

    void ApplyControlMode(int id)
    {
        if (id == 0 || id == 1) Engine.Service<VehicleSettings>().ControlMode = id;
    }

    void ShowControlMarks() => ControlChoiceMarks.Show(SteeringSelectBox, ButtonsSelectBox, Preferences.Instance.ControlType);

    public void btn_Next()
    {
        MysteryBoxManager.Instance?.PayIfUnclaimed();
        if (Preferences.Instance.Level < LevelCount) Preferences.Instance.Level = Preferences.Instance.Level + 1;
        pnPleaseWait?.SetActive(true);
        var ads = AdsManager.instance;
        ads?.ShowBanner(0.5f);
        ads?.HideAdmob_BigRectBanner();
        Scenes.LoadScene("LoadingScene");
    }

    public void btn_Replay()
    {
        MysteryBoxManager.Instance?.PayIfUnclaimed();
        pnPleaseWait?.SetActive(true);
        Scenes.LoadScene("GamePlay");
        var ads = AdsManager.instance;
        ads?.ShowBanner(0.5f);
        ads?.HideAdmob_BigRectBanner();
    }

    public void btn_MainMenu()
    {
        MysteryBoxManager.Instance?.PayIfUnclaimed();
        Time.TimeScale = 1;
        StartCoroutine(GoToMainMenu());
    }

    IEnumerator GoToMainMenu()
    {
        pnPleaseWait?.SetActive(true);
        AdsManager.instance?.ShowAdmob_BigRectBanner();
        yield return new WaitForSeconds(0.5f);
        Scenes.LoadScene("MainMenu");
    }

    public void btn_moreFun() => AdsManager.instance?.MoreApps();

    /// <summary>Fails the level and says why on the failed panel (the hazard that ended it knows).</summary>
    public void GameOver(string reason)
    {
        if (!isOver && !isCompleted && GameOverReason != null) GameOverReason.Text = reason ?? "";
        GameOver();
    }

    public void GameOver()
    {
        if (isOver) return;
        isOver = true;
        Log.Info("Game Over Fun");
        if (isCompleted) return;
        StartCoroutine(ShowGameOver());
    }

    IEnumerator ShowGameOver()
    {
        pnGameOver?.SetActive(true);
        pnGamePlay?.SetActive(false);
        CloseBriefing();
        TakeInputAway();
        var ads = AdsManager.instance;
        ads?.HideBanner();
        ads?.ShowAdmob_BigRectBanner();
        ads?.ShowTavroAd();
        yield break;
    }

    // The briefing lives beside the driving screen, not in it: an ending that comes while it is up (or waits to
    // come up) must put it away and stop its reading, or it stays under the end panel and Enter presses it there.
    void CloseBriefing() => MissionUI.Instance?.PutAway();

    // The scene keeps running behind the end panels; the keys must not drive the bus there.
    static void TakeInputAway()
    {
        var controller = VehicleManager.Instance?.CurBus?.GetComponent<VehicleController>();
        if (controller != null) controller.TakesInput = false;
    }

    public void LevelComplete(int wait)
    {
        if (isCompleted) return;
        isCompleted = true;
        Log.Info("Level Complete Fun");
        if (isOver) return;
        WaitInComplete = wait;
        StartCoroutine(CompleteLevel());
    }

    IEnumerator CompleteLevel()
    {
        Log.Info("Level Complete");
        yield return new WaitForSeconds(WaitInComplete);

        var prefs = Preferences.Instance;
        if (prefs.Level == prefs.LevelUnlock && prefs.LevelUnlock < LevelCount) prefs.LevelUnlock = prefs.LevelUnlock + 1;

        pnGamePlay?.SetActive(false);
        pnLevelComplete?.SetActive(true);
        CloseBriefing();
        TakeInputAway();
        levelManager?.GameObject.SetActive(false);
        Environment?.SetActive(false);
        if (prefs.Level >= LevelCount) nextButton?.SetActive(false);
        MysteryBoxManager.Instance?.GiveReward();

        var ads = AdsManager.instance;
        ads?.HideBanner();
        ads?.ShowTavroAd();
        ads?.ShowAdmob_BigRectBanner();
    }
}
