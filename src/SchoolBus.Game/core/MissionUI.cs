using SchoolBus.Game.Scenes;
using SchoolBus.Platform.Input;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Ui;

namespace SchoolBus.Game.Core;

/// <summary>Shows the current level's mission in the briefing panel, which opens as the level starts.</summary>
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

    protected override void Start()
    {
        if (!OpenedByStory.Contains(Preferences.Instance.Level)) panelMission?.SetActive(true);
        int i = Preferences.Instance.Level - 1;
        // A level without an entry keeps the text the panel was built with.
        if (txtMission != null && i >= 0 && i < missions.Count) txtMission.Text = missions[i];
    }

    protected override void Update()
    {
        if (!IsOpen || closeButton == null || !closeButton.GameObject.ActiveInHierarchy) return;
        // Enter on a button the player moved the focus to is that button's; otherwise the briefing's own.
        var focused = Engine.Ui.Focused;
        bool enter = Input.GetKeyDown(Key.Enter) && (focused == null || focused == closeButton);
        if (enter && focused == closeButton) return; // the focus already pressed it this frame
        if (enter || Input.GetKeyDown(Key.Space)) closeButton.Click();
    }

    public void btnOpenBriefing() => panelMission?.SetActive(true);
    public void btnCloseBriefing()
    {
        // Read by the window test that walks the menus with Enter alone.
        if (IsOpen) Log.Info("Briefing closed");
        panelMission?.SetActive(false);
    }

    public bool IsOpen => panelMission != null && panelMission.ActiveInHierarchy;
}
