using System.Text.Json;

namespace SchoolBus.Game;

/// <summary>Reads and checks the level files. A bad file fails with its name and the offending field, so a
/// typo in a layout is found when the scene loads rather than as a bus that never finds its stop.</summary>
public static class LevelFileLoader
{
    public static readonly string[] StopTypes = { "Pick", "Drop", "SimplePark", "info" };
    public static readonly string[] StartKinds = { "active", "mechanism", "story" };
    /// <summary>A drop-off's next task that names this plays the level's closing story scene.</summary>
    public const string ClosingScene = "closingScene";
    /// <summary>The fewest seats of any bus: a pick-up never holds more children than every bus can seat.</summary>
    public const int MaxChildren = 6;
    public const int GridBlocks = 4;

    static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static string Folder => Path.Combine(AppContext.BaseDirectory, "content", "levels");

    public static string FileName(int level) => "level" + level + ".json";

    /// <summary>Loads level <paramref name="level"/> from the game's content folder.</summary>
    public static LevelFile Load(int level, ICollection<string> places = null) =>
        LoadFile(Path.Combine(Folder, FileName(level)), level, places);

    public static LevelFile LoadFile(string path, int expectedLevel, ICollection<string> places = null)
    {
        var name = Path.GetFileName(path);
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFileException(name + ": cannot be read (" + e.Message + ")", e);
        }
        return Parse(text, name, expectedLevel, places);
    }

    public static LevelFile Parse(string json, string name, int expectedLevel, ICollection<string> places = null)
    {
        LevelFile file;
        try { file = JsonSerializer.Deserialize<LevelFile>(json, Options); }
        catch (JsonException e)
        {
            throw new LevelFileException(name + ": " + (string.IsNullOrEmpty(e.Path) ? "" : e.Path.TrimStart('$', '.') + ": ") + "not valid (" + FirstLine(e.Message) + ")", e);
        }
        if (file == null) throw new LevelFileException(name + ": the file is empty");
        Validate(file, name, expectedLevel, places);
        return file;
    }

    static string FirstLine(string s) { int i = s.IndexOf(". Path", StringComparison.Ordinal); return i > 0 ? s[..i] : s; }

    static void Fail(string name, string field, string why) => throw new LevelFileException(name + ": " + field + ": " + why);

    static void Validate(LevelFile f, string name, int expectedLevel, ICollection<string> places)
    {
        if (f.Level != expectedLevel) Fail(name, "level", "is " + f.Level + ", expected " + expectedLevel);
        CheckPlace(name, "spawn", f.Spawn, places);
        if (Array.IndexOf(StartKinds, f.Start) < 0) Fail(name, "start", "must be one of " + string.Join(", ", StartKinds) + ", not '" + f.Start + "'");
        if (f.Start == "story" && !StorySets.HasOpening(f.Level)) Fail(name, "start", "level " + f.Level + " has no story scene to open it");
        if (f.Stops == null || f.Stops.Count == 0) Fail(name, "stops", "a level needs at least one stop");

        var ids = new HashSet<string>();
        for (int i = 0; i < f.Stops.Count; i++)
        {
            var s = f.Stops[i];
            string at = "stops[" + i + "]";
            if (s == null) Fail(name, at, "is empty");
            if (string.IsNullOrWhiteSpace(s.Id)) Fail(name, at + ".id", "is missing");
            if (!ids.Add(s.Id)) Fail(name, at + ".id", "'" + s.Id + "' is used twice");
            if (Array.IndexOf(StopTypes, s.Type) < 0) Fail(name, at + ".type", "must be one of " + string.Join(", ", StopTypes) + ", not '" + s.Type + "'");
            CheckPlace(name, at + ".place", s.Place, places);
            if (s.Children < 0 || s.Children > MaxChildren) Fail(name, at + ".children", "must be 0 to " + MaxChildren + " (the smallest bus has " + MaxChildren + " seats)");
            if (s.Children > 0 && s.Type != "Pick") Fail(name, at + ".children", "only a Pick stop has waiting children");
            if (s.WaitEachPick < 0) Fail(name, at + ".waitEachPick", "must not be negative");
            if (s.WaitForReset < 0) Fail(name, at + ".waitForReset", "must not be negative");
            if (s.Type == "Pick" && string.IsNullOrWhiteSpace(s.Drop)) Fail(name, at + ".drop", "a Pick stop must name the stop where its children get off");
            if (s.Type == "info")
            {
                if (s.Lines == null || s.Lines.Count != 3) Fail(name, at + ".lines", "an info stop has exactly three lines");
                for (int k = 0; k < 3; k++) if (string.IsNullOrWhiteSpace(s.Lines[k])) Fail(name, at + ".lines[" + k + "]", "is empty");
            }
        }
        for (int i = 0; i < f.Stops.Count; i++)
        {
            var s = f.Stops[i];
            string at = "stops[" + i + "]";
            CheckRef(name, at + ".drop", s.Drop, s.Id, ids);
            if (s.NextTask == ClosingScene && s.Type != "Drop") Fail(name, at + ".nextTask", "only a Drop stop can open the closing scene");
            if (s.NextTask == ClosingScene && !StorySets.HasClosing(f.Level)) Fail(name, at + ".nextTask", "level " + f.Level + " has no closing scene");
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
            if (t.Speed <= 0 || t.Speed > 15) Fail(name, at + ".speed", "must be above 0 and at most 15");
        }
        for (int i = 0; i < (f.Blockers?.Count ?? 0); i++)
        {
            var b = f.Blockers[i];
            string at = "blockers[" + i + "]";
            if (b.From == null || b.From.Length != 2) Fail(name, at + ".from", "must be [x, z]");
            if (b.To == null || b.To.Length != 2) Fail(name, at + ".to", "must be [x, z]");
        }
    }

    static void CheckPlace(string name, string field, string place, ICollection<string> places)
    {
        if (string.IsNullOrWhiteSpace(place)) Fail(name, field, "is missing");
        if (places != null && !places.Contains(place)) Fail(name, field, "unknown town place '" + place + "'");
    }

    static void CheckRef(string name, string field, string id, string self, HashSet<string> ids)
    {
        if (id == null) return;
        if (id == self) Fail(name, field, "a stop cannot follow itself");
        if (!ids.Contains(id)) Fail(name, field, "no stop has the id '" + id + "'");
    }
}
