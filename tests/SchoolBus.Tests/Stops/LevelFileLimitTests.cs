/*
 * Builds level files as JSON text, each breaking one limit, and checks that the loader refuses
 * them with a message naming the field and the limit. Level, Pick, Drop and Many put together a
 * small level 4 whose rows differ only in the part under test. Parse is given the text directly,
 * LoadFile a real file for the size limit, and the last test holds the shipped levels against the
 * same limits.
 */
namespace SchoolBus.Tests.Stops;

/// <summary>Level files far larger than a real level, or with numbers that put things outside the town, are refused
/// at once with the limit in the message.</summary>
public class LevelFileLimitTests
{
    /// <summary>
    /// The place names the loader is told exist; the stops and the spawn below use no others, so no
    /// row fails for an unknown place.
    /// </summary>
    static readonly string[] Places = { "Spawn4", "HomeStop2", "SafariPark" };

    /// <summary>
    /// The first stop is s0, so the stops must include Pick(0). Extra fields follow the closing
    /// bracket and must bring their own leading comma.
    /// </summary>
    static string Level(string stops, string extra = "") =>
        "{ \"level\": 4, \"title\": \"T\", \"briefing\": \"B\", \"spawn\": \"Spawn4\", \"firstStop\": \"s0\", \"stops\": [" + stops + "]" + extra + " }";

    /// <summary>
    /// Every pick names d as its drop, so Drop has to be appended to the list; more also starts
    /// with a comma.
    /// </summary>
    static string Pick(int i, int children = 2, string more = "") =>
        "{ \"id\": \"s" + i + "\", \"type\": \"Pick\", \"place\": \"HomeStop2\", \"children\": " + children + ", \"drop\": \"d\"" + more + " }";

    const string Drop = "{ \"id\": \"d\", \"type\": \"Drop\", \"place\": \"SafariPark\" }";

    static string Many(int n, Func<int, string> one) => string.Join(", ", Enumerable.Range(0, n).Select(one));

    /// <summary>
    /// Each row stays inside the other limits, so the message can only be about its own: 65 picks
    /// of one child are 65 children, under 120, while 30 picks of five are 150 children in just 31
    /// stops.
    /// </summary>
    public static TheoryData<string, string, string> TooMuch => new()
    {
        // the file, the field named, the words of the limit
        { Level(Many(65, i => Pick(i, 1)) + ", " + Drop), "stops", "at most 64" },
        { Level(Many(30, i => Pick(i, 5)) + ", " + Drop), "stops", "at most 120" },
        { Level(Pick(0) + ", " + Drop, ", \"traffic\": [" + Many(33, _ => "{ \"col\": 0, \"row\": 0 }") + "]"), "traffic", "at most 32" },
        { Level(Pick(0) + ", " + Drop, ", \"blockers\": [" + Many(65, _ => "{ \"from\": [0, 0], \"to\": [0, 75] }") + "]"), "blockers", "at most 64" },
        { Level(Pick(0, 2, ", \"offset\": 1e30") + ", " + Drop), "stops[0].offset", "-30 to 30" },
        { Level(Pick(0, 2, ", \"offset\": -31") + ", " + Drop), "stops[0].offset", "-30 to 30" },
        { Level(Pick(0, 2, ", \"waitForReset\": 1e9") + ", " + Drop), "stops[0].waitForReset", "0 to 600" },
        { Level(Pick(0) + ", " + Drop, ", \"blockers\": [{ \"from\": [0, 0], \"to\": [0, 1e30] }]"), "blockers[0].to", "from -360 to 360" },
    };

    [Theory]
    [MemberData(nameof(TooMuch))]
    public void A_level_past_a_limit_fails_naming_the_field_and_the_limit(string json, string field, string limit)
    {
        var e = Assert.Throws<LevelFileException>(() => LevelFileLoader.Parse(json, "level4.json", 4, Places));
        // The colon after the field pins the whole name: a complaint about stops[0].offset would
        // not pass for stops.
        Assert.StartsWith("level4.json: " + field + ": ", e.Message);
        Assert.Contains(limit, e.Message);
    }

    [Fact]
    public void A_huge_file_is_refused_before_it_is_read()
    {
        using var dir = new TempDir();
        var path = dir.File("level4.json");
        // Over 8 MB of text. It breaks the stop limit too, so an error about bytes shows that the
        // size is checked first.
        File.WriteAllText(path, Level(Many(100_000, i => Pick(i, 1)) + ", " + Drop));
        var e = Assert.Throws<LevelFileException>(() => LevelFileLoader.LoadFile(path, 4, Places));
        Assert.Contains("at most " + LevelFileLoader.MaxFileBytes + " bytes", e.Message);
    }

    [Fact]
    public void The_game_s_own_levels_keep_well_within_every_limit()
    {
        var levels = LevelFileLoader.LoadAll(LevelFileLoader.Folder);
        // A quarter of the limit: 16 stops where 64 are allowed, and below it 30 children where
        // 120 are. A level may have no children, but needs a stop.
        Assert.All(levels, l => Assert.InRange(l.Stops.Count, 1, LevelFileLoader.MaxStops / 4));
        Assert.All(levels, l => Assert.InRange(l.Stops.Sum(s => s.Children), 0, LevelFileLoader.MaxTotalChildren / 4));
    }
}
