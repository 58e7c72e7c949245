using Xunit;

namespace SchoolBus.Tests;

/// <summary>The notice along the bottom edge is one object for the whole run: a second notice, on this screen or
/// the next, takes the place of the first and goes away on its own time.</summary>
public class ScreenNoticeTests
{
    [Fact]
    public void A_second_notice_reuses_the_one_canvas_across_screens_and_goes_away_by_itself()
    {
        var g = TestGame.In(GameScenes.MainMenu);
        ScreenNotice.Show(g.Engine, "first");
        g.Frames(2);
        g.Engine.Scenes.LoadScene(GameScenes.LevelSelection);
        g.Frames(2);
        ScreenNotice.Show(g.Engine, "second");

        var notices = g.Engine.FindObjectsOfType<ScreenNotice>(true);
        var notice = Assert.Single(notices);
        Assert.Equal("second", notice.Text.Text);
        Assert.True(notice.Pill.ActiveSelf);
        g.Advance(notice.Seconds + 0.2);
        Assert.False(notice.Pill.ActiveSelf);
    }
}
