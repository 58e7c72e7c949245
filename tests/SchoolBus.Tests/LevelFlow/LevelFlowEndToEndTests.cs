
/*
 * Takes a started game through its level flow by clicking on-screen buttons by name. One test
 * finishes a level, claims the reward and moves on to the next, and the other asks the UI which
 * button lies at the centre of each named rect.
 */
namespace SchoolBus.Tests.LevelFlow;

public class LevelFlowEndToEndTests
{
    [Fact]
    public void CompletedLevel_ClaimThenNext_ThroughThePointer()
    {
        var g = FlowGame.Start(level: 2, unlock: 2);
        double t0 = g.Now;
        FlowGame.Gm.LevelComplete(1);
        g.Until(() => g.Active("Claim"), 10, "the claim button");
        // Roughly 1 s to the result panel plus 5.7 s of box reveal gives about 6.7 s, inside this
        // range.
        Assert.InRange(g.Now - t0, 6.5, 8.5);
        // The reward is drawn at random, so the payment is compared with the amount this run drew.
        var fresh = MysteryBoxManager.Instance.Reward;
        g.Click("Claim");
        Assert.Equal(fresh, Preferences.Instance.Coins);
        Assert.Equal(3, Preferences.Instance.LevelUnlock);
        g.Click("btn_Next");
        Assert.Equal(3, Preferences.Instance.Level);
        Assert.Equal("LoadingScene", g.Scene);
    }

    [Fact]
    public void EveryPanelButton_IsReachableByThePointer()
    {
        var g = FlowGame.Start();
        foreach (var name in new[] { "btn_pause", "btnOpenBriefing" }) Assert.Same(g.Find(name).GetComponent<SchoolBus.Platform.Ui.UiButton>(), g.Engine.Ui.ButtonAt(Center(g, name)));

        FlowGame.Gm.btn_pause();
        foreach (var name in new[] { "btn_resume", "btn_Replay", "btn_MainMenu", "SelectControls0", "SelectControls1" })
            Assert.Same(g.Find(name).GetComponent<SchoolBus.Platform.Ui.UiButton>(), g.Engine.Ui.ButtonAt(Center(g, name)));
        FlowGame.Gm.btn_resume();

        FlowGame.Gm.LevelComplete(1);
        // The result panel needs about a second to appear.
        g.Advance(1.1);
        foreach (var name in new[] { "btn_Next", "btn_Replay", "btn_MainMenu", "btn_moreFun" })
            Assert.Same(g.Find(name).GetComponent<SchoolBus.Platform.Ui.UiButton>(), g.Engine.Ui.ButtonAt(Center(g, name)));
    }

    static System.Numerics.Vector2 Center(TestGame g, string name) => g.Find(name).GetComponent<SchoolBus.Platform.Ui.UiRect>().CanvasCenter;
}
