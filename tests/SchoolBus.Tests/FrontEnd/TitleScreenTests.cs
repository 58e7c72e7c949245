
/*
 * Checks the two timed screens by stepping the clock to just before and just after each change of
 * scene: the splash at 3 s and the loading screen at 2 s.
 */
namespace SchoolBus.Tests.FrontEnd;

public class TitleScreenTests
{
    [Fact]
    public void Splash_ShowsTheTitleAndFillsItsBar_ThenOpensTheMenuAtThreeSeconds()
    {
        var g = TestGame.In("Splash");
        Assert.Equal("School Bus Driver", g.TextOf("Title"));
        g.AdvanceTo(1.5);
        var bar = g.Find("Progress").GetComponent<UiImage>();
        Assert.InRange(bar.FillAmount, 0.4f, 0.6f);
        Assert.Equal("Splash", g.Scene);
        g.AdvanceTo(2.9);
        Assert.Equal("Splash", g.Scene);
        g.AdvanceTo(3.1);
        Assert.Equal("MainMenu", g.Scene);
    }

    [Fact]
    public void Loading_ReachedWhilePaused_StillOpensTheGameAfterTwoSeconds()
    {
        var g = new TestGame();
        // With game time stopped, the loading screen can only finish if it counts time that
        // ignores the scale.
        g.Engine.Time.TimeScale = 0;
        g.Engine.StartScene("LoadingScene");
        g.Advance(1.9);
        Assert.Equal("LoadingScene", g.Scene);
        Assert.NotNull(g.TextOf("Tip"));
        Assert.StartsWith("Loading...", g.TextOf("Caption"));
        // Takes the last word of the caption and drops its percent sign. After 1.9 s of 2 the
        // figure should be near 95.
        Assert.InRange(int.Parse(g.TextOf("Caption").Split(' ')[^1].TrimEnd('%')), 90, 100);
        g.Advance(0.2);
        Assert.Equal("GamePlay", g.Scene);
    }
}
