using SchoolBus.Platform.Input;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Ui;

namespace SchoolBus.Game.Core;

/// <summary>Shows the current level's mission in the briefing panel, which opens as the level starts (after its
/// story, on a story level) and is read aloud when the player has read-aloud on.</summary>
public sealed class MissionUI : Behaviour
{
    public UiText txtMission;
    public GameObject panelMission;
    public List<string> missions = new();
    /// <summary>Levels that open with a story scene: their briefing waits for the scene to hand over, so that it
    /// never covers the story.</summary>
    public List<int> OpenedByStory = new();
    /// <summary>The briefing's own button ("Let's Go!"), which Enter and Space press while the briefing is up.</summary>
    public UiButton closeButton;

    bool openWhenClear;

    public static MissionUI Instance { get => Singleton.Get<MissionUI>(); set => Singleton.Set(value); }

    protected override void Awake() => Instance = this;
    protected override void OnDestroy() { if (Instance == this) Instance = null; }

    protected override void Start()
    {
        int i = Preferences.Instance.Level - 1;
        // A level without an entry keeps the text the panel was built with.
        if (txtMission != null && i >= 0 && i < missions.Count) txtMission.Text = missions[i];
        if (!OpenedByStory.Contains(Preferences.Instance.Level)) btnOpenBriefing();
    }

    /// <summary>Opens the briefing once the caption banner is clear: a story's last caption is typed, held for its
    /// time and gone before the briefing's card and shade come over it.</summary>
    public void OpenWhenBannerClear()
    {
        openWhenClear = true;
        OpenIfBannerClear();
    }

    void OpenIfBannerClear()
    {
        if (!openWhenClear || RuntimeInstruction.Instance is { Showing: true }) return;
        openWhenClear = false;
        btnOpenBriefing();
    }

    protected override void Update()
    {
        OpenIfBannerClear();
        if (!IsOpen || closeButton == null || !closeButton.GameObject.ActiveInHierarchy) return;
        // Enter on a button the player moved the focus to is that button's; otherwise the briefing's own.
        var focused = Engine.Ui.Focused;
        bool enter = Input.GetKeyDown(Key.Enter) && (focused == null || focused == closeButton);
        if (enter && focused == closeButton) return; // the focus already pressed it this frame
        if (enter || Input.GetKeyDown(Key.Space)) closeButton.Click();
    }

    /// <summary>Opens the briefing, read aloud when the player has read-aloud on.</summary>
    public void btnOpenBriefing()
    {
        if (panelMission == null) return;
        panelMission.SetActive(true);
        SoundManager.Instance?.ReadAloud(txtMission?.Text);
    }

    public void btnCloseBriefing()
    {
        if (panelMission == null) return;
        // Read by the window test that walks the menus with Enter alone.
        if (IsOpen) Log.Info("Briefing closed");
        if (panelMission.ActiveSelf) SoundManager.Instance?.StopReading();
        panelMission.SetActive(false);
    }

    /// <summary>Closes the briefing for good: the attempt has ended, so a briefing still waiting for the banner
    /// never opens either.</summary>
    public void PutAway()
    {
        openWhenClear = false;
        if (panelMission != null && panelMission.ActiveSelf) btnCloseBriefing();
    }

    public bool IsOpen => panelMission != null && panelMission.ActiveInHierarchy;
}
