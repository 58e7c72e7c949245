/*
 * Checks the JSON files that describe the game's levels and town places, from parsing to the
 * objects built from them. The parsing tests start from one valid text, swap a fragment of it and
 * expect a LevelFileException whose message opens with the file's name and leads to the faulty
 * field. Other tests count level files in a temporary folder. The last ones read the shipped files
 * and compare them with a started game and with a fixed table of routes, so editing a shipped
 * level can fail here even when the loader is unchanged.
 */
using System.Numerics;

namespace SchoolBus.Tests.Stops;

public class LevelFileTests
{
    /// <summary>
    /// The bad-file rows match fragments of this text literally, spaces and quotes included, so
    /// reformatting it means editing those rows too.
    /// </summary>
    const string Good = """
    { "level": 4, "title": "Safari Tour", "briefing": "Take them to the park.", "spawn": "Spawn4", "start": "story", "firstStop": "a",
      "stops": [ { "id": "a", "type": "Pick", "place": "HomeStop2", "children": 2, "drop": "b" },
                 { "id": "b", "type": "Drop", "place": "SafariPark" } ] }
    """;

    /// <summary>
    /// These are exactly the names the valid text uses. A row that names another place, such as
    /// Nowhere or Zoo, is refused because it is not in this list.
    /// </summary>
    static readonly string[] Places = { "Spawn4", "HomeStop2", "SafariPark" };

    [Fact]
    public void AGoodFile_Loads()
    {
        var f = LevelFileLoader.Parse(Good, "level4.json", 4, Places);
        Assert.Equal(2, f.Stops.Count);
        // The text gives neither wait, so 0.5 and 10 are the values the loader fills in for a stop
        // that leaves them out.
        Assert.Equal(0.5f, f.Stops[0].WaitEachPick);
        Assert.Equal(10f, f.Stops[0].WaitForReset);
    }

