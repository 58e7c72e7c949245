using System.Numerics;
using SchoolBus.Tests.FrontEnd;
using Xunit.Abstractions;

namespace SchoolBus.Tests.Stops;

/// <summary>A level added as nothing but a file: a folder holding the ten shipped levels and an eleventh, which
/// the game picks up through the "levels-dir" option with no code of its own.</summary>
public class LevelElevenTests
{
    readonly ITestOutputHelper output;
    public LevelElevenTests(ITestOutputHelper output) { this.output = output; }

    /// <summary>Started by the mechanism, on a spawn of its own that no town place names, with a banner line of
    /// its own: a short run from the school's bus bay to level 1's parking bay.</summary>
    public const string Level11 = """
    {
      "level": 11,
      "title": "Bay to Bay",
      "briefing": "Pick up the children at the school's bus bay and take them to the park.",
      "spawnAt": { "from": [0, 0], "to": [0, -75], "t": 0.1 },
      "start": "mechanism",
      "startInstruction": "Pick up the children at the bus bay",
      "firstStop": "bay",
      "stops": [
        { "id": "bay", "type": "Pick", "place": "SchoolBay", "children": 3, "drop": "park" },
        { "id": "park", "type": "Drop", "place": "ParkBay" }
      ],
      "traffic": [ { "col": 3, "row": 3, "cars": 2, "speed": 5 } ]
    }
    """;

    [Fact]
    public void TheLevelSelection_ShowsTheEleventhCard_WithItsTitle_AndEveryCardOnTheScreen()
    {
        using var levels = new LevelFolder(Level11);
        var g = TestGame.In("LevelSelection", FrontEndHelpers.StoreWith(("levelUnlock", LevelFolder.Next)), levels.Option);
        g.Frames(1);
        var card = g.Engine.FindAny("btnSelectLevel" + LevelFolder.Next);
        Assert.True(card.GetComponent<UiButton>().Interactable);
        Assert.Equal("Bay to Bay", card.Transform.Find("Name").GameObject.GetComponent<UiText>().Text);
        Assert.Equal(LevelFolder.Next, g.Pressable().Count(n => n.StartsWith("btnSelectLevel")));
    }

    [Fact]
    public void TheBot_PlaysTheEleventhLevel_FromItsFile_ToTheResultPanel()
    {
        using var levels = new LevelFolder(Level11);
        var g = new TestGame(null, 1, ("autoplay", "1"), levels.Option);
        Preferences.Instance.Level = LevelFolder.Next;
        Preferences.Instance.LevelUnlock = LevelFolder.Next;
        g.Engine.StartScene("GamePlay");
        g.Frames(1);
        Assert.Equal(LevelFolder.Next, GameManager.Instance.LevelCount);
        Assert.Equal("Pick up the children at the school's bus bay and take them to the park.", g.Find("txtMission").GetComponent<UiText>().Text);
        var bus = VehicleManager.Instance.CurBus.Transform;
        var (spawn, _) = TownLayout.Resolve(new RoadSpot { From = new[] { 0f, 0 }, To = new[] { 0f, -75 }, T = 0.1f });
        Assert.True(Vector3.Distance(spawn, bus.Position) < 0.5f, "bus at " + bus.Position);
        // The mechanism starts it as it starts the shipped levels 5, 6, 9 and 10, with the file's own line.
        var first = g.Engine.FindAny("Stop_bay");
        Assert.False(first.ActiveSelf);
        g.AdvanceTo(1.2);
        Assert.True(first.ActiveSelf);
        var typed = RuntimeInstruction.Instance.messagetext.Text;
        Assert.NotEmpty(typed);
        Assert.StartsWith(typed, "Pick up the children at the bus bay");
        g.Until(() => g.Logged("Level Complete") && GameManager.Instance.pnLevelComplete.ActiveInHierarchy, 300, "the result panel of level " + LevelFolder.Next);
        output.WriteLine("Level " + LevelFolder.Next + " complete at game time " + g.Now.ToString("0.0") + " s");
        // The last level of the folder: the result panel offers no next level, and the record stays on 11.
        Assert.Equal(LevelFolder.Next, Preferences.Instance.LevelUnlock);
        Assert.False(g.Find("btn_Next")?.ActiveInHierarchy ?? false);
    }

    [Theory]
    [InlineData("\"start\": \"mechanism\"", "\"start\": \"soon\"", "level11.json: start: must be one of active, mechanism, story, not 'soon'")]
    [InlineData("\"start\": \"mechanism\"", "\"start\": \"story\"", "level11.json: start: level 11 has no story scene to open it")]
    [InlineData("\"place\": \"ParkBay\"", "\"place\": \"Playground\"", "level11.json: stops[1].place: unknown town place 'Playground'")]
    [InlineData("\"title\": \"Bay to Bay\",", "", "level11.json: title: is missing")]
    public void ABadEleventhFile_StopsTheGameplaySceneNamingTheFileAndTheField(string from, string to, string error)
    {
        using var levels = new LevelFolder(Level11.Replace(from, to));
        var g = new TestGame(null, 1, levels.Option);
        Preferences.Instance.Level = 1;
        var e = Assert.Throws<LevelFileException>(() => g.Engine.StartScene("GamePlay"));
        Assert.StartsWith(LevelFolder.Renumber(error), e.Message);
    }
}
