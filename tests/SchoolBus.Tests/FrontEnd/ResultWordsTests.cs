namespace SchoolBus.Tests.FrontEnd;

public class ResultWordsTests
{
    /// <summary>The result line follows what the level's file says rode the bus, so a new level needs no change here.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_result_panel_says_what_the_level_was_about(int level)
    {
        var file = LevelFileLoader.LoadAll(LevelFileLoader.Folder).Single(f => f.Level == level);
        int children = file.Stops.Where(s => s.Type == "Pick").Sum(s => s.Children);
        var g = TestGame.InGamePlay(level, level);
        g.Engine.FindObjectOfType<GameManager>().LevelComplete(0);
        g.Until(() => g.Find("pnLevelComplete") != null, 10, "the result panel");
        var text = g.Find("pnLevelComplete").Transform.FindDeep("Message").GameObject.GetComponent<UiText>().Text;
        Assert.Equal(ResultMessage.For(children), text);
        if (children == 0) Assert.DoesNotContain("child", text);
        else Assert.Contains("child", text);
    }
}