    /// <summary>
    /// Each row is a fragment of the valid text, what replaces it, and the field the message must
    /// name. Stops are named by their index from 0, so stops[1] is the Drop stop. An empty
    /// replacement removes a field, and the comma belonging to it goes too so that the text stays
    /// valid JSON.
    /// </summary>
    [Theory]
    [InlineData("\"level\": 4", "\"level\": 5", "level")]
    [InlineData("\"spawn\": \"Spawn4\"", "\"spawn\": \"Nowhere\"", "spawn")]
    [InlineData("\"start\": \"story\"", "\"start\": \"later\"", "start")]
    [InlineData("\"firstStop\": \"a\"", "\"firstStop\": \"z\"", "firstStop")]
    [InlineData("\"type\": \"Drop\"", "\"type\": \"drop\"", "stops[1].type")]
    [InlineData("\"place\": \"SafariPark\"", "\"place\": \"Zoo\"", "stops[1].place")]
    [InlineData("\"children\": 2", "\"children\": 7", "stops[0].children")]
    [InlineData("\"drop\": \"b\"", "\"drop\": \"c\"", "stops[0].drop")]
    [InlineData(", \"drop\": \"b\"", "", "stops[0].drop")]
    [InlineData("\"id\": \"b\"", "\"id\": \"a\"", "stops[1].id")]
    [InlineData("\"children\": 2", "\"children\": \"two\"", "stops[0].children")]
    [InlineData("{ \"id\": \"b\", \"type\": \"Drop\"", "{ \"id\": \"b\", \"type\": \"info\"", "stops[1].lines")]
    [InlineData("\"place\": \"SafariPark\" }", "\"place\": \"SafariPark\", \"nextTask\": \"closingScene\" }", "stops[1].nextTask")]
    [InlineData("\"drop\": \"b\" }", "\"drop\": \"b\", \"nextTask\": \"closingScene\" }", "stops[0].nextTask")]
    [InlineData("\"title\": \"Safari Tour\", ", "", "title")]
    [InlineData("\"briefing\": \"Take them to the park.\"", "\"briefing\": \" \"", "briefing")]
    [InlineData("{ \"id\": \"b\", \"type\": \"Drop\", \"place\": \"SafariPark\" }",
        "{ \"id\": \"b\", \"type\": \"info\", \"place\": \"SafariPark\", \"picture\": \"info_zoo\", \"lines\": [\"1\", \"2\", \"3\"] }", "stops[1].picture")]
    [InlineData("\"spawn\": \"Spawn4\"", "\"spawnAt\": { \"from\": [0, 0], \"to\": [75, 75], \"t\": 0.5 }", "spawnAt.to")]
    [InlineData("\"spawn\": \"Spawn4\"", "\"spawnAt\": { \"from\": [0, 1], \"to\": [0, 75], \"t\": 0.5 }", "spawnAt.from")]
    [InlineData("\"spawn\": \"Spawn4\"", "\"spawnAt\": { \"from\": [0, 0], \"to\": [0, 75], \"t\": 1.5 }", "spawnAt.t")]
    [InlineData("\"spawn\": \"Spawn4\"", "\"spawn\": \"Spawn4\", \"spawnAt\": { \"from\": [0, 0], \"to\": [0, 75], \"t\": 0.5 }", "spawnAt")]
    public void ABadFile_FailsNamingTheFileAndTheField(string from, string to, string field)
    {
        var json = Good.Replace(from, to);
        // Replace returns the text unchanged when the fragment is not found. This stops a row that
        // no longer matches with a clear cause, before the loader is asked to refuse a file that
        // is in fact good.
        Assert.NotEqual(Good, json);
        var e = Assert.Throws<LevelFileException>(() => LevelFileLoader.Parse(json, "level4.json", 4, Places, LevelContentBuilder.Names));
        Assert.StartsWith("level4.json: ", e.Message);
        // The field may stand anywhere in the message and in any letter case, so the wording
        // around it is free to change.
        Assert.Contains(field, e.Message, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void ASpawnOnTheRoads_NeedsNoTownPlace()
    {
        var json = Good.Replace("\"spawn\": \"Spawn4\"", "\"spawnAt\": { \"from\": [0, 75], \"to\": [0, 0], \"t\": 0.25 }");
        // Spawn4 is left out of the known places, so the parse passes only if a spawnAt is
        // accepted without looking up a named spawn.
        var f = LevelFileLoader.Parse(json, "level4.json", 4, new[] { "HomeStop2", "SafariPark" });
        var (at, yaw) = TownLayout.Resolve(f.SpawnAt);
        // A quarter of the way south from the junction at z = 75, heading south, so on the lane to the east.
        Assert.Equal(new Vector3(TownLayout.Lane, 0, 56.25f), at);
        Assert.Equal(180, yaw, 0.01f);
    }

    /// <summary>
    /// A null error marks the row that must load. Errors name the entry by its name where they can,
    /// as in Gate.to, and by its index where the name is missing or a value has the wrong type, as
    /// in [1].name and [1].t. Nodes such as [0, -75] and [75, 0] both exist, yet no road joins them
    /// diagonally.
    /// </summary>
    [Theory]
    [InlineData("{ \"name\": \"Gate\", \"from\": [0, -75], \"to\": [75, -75], \"t\": 0.45 }", null)]
    [InlineData("{ \"name\": \"Gate\", \"from\": [0, -75], \"to\": [75, 0], \"t\": 0.45 }", "places.json: Gate.to: no road runs from [0, -75] to [75, 0]")]
    [InlineData("{ \"name\": \"Gate\", \"from\": [1, -75], \"to\": [75, -75], \"t\": 0.45 }", "places.json: Gate.from: no road node at [1, -75]")]
    [InlineData("{ \"name\": \"Gate\", \"from\": [0, -75], \"to\": [75], \"t\": 0.45 }", "places.json: Gate.to: must be [x, z]")]
    [InlineData("{ \"name\": \"Gate\", \"from\": [0, -75], \"to\": [75, -75], \"t\": -0.1 }", "places.json: Gate.t: must be 0 to 1, not -0.1")]
    [InlineData("{ \"from\": [0, -75], \"to\": [75, -75], \"t\": 0.5 }", "places.json: [1].name: is missing")]
    [InlineData("{ \"name\": \"Bay\", \"from\": [0, -75], \"to\": [75, -75], \"t\": 0.5 }", "places.json: Bay: the name is used twice")]
    [InlineData("{ \"name\": \"Gate\", \"from\": [0, -75], \"to\": [75, -75], \"t\": \"half\" }", "places.json: [1].t: not valid")]
    public void ATownPlace_MustLieOnARoad_ElseTheFileNamesThePlaceAndTheField(string entry, string error)
    {
        // Bay always comes first, so the entry under test has index 1 and a second Bay is a
        // duplicate. The line break between the entries puts the fault on the second line of the
        // text.
        var json = "[ { \"name\": \"Bay\", \"from\": [0, 0], \"to\": [0, -75], \"t\": 0.5 },\n  " + entry + " ]";
        if (error == null)
        {
            var places = TownPlaceFile.Parse(json, "places.json");
            // The names are sorted before comparing, so the test does not depend on the order of
            // the keys.
            Assert.Equal(new[] { "Bay", "Gate" }, places.Keys.Order());
            return;
        }
        var e = Assert.Throws<LevelFileException>(() => TownPlaceFile.Parse(json, "places.json"));
        Assert.StartsWith(error, e.Message);
        // The error must stay on one line, even when it comes from a value that could not be
        // converted.
        Assert.DoesNotContain("\n", e.Message);
    }

    /// <summary>
    /// A positive count is the expected result; 0 or -1 means that Count must throw. Levels 1, 2
    /// and 4 fail on the missing 3, and level02.json is refused for its name although it would read
    /// as 2. The row without names expects the message about no level files.
    /// </summary>
    [Theory]
    [InlineData(new[] { "level1.json", "level2.json", "level3.json" }, null, 3)]
    [InlineData(new[] { "level1.json", "level2.json", "level4.json" }, "level4.json: level: level 3 is missing", 0)]
    [InlineData(new[] { "level2.json" }, "level2.json: level: level 1 is missing", 0)]
    [InlineData(new[] { "level1.json", "level02.json" }, "level02.json: name: ", 0)]
    [InlineData(new[] { "level1.json", "levelX.json" }, "levelX.json: name: ", 0)]
    [InlineData(new string[0], null, -1)]
    public void TheLevelCount_IsTheRunOfFilesFromLevel1_AndAGapFails(string[] names, string error, int count)
    {
        using var dir = new TempDir();
        // An empty object is enough content, because counting goes by the file names and does not
        // check the fields.
        foreach (var n in names) File.WriteAllText(Path.Combine(dir.Path, n), "{}");
        // The text file must be ignored in every row, and in the row without names it keeps the
        // folder from being empty.
        File.WriteAllText(Path.Combine(dir.Path, "notes.txt"), "not a level");
        if (count > 0) { Assert.Equal(count, LevelFileLoader.Count(dir.Path)); return; }
        var e = Assert.Throws<LevelFileException>(() => LevelFileLoader.Count(dir.Path));
        if (error != null) Assert.StartsWith(error, e.Message);
        else Assert.Contains("no level files", e.Message);
    }

    [Fact]
    public void TheShippedGame_HasALevelForEachLevelFile()
    {
        int files = Directory.GetFiles(LevelFileLoader.Folder, "level*.json").Length;
        // Without this, a folder with no level files would pass whenever both builders also
        // reported 0.
        Assert.True(files > 0);
        Assert.Equal(files, LevelContentBuilder.LevelCount);
        Assert.Equal(files, LevelSelectionSceneBuilder.LevelCount);
    }

    [Fact]
    public void StoryKinds_NeedALevelWithThatScene()
    {
        // The closing scene is refused at level 4 in the rows above and accepted here at level 5.
        // The start is changed as well, so the story start plays no part in this case.
        var closing = Good.Replace("\"level\": 4", "\"level\": 5").Replace("\"place\": \"SafariPark\" }", "\"place\": \"SafariPark\", \"nextTask\": \"closingScene\" }")
            .Replace("\"start\": \"story\"", "\"start\": \"mechanism\"");
        Assert.Equal(LevelFileLoader.ClosingScene, LevelFileLoader.Parse(closing, "level5.json", 5, Places, LevelContentBuilder.Names).Stops[1].NextTask);
        // The text and the argument both say 9, so the level numbers agree and the story start is
        // what gets refused.
        var storyless = Good.Replace("\"level\": 4", "\"level\": 9");
        var e = Assert.Throws<LevelFileException>(() => LevelFileLoader.Parse(storyless, "level9.json", 9, Places, LevelContentBuilder.Names));
        Assert.Equal("level9.json: start: level 9 has no story scene to open it", e.Message);
    }

    [Fact]
    public void AMissingOrBrokenFile_FailsWithItsName()
    {
        using var dir = new TempDir();
        var missing = Path.Combine(dir.Path, "level3.json");
        // The file has not been written yet, so this covers the missing file. The next step writes
        // JSON that breaks off after a comma, to cover the unreadable one.
        Assert.StartsWith("level3.json: ", Assert.Throws<LevelFileException>(() => LevelFileLoader.LoadFile(missing, 3)).Message);
        File.WriteAllText(missing, "{ \"level\": 3, ");
        Assert.StartsWith("level3.json: ", Assert.Throws<LevelFileException>(() => LevelFileLoader.LoadFile(missing, 3)).Message);
    }

    [Fact]
    public void EveryShippedLevel_LoadsAndPlacesItsStopsOnTheirTownPlaces()
    {
        // One game started at level 1 serves the whole loop, since the roots of the other levels
        // can be found in it as well.
        var g = StopsGame.Start(1, closeBriefing: false);
        var places = g.Engine.FindObjectOfType<TownPlaces>();
        for (int level = 1; level <= 10; level++)
        {
            var file = LevelFileLoader.Load(level, places.Places.Keys.ToList());
            var root = g.Engine.FindAny("Level" + level);
            foreach (var s in file.Stops)
            {
                var stop = root.Transform.FindDeep("Stop_" + s.Id).GameObject.GetComponent<PickDropTrigger>();
                places.TryGet(s.Place, out var at, out var yaw);
                // A stop may be shifted from its town place by its offset in either direction,
                // hence the absolute value: an offset of -3 allows up to 3.01.
                Assert.True(Vector3.Distance(at, stop.ParkPos.Position) <= MathF.Abs(s.Offset) + 0.01f, "level " + level + " stop " + s.Id);
                Assert.Equal(s.Children, stop.Passenger.Length);
                // Only level 1's story leaves its stop armed from the start; the others arm it as they hand over.
                Assert.Equal(s.Id == file.FirstStop && (file.Start == "active" || level == 1), stop.GameObject.ActiveSelf);
            }
            var spawn = g.Engine.FindAny("Spawn" + level).Transform;
            places.TryGet(file.Spawn, out var sp, out _);
            Assert.True(Vector3.Distance(sp, spawn.Position) < 0.01f);
        }
    }

    [Fact]
    public void Levels_FollowTheTownBrief()
    {
        // Index 0 is level 1, hence the level - 1 below. The rows of the table hold levels 1 to 4,
        // 5 to 8, and 9 and 10. The order and the letter case of the types both count.
        string[][] route =
        {
            new[] { "SimplePark" }, new[] { "Pick", "Drop" }, new[] { "Pick", "Drop" }, new[] { "Pick", "Drop", "info" },
            new[] { "Pick", "Drop" }, new[] { "Pick", "Drop" }, new[] { "Pick", "info", "Drop" }, new[] { "Pick", "Drop" },
            new[] { "Pick", "Drop", "Pick", "Drop" }, new[] { "Pick", "info", "Drop" },
        };
        int[] mechanism = { 5, 6, 9, 10 };
        for (int level = 1; level <= 10; level++)
        {
            var f = LevelFileLoader.Load(level);
            Assert.Equal(route[level - 1], f.Stops.Select(s => s.Type).ToArray());
            // This works both ways: the listed levels must start by the mechanism, and the others
            // must not.
            Assert.Equal(mechanism.Contains(level), f.Start == "mechanism");
        }
    }
}
