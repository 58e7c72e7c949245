/*
 * Turns a folder of levelN.json files into checked LevelFile objects, or stops with a
 * LevelFileException at the first fault. LoadAll counts the folder, then sends each number through
 * LoadFile, which reads the text, and Parse, which deserialises it and hands the result to
 * Validate. Load enters the same path for a single level. Validate checks the level's own fields,
 * then each stop, then the links between stops, then traffic and blockers; later checks depend on
 * earlier ones having thrown. No state is kept between calls.
 */
using System.Globalization;
using System.Text.Json;
using SchoolBus.Game.Content.Town;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Game.Content.Levels;

/// <summary>Reads and checks the level files. A bad file fails with its name and the offending field, so a
/// typo in a layout is found when the scene loads rather than as a bus that never finds its stop.</summary>
public static class LevelFileLoader
{
    /// <summary>
    /// Matched exactly, case included, so "pick" is refused although property names may be in any
    /// case. Validate's extra rules compare against these same spellings.
    /// </summary>
    public static readonly string[] StopTypes = { "Pick", "Drop", "SimplePark", "info" };
    /// <summary>
    /// "story" has a further condition in Validate: the level must be among the known openings when
    /// that set is supplied.
    /// </summary>
    public static readonly string[] StartKinds = { "active", "mechanism", "story" };
    /// <summary>A drop-off's next task that names this plays the level's closing story scene.</summary>
    public const string ClosingScene = "closingScene";
    /// <summary>The fewest seats of any bus: a pick-up never holds more children than every bus can seat.</summary>
    public const int MaxChildren = 6;
    /// <summary>
    /// Traffic columns and rows count from zero, so the accepted values are 0 to 3.
    /// </summary>
    public const int GridBlocks = 4;

    // Limits far above any real level (the largest has four stops, eight children and a dozen cars), so a file
    // made by mistake or on purpose is refused at once instead of stalling the start.
    public const long MaxFileBytes = 256 * 1024;
    /// <summary>
    /// The children's total is a tighter limit than the stops alone give: 64 stops of 6 would be
    /// 384, while 20 full Pick stops already reach 120.
    /// </summary>
    public const int MaxStops = 64, MaxTotalChildren = 120, MaxTrafficGroups = 32, MaxBlockers = 64;
    /// <summary>How far along the road a stop may sit from its place: within the street block.</summary>
    public const float MaxOffset = 30;
    /// <summary>The longest wait a stop may ask for, seconds.</summary>
    public const float MaxWait = 600;

    /// <summary>The engine option naming another folder of level files (a level author's folder, a test's fixture).</summary>
    public const string FolderOption = "levels-dir";

