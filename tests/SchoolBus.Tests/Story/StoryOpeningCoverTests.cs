
namespace SchoolBus.Tests;

/// <summary>A story opens on its own set under a short, pale cover: the screen never sits dark between the bright
/// loading screen and the scene, and the bus's view never shows before the set's.</summary>
public class StoryOpeningCoverTests
{
    [Theory]
    [MemberData(nameof(StoryContent.OpeningLevels), MemberType = typeof(StoryContent))]
    public void The_opening_cover_is_light_and_gone_within_a_second(int level)
    {
        var g = new StoryGame(level);
        g.Step();
        var s = g.Opening;
        var fade = Fader.Instance.FadeImg;
        Assert.True(fade.GameObject.ActiveSelf, "the story opens under a cover");
        Assert.False(g.VehicleCamOn, "the bus's view shows under the story's first cover");
        double clearAt = double.NaN;
        g.RunScene(s, 2, () =>
        {
            var c = fade.Color;
            // Whatever of the cover shows is pale: never a dark screen.
            if (fade.GameObject.ActiveInHierarchy && c.A > 0.05f) Assert.True(c.R > 0.8f && c.G > 0.8f && c.B > 0.8f, "a dark cover at " + g.SceneTime(s).ToString("0.00") + " s");
            if (double.IsNaN(clearAt) && !fade.GameObject.ActiveSelf) clearAt = g.SceneTime(s);
        });
        Assert.InRange(clearAt, 0.3, 1.0);
    }

    [Fact]
    public void A_later_fade_of_the_story_is_dark_again()
    {
        var g = new StoryGame(3);
        g.Step();
        var s = g.Opening;
        double second = StoryContent.TimeOf(s, x => x.Fade != null && x.Cover == null);
        g.RunScene(s, second + 1.05);
        var fade = Fader.Instance.FadeImg;
        Assert.True(fade.GameObject.ActiveSelf);
        Assert.True(fade.Color.A > 0.95f && fade.Color.R < 0.1f, "the swap of the set is hidden under the dark cover");
    }

    /// <summary>The scene's first picture is drawn before any first frame (the level not yet shown, the bus not yet at
    /// its spawn): for a level that opens with a story it is the pale cover; other levels start clear.</summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(3, true)]
    [InlineData(5, false)]
    public void The_scenes_first_picture_is_covered_only_for_a_story(int level, bool covered)
    {
        var g = new TestGame();
        Preferences.Instance.Level = level;
        Preferences.Instance.LevelUnlock = level;
        g.Engine.StartScene("GamePlay");
        var fade = Fader.Instance.FadeImg;
        Assert.Equal(covered, fade.GameObject.ActiveSelf && fade.Color.A > 0.999f);
        if (covered) Assert.True(fade.Color.R > 0.8f && fade.Color.G > 0.8f && fade.Color.B > 0.8f);
    }

    [Fact]
    public void A_cover_no_fade_takes_over_goes_by_itself()
    {
        var g = TestGame.InGamePlayWithoutStory();
        g.Frames(2);
        var f = Fader.Instance;
        f.CoverNow(light: true);
        g.Advance(Fader.UnclaimedCoverSeconds + 0.4);
        Assert.False(f.FadeImg.GameObject.ActiveSelf);
    }
}
