
namespace SchoolBus.Tests;

public class StoryBubbleTests
{
    static bool Overlap((System.Numerics.Vector2 Min, System.Numerics.Vector2 Size) a, (System.Numerics.Vector2 Min, System.Numerics.Vector2 Size) b) =>
        a.Min.X < b.Min.X + b.Size.X && b.Min.X < a.Min.X + a.Size.X && a.Min.Y < b.Min.Y + b.Size.Y && b.Min.Y < a.Min.Y + a.Size.Y;

    [Theory]
    [InlineData(2, 5.0)]   // the child's and the mother's bubbles
    [InlineData(4, 7.0)]   // the class cheering
    [InlineData(7, 13.0)]
    public void Every_bubble_shown_is_on_the_picture_and_clear_of_the_banner_with_the_map_put_away(int level, double at)
    {
        var g = new StoryGame(level);
        g.Step();
        var s = g.Opening;
        g.RunScene(s, at);
        var bubbles = g.Engine.FindObjectsOfType<SpeechBubble>().Where(b => b.GameObject.ActiveInHierarchy).ToList();
        Assert.NotEmpty(bubbles);
        var banner = g.Engine.Find("InstructionCard").GetComponent<UiRect>().CanvasRect();
        Assert.Null(g.Engine.Find("Minimap"));
        foreach (var b in bubbles)
        {
            Assert.True(b.OnScreen, b.Name + " is off the picture");
            var card = b.Transform.Find("Card").GameObject.GetComponent<UiRect>().CanvasRect();
            Assert.False(Overlap(card, banner), b.Name + " lies under the caption banner");
        }
    }
}
