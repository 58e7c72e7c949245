
/*
 * Checks when the briefing panel opens and shuts, which text it shows and which keys dismiss it.
 * Two tests play real levels through FlowGame with the briefing left open, while the last builds a
 * bare scene around one MissionUI to control its mission list.
 */
namespace SchoolBus.Tests.LevelFlow;

public class MissionUITests
{
    [Theory]
    [InlineData(1, true)]
    [InlineData(3, true)]
    [InlineData(5, false)]
    [InlineData(10, false)]
    public void Briefing_OpensWithTheLevelsMission_AtTheStartOrWhenTheStoryHandsOver(int level, bool story)
    {
        var g = FlowGame.Start(level, level, closeBriefing: false);
        // On story levels the panel must stay shut until the opening story has been played.
        Assert.Equal(!story, g.Active("panelMission"));
        if (story)
        {
            g.PlayOpeningStory();
            Assert.True(g.Active("panelMission"));
        }
        var text = g.Find("txtMission").GetComponent<UiText>().Text;
        Assert.Equal(LevelFileLoader.Load(level).Briefing, text);
        g.Click("btnCloseBriefing");
        Assert.False(g.Active("panelMission"));
        g.Click("btnOpenBriefing");
        Assert.True(g.Active("panelMission"));
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void EnterOrSpace_PressesLetsGo(Key key)
    {
        var g = FlowGame.Start(1, 1, closeBriefing: false);
        g.PlayOpeningStory();
        Assert.True(g.Active("panelMission"));
        g.TapKey(key);
        // The tap is only acted on when a frame runs.
        g.Frames(1);
        Assert.False(g.Active("panelMission"));
        // Pressed once: a further press with the briefing shut does nothing to it.
        g.TapKey(key);
        Assert.False(g.Active("panelMission"));
    }

    [Fact]
    public void LevelWithoutAnEntry_KeepsTheConfiguredText()
    {
        var g = new TestGame();
        // Level 3 has no entry in the two-item list below, so the text set on the label must
        // survive. The panel is built inactive, so finding it active shows that MissionUI opened
        // it.
        Preferences.Instance.Level = 3;
        g.Engine.Scenes.Register("Fixture", e =>
        {
            var go = new GameObject(e, "Mission");
            var ui = go.AddComponent<MissionUI>();
            ui.panelMission = new GameObject(e, "Panel", go.Transform, active: false);
            ui.txtMission = Ui.Text(e, "Text", go.Transform, "configured", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(100, 50));
            ui.missions.AddRange(new[] { "one", "two" });
        });
        g.Engine.StartScene("Fixture");
        g.Frames(2);
        Assert.Equal("configured", g.Find("Text").GetComponent<UiText>().Text);
        Assert.True(g.Active("Panel"));
    }
}