    /// <summary>The level files the game ships with.</summary>
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "content", "levels");

    /// <summary>The folder an engine plays its levels from: the "levels-dir" option, else the shipped one.</summary>
    public static string FolderOf(GameEngine e) =>
        e != null && e.Options.TryGetValue(FolderOption, out var dir) && !string.IsNullOrWhiteSpace(dir) ? dir : Folder;

    /// <summary>
    /// The number is written without padding. Count depends on this being the single accepted
    /// spelling of a level's name.
    /// </summary>
    public static string FileName(int level) => "level" + level + ".json";

    /// <summary>How many levels a folder holds: level1.json to levelN.json, every one present. A gap or a file
    /// named like a level but not one fails, since the levels after it would silently not be played.</summary>
    public static int Count(string folder)
    {
        IEnumerable<string> files;
        // ToList runs the enumeration inside the try. Left lazy, a folder error could surface in
        // the loop below and escape as a raw I/O exception.
        try { files = Directory.EnumerateFiles(folder, "level*.json").Select(Path.GetFileName).ToList(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFileException(folder + ": the level folder cannot be read (" + e.Message + ")", e);
        }
        var numbers = new List<int>();
        foreach (var name in files)
        {
            // "level" and ".json" are five characters each, so "level12.json" (12 long) gives 2
            // characters from index 5: "12". The search pattern ensures at least ten characters,
            // so the length cannot go negative.
            var digits = name.Substring(5, name.Length - 10);
            // NumberStyles.None refuses signs and spaces. Rebuilding the name catches the rest:
            // "level01.json" parses as 1, but FileName(1) is "level1.json", so it is refused. This
            // also means two files cannot yield the same number.
            if (!int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1 || FileName(n) != name)
                Fail(name, "name", "a level file is named levelN.json with N a level number from 1");
            numbers.Add(n);
        }
        numbers.Sort();
        // Once sorted, index i must hold i + 1. With 1, 2, 4 the check fails at index 2:
        // level4.json is named as the file and level 3 as the missing one.
        for (int i = 0; i < numbers.Count; i++)
            if (numbers[i] != i + 1) Fail(FileName(numbers[i]), "level", "level " + (i + 1) + " is missing: the levels run from level1.json without a gap");
        if (numbers.Count == 0) throw new LevelFileException(folder + ": no level files (level1.json, level2.json, ...)");
        return numbers.Count;
    }

    /// <summary>Every level of a folder, level 1 first.</summary>
    public static List<LevelFile> LoadAll(string folder, ICollection<string> places = null, LevelNames names = null)
    {
        // Counting first means a gap in the numbering is reported before any file is opened. After
        // that, the first bad file ends the whole load.
        int count = Count(folder);
        var levels = new List<LevelFile>(count);
        for (int level = 1; level <= count; level++) levels.Add(LoadFile(Path.Combine(folder, FileName(level)), level, places, names));
        return levels;
    }

    /// <summary>Loads level <paramref name="level"/> from the game's content folder, or from <paramref name="folder"/>.</summary>
    public static LevelFile Load(int level, ICollection<string> places = null, string folder = null, LevelNames names = null) =>
        LoadFile(Path.Combine(folder ?? Folder, FileName(level)), level, places, names);

    /// <summary>Loads and checks one file; its places are checked against <paramref name="places"/>, by default
    /// the town's.</summary>
    public static LevelFile LoadFile(string path, int expectedLevel, ICollection<string> places = null, LevelNames names = null)
    {
        var name = Path.GetFileName(path);
        string text;
        try
        {
            // The size is taken before reading, so an oversized file is not brought into memory. A
            // missing file throws here as an IOException and is rewrapped below; the size failure
            // itself passes the catch filter untouched.
            long size = new FileInfo(path).Length;
            if (size > MaxFileBytes) throw new LevelFileException(name + ": the file is " + size + " bytes; a level file is at most " + MaxFileBytes + " bytes");
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFileException(name + ": cannot be read (" + e.Message + ")", e);
        }
        return Parse(text, name, expectedLevel, places, names);
    }

    /// <summary>
    /// Callers that already hold the text can enter here; name serves only to label error messages.
    /// </summary>
    public static LevelFile Parse(string json, string name, int expectedLevel, ICollection<string> places = null, LevelNames names = null)
    {
        // Repeats the limit for text that did not come through LoadFile. It counts characters
        // where LoadFile counts bytes.
        if (json.Length > MaxFileBytes) throw new LevelFileException(name + ": the file is " + json.Length + " characters; a level file is at most " + MaxFileBytes + " bytes");
        LevelFile file;
        try { file = JsonSerializer.Deserialize(json, LevelJson.Default.LevelFile); }
        catch (JsonException e)
        {
            throw new LevelFileException(name + ": " + JsonWhere(e) + "not valid (" + FirstLine(e.Message) + ")", e);
        }
        // The JSON literal null deserialises to a null object without an exception. Text with no
        // JSON at all throws JsonException and is reported above.
        if (file == null) throw new LevelFileException(name + ": the file is empty");
        // Missing places fall back to the shipped town's keys, so places are checked either way.
        // Missing names become an object whose sets are null, which switches those checks off.
        Validate(file, name, expectedLevel, places ?? TownPlaceFile.Shipped.Keys.ToHashSet(), names ?? new LevelNames());
        return file;
    }

    /// <summary>
    /// Turns a path such as "$.stops[0].type" into "stops[0].type: ", matching the field style
    /// Validate uses.
    /// </summary>
    internal static string JsonWhere(JsonException e) => string.IsNullOrEmpty(e.Path) ? "" : e.Path.TrimStart('$', '.') + ": ";

    /// <summary>
    /// Cuts the message at ". Path", where the serializer appends its position details; JsonWhere
    /// already gives the path.
    /// </summary>
    internal static string FirstLine(string s) { int i = s.IndexOf(". Path", StringComparison.Ordinal); return i > 0 ? s[..i] : s; }

    /// <summary>
    /// Throws on every call. Validate relies on that: code after a failed check goes on to use the
    /// value just checked, so a version that returned would lead to null and index errors.
    /// </summary>
    static void Fail(string name, string field, string why) => throw new LevelFileException(name + ": " + field + ": " + why);

    /// <summary>
    /// Reports one fault at a time, in the order of the checks. Keep null and count checks ahead of
    /// the lines that use those values.
    /// </summary>
    static void Validate(LevelFile f, string name, int expectedLevel, ICollection<string> places, LevelNames names)
    {
        if (f.Level != expectedLevel) Fail(name, "level", "is " + f.Level + ", expected " + expectedLevel);
        if (string.IsNullOrWhiteSpace(f.Title)) Fail(name, "title", "is missing (the level selection shows it on the level's card)");
        if (string.IsNullOrWhiteSpace(f.Briefing)) Fail(name, "briefing", "is missing (the mission panel shows it as the level starts)");
        if (f.SpawnAt == null) CheckPlace(name, "spawn", f.Spawn, places);
        else
        {
            if (f.Spawn != null) Fail(name, "spawnAt", "give either spawn or spawnAt, not both");
            var (nodes, edges) = TownLayout.BuildGraph();
            // The pattern matches only a non-null result, so null from CheckOnRoad means the
            // position is accepted. The road graph is built only for levels that use spawnAt.
            if (f.SpawnAt.CheckOnRoad(nodes, edges) is var (field, why)) Fail(name, "spawnAt." + field, why);
        }
        if (Array.IndexOf(StartKinds, f.Start) < 0) Fail(name, "start", "must be one of " + string.Join(", ", StartKinds) + ", not '" + f.Start + "'");
        if (f.Start == "story" && names.Openings != null && !names.Openings.Contains(f.Level)) Fail(name, "start", "level " + f.Level + " has no story scene to open it");
        if (f.Stops == null || f.Stops.Count == 0) Fail(name, "stops", "a level needs at least one stop");
        if (f.Stops.Count > MaxStops) Fail(name, "stops", "has " + f.Stops.Count + " stops; a level has at most " + MaxStops);
        // Traffic and blockers may be left out: null counts as zero. The message can read Count
        // directly because it is built only when the list exists.
        if ((f.Traffic?.Count ?? 0) > MaxTrafficGroups) Fail(name, "traffic", "has " + f.Traffic.Count + " groups of cars; a level has at most " + MaxTrafficGroups);
        if ((f.Blockers?.Count ?? 0) > MaxBlockers) Fail(name, "blockers", "has " + f.Blockers.Count + " blockers; a level has at most " + MaxBlockers);
        // Runs before the stops are checked one by one, so it must tolerate null entries. Negative
        // counts are taken as 0 so that they cannot offset large ones: 130 and -20 total 130, not
        // 110.
        int children = f.Stops.Sum(s => s == null ? 0 : Math.Max(0, s.Children));
        if (children > MaxTotalChildren) Fail(name, "stops", "seat " + children + " children in all; a level has at most " + MaxTotalChildren);

        var ids = new HashSet<string>();
        for (int i = 0; i < f.Stops.Count; i++)
        {
            var s = f.Stops[i];
            string at = "stops[" + i + "]";
            if (s == null) Fail(name, at, "is empty");
            if (string.IsNullOrWhiteSpace(s.Id)) Fail(name, at + ".id", "is missing");
            // Add returns false for an id already present, so this line both detects duplicates
            // and fills the set the link checks need.
            if (!ids.Add(s.Id)) Fail(name, at + ".id", "'" + s.Id + "' is used twice");
            if (Array.IndexOf(StopTypes, s.Type) < 0) Fail(name, at + ".type", "must be one of " + string.Join(", ", StopTypes) + ", not '" + s.Type + "'");
            CheckPlace(name, at + ".place", s.Place, places);
            if (s.Children < 0 || s.Children > MaxChildren) Fail(name, at + ".children", "must be 0 to " + MaxChildren + " (the smallest bus has " + MaxChildren + " seats)");
            if (s.Children > 0 && s.Type != "Pick") Fail(name, at + ".children", "only a Pick stop has waiting children");
            // Written as a negated range so that NaN, which fails every comparison, is refused
            // too. The form "below 0 or above the limit" would let it through. The offset and
            // speed checks follow the same pattern.
            if (!(s.WaitEachPick is >= 0 and <= MaxWait)) Fail(name, at + ".waitEachPick", "must be 0 to " + MaxWait + " seconds");
            if (!(s.WaitForReset is >= 0 and <= MaxWait)) Fail(name, at + ".waitForReset", "must be 0 to " + MaxWait + " seconds");
            if (!(s.InstructionWait is >= 0 and <= MaxWait)) Fail(name, at + ".instructionWait", "must be 0 to " + MaxWait + " seconds");
            if (!(MathF.Abs(s.Offset) <= MaxOffset)) Fail(name, at + ".offset", "must be -" + MaxOffset + " to " + MaxOffset + " metres along the road (within the street block)");
            // Checks only that a name is given. Whether that stop exists is settled in the second
            // loop, once the ids are complete.
            if (s.Type == "Pick" && string.IsNullOrWhiteSpace(s.Drop)) Fail(name, at + ".drop", "a Pick stop must name the stop where its children get off");
            if (s.Picture != null && names.Pictures != null && !names.Pictures.Contains(s.Picture))
                Fail(name, at + ".picture", "unknown picture '" + s.Picture + "'; the pictures are " + string.Join(", ", names.Pictures));
            if (s.Type == "info")
            {
                // The count must be settled first, since the next line indexes 0 to 2.
                if (s.Lines == null || s.Lines.Count != 3) Fail(name, at + ".lines", "an info stop has exactly three lines");
                for (int k = 0; k < 3; k++) if (string.IsNullOrWhiteSpace(s.Lines[k])) Fail(name, at + ".lines[" + k + "]", "is empty");
            }
        }
        // A second pass is needed because links may point forward: stops[0] can name stops[2],
        // whose id is not in the set until the first loop ends.
        for (int i = 0; i < f.Stops.Count; i++)
        {
            var s = f.Stops[i];
            string at = "stops[" + i + "]";
            CheckRef(name, at + ".drop", s.Drop, s.Id, ids);
            if (s.NextTask == ClosingScene && s.Type != "Drop") Fail(name, at + ".nextTask", "only a Drop stop can open the closing scene");
            if (s.NextTask == ClosingScene && names.Closings != null && !names.Closings.Contains(f.Level)) Fail(name, at + ".nextTask", "level " + f.Level + " has no closing scene");
            // The closing scene's name is not a stop id, so looking it up here would refuse a
            // valid closing Drop stop.
            if (s.NextTask != ClosingScene) CheckRef(name, at + ".nextTask", s.NextTask, s.Id, ids);
            CheckRef(name, at + ".next", s.Next, s.Id, ids);
        }
        if (string.IsNullOrWhiteSpace(f.FirstStop)) Fail(name, "firstStop", "is missing");
        if (!ids.Contains(f.FirstStop)) Fail(name, "firstStop", "no stop has the id '" + f.FirstStop + "'");

        for (int i = 0; i < (f.Traffic?.Count ?? 0); i++)
        {
            var t = f.Traffic[i];
            string at = "traffic[" + i + "]";
            if (t.Col < 0 || t.Col >= GridBlocks) Fail(name, at + ".col", "must be 0 to " + (GridBlocks - 1));
            if (t.Row < 0 || t.Row >= GridBlocks) Fail(name, at + ".row", "must be 0 to " + (GridBlocks - 1));
            if (t.Cars < 0 || t.Cars > 4) Fail(name, at + ".cars", "must be 0 to 4");
            // Zero is excluded and 15 is included, while a group of zero cars is accepted above.
            if (!(t.Speed is > 0 and <= 15)) Fail(name, at + ".speed", "must be above 0 and at most 15");
        }
        for (int i = 0; i < (f.Blockers?.Count ?? 0); i++)
        {
            var b = f.Blockers[i];
            string at = "blockers[" + i + "]";
            // Both arrays must have passed the null and length checks before CheckInTown walks
            // through them.
            if (b.From == null || b.From.Length != 2) Fail(name, at + ".from", "must be [x, z]");
            if (b.To == null || b.To.Length != 2) Fail(name, at + ".to", "must be [x, z]");
            CheckInTown(name, at + ".from", b.From);
            CheckInTown(name, at + ".to", b.To);
        }
    }

    /// <summary>A ground position must lie on the town's ground.</summary>
    static void CheckInTown(string name, string field, float[] xz)
    {
        // Applies the same inclusive limit to x and z, and the negated comparison refuses NaN.
        foreach (var v in xz)
            if (!(MathF.Abs(v) <= TownLayout.GroundHalf))
                Fail(name, field, "must lie in the town: x and z from -" + TownLayout.GroundHalf + " to " + TownLayout.GroundHalf);
    }

    static void CheckPlace(string name, string field, string place, ICollection<string> places)
    {
        if (string.IsNullOrWhiteSpace(place)) Fail(name, field, "is missing");
        // Letter case matters with the default places, which come from ToHashSet without a
        // comparer.
        if (places != null && !places.Contains(place)) Fail(name, field, "unknown town place '" + place + "'");
    }

    static void CheckRef(string name, string field, string id, string self, HashSet<string> ids)
    {
        // A null link is allowed and means none was given; Pick stops have their drop required
        // earlier. A link to the stop itself is refused before the lookup, which would otherwise
        // find it.
        if (id == null) return;
        if (id == self) Fail(name, field, "a stop cannot follow itself");
        if (!ids.Contains(id)) Fail(name, field, "no stop has the id '" + id + "'");
    }
}
