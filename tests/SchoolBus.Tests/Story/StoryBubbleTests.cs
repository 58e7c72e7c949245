
/*
 * Plays story scenes up to the moment their speech bubbles are up, then checks the bubbles' card
 * rectangles on the canvas against the picture, the caption banner or one another. Both tests work
 * that moment out from the story's steps, so a change of timing in a story file moves the check
 * with it. The first runs for the opening stories that have bubbles; the second switches level 5's
 * ending on by hand.
 */
namespace SchoolBus.Tests;

public class StoryBubbleTests
{
    /// <summary>
    /// Two rectangles overlap when they do so on both axes. The comparisons are strict, so cards
    /// that merely touch are clear of each other: one from 0 to 10 and one starting at 10 pass.
    /// </summary>
    static bool Overlap((System.Numerics.Vector2 Min, System.Numerics.Vector2 Size) a, (System.Numerics.Vector2 Min, System.Numerics.Vector2 Size) b) =>
        a.Min.X < b.Min.X + b.Size.X && b.Min.X < a.Min.X + a.Size.X && a.Min.Y < b.Min.Y + b.Size.Y && b.Min.Y < a.Min.Y + a.Size.Y;

    public static TheoryData<int> BubbleLevels()
    {
        var data = new TheoryData<int>();
        foreach (var s in StoryContent.Openings.Where(s => s.Steps.Any(x => x.Bubble != null || x.PopUp != null))) data.Add(s.Level);
        return data;
    }

    // Looked at a second after the story's last bubble has come up (the mother's and the child's, the class cheering).
    [Theory]
    [MemberData(nameof(BubbleLevels))]
    public void Every_bubble_shown_is_on_the_picture_and_clear_of_the_banner_with_the_map_put_away(int level)
    {
        var g = new StoryGame(level);
        g.Step();
        var s = g.Opening;
        var last = s.Story.Steps.Last(x => x.Bubble != null || x.PopUp != null);
        // A pop-up group comes up one member per Spacing, so its whole run is added to the time
        // its step starts: 4 members 0.5 s apart add 2 s, then comes the second of looking.
        double at = StoryContent.TimeOf(s, x => x == last) + (last.PopUp != null ? last.Spacing * s.Group(last.PopUp).Count : 0) + 1;
        g.RunScene(s, at);
        var bubbles = g.Engine.FindObjectsOfType<SpeechBubble>().Where(b => b.GameObject.ActiveInHierarchy).ToList();
        Assert.NotEmpty(bubbles);
        var banner = g.Banner.messagetext.Transform.Parent.GameObject.GetComponent<UiRect>().CanvasRect();
        Assert.Null(g.Engine.Find("Minimap"));
        foreach (var b in bubbles)
        {
            Assert.True(b.OnScreen, b.Name + " is off the picture");
            var card = b.Transform.Find("Card").GameObject.GetComponent<UiRect>().CanvasRect();
            Assert.False(Overlap(card, banner), b.Name + " lies under the caption banner");
        }
    }

    [Fact]
    public void Level_5s_ending_keeps_every_bubble_clear_of_the_others_with_the_passengers_and_the_arrows_put_away()
    {
        var g = new StoryGame(5);
        g.Game.Frames(3);
        var s = g.Scene<Level5Cutscene>();
        var passengers = s.Group("Passengers");
        Assert.NotEmpty(passengers);
        // Switched on first, so that finding them hidden at the end proves the scene put them
        // away.
        foreach (var p in passengers) p.SetActive(true);
        var arrow = VehicleManager.Instance.CurBus.GetComponent<BusHandler>().Arrow.GameObject;
        Assert.True(arrow.ActiveInHierarchy);
        s.GameObject.SetActive(true);
        // Sums the steps before the first pop-up, counting any walking step with the default six
        // members, then allows 0.05 s for each child's bubble and half a second more.
        double all = StoryContent.Stories[5].Steps.TakeWhile(x => x.PopUp == null).Sum(x => StoryContent.Seconds(x))
            + s.Group("ChildCanva").Count * 0.05 + 0.5;
        g.RunScene(s, all);

        var cards = g.Engine.FindObjectsOfType<SpeechBubble>().Where(b => b.GameObject.ActiveInHierarchy)
            .Select(b => (b.Name, Rect: b.Transform.Find("Card").GameObject.GetComponent<UiRect>().CanvasRect(), b.OnScreen)).ToList();
        // One bubble for each member of the group and a single one besides.
        Assert.Equal(s.Group("ChildCanva").Count + 1, cards.Count);
        foreach (var c in cards) Assert.True(c.OnScreen, c.Name + " is off the picture");
        for (int i = 0; i < cards.Count; i++)
            for (int k = i + 1; k < cards.Count; k++)
                Assert.False(Overlap(cards[i].Rect, cards[k].Rect), cards[i].Name + " and " + cards[k].Name + " overlap");
        Assert.All(passengers, p => Assert.False(p.ActiveInHierarchy, p.Name + " still walks in the picture"));
        Assert.False(arrow.ActiveInHierarchy, "the arrow over the bus is still up");
        // The set's own children stand apart.
        var kids = s.Thing("Scene").GetComponentsInChildren<Animator>().Select(a => a.Transform.Position).ToList();
        for (int i = 0; i < kids.Count; i++)
            for (int k = i + 1; k < kids.Count; k++)
                Assert.True(System.Numerics.Vector3.Distance(kids[i], kids[k]) > 1f);
    }
}
