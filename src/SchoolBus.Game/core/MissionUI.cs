using SchoolBus.Platform;

namespace SchoolBus.Game;

/// <summary>Shows the current level's mission in the briefing panel, which opens as the level starts.</summary>
public sealed class MissionUI : Behaviour
{
    public UiText txtMission;
    public GameObject panelMission;
    public List<string> missions = new();
    /// <summary>Levels that open with a story scene: their briefing waits for the scene to hand over, so that it
    /// never covers the story.</summary>
    public List<int> OpenedByStory = new();

    protected override void Start()
    {
        if (!OpenedByStory.Contains(Preferences.Instance.Level)) panelMission?.SetActive(true);
        int i = Preferences.Instance.Level - 1;
        // A level without an entry keeps the text the panel was built with.
        if (txtMission != null && i >= 0 && i < missions.Count) txtMission.Text = missions[i];
    }

    public void btnOpenBriefing() => panelMission?.SetActive(true);
    public void btnCloseBriefing() => panelMission?.SetActive(false);

    public bool IsOpen => panelMission != null && panelMission.ActiveInHierarchy;
}
