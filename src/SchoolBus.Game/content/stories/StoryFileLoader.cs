/*
 * Turns story JSON into checked StoryFile objects, so code that receives one can rely on its kind,
 * its steps and their fields. Shipped runs LoadAll over the game's folder on first use; LoadAll
 * takes the level from each file name and passes it through LoadFile to Parse, which deserializes,
 * records the file name and then validates. The first problem found throws StoryFileException, so
 * one bad file stops the whole folder from loading. The instruction lines are read separately and
 * skip the validation.
 */
using System.Globalization;
using System.Text.Json;

namespace SchoolBus.Game.Content.Stories;

/// <summary>Reads and checks the story files, content/stories/levelN.json. A bad file fails with its name, the
/// offending field and the reason on one line, as the level files do.</summary>
public static class StoryFileLoader
{
    /// <summary>
    /// These lists are both the accepted values and the choices printed in error messages. Matching
    /// is case-sensitive, so "Opening" is refused although property names may be written in any
    /// case.
    /// </summary>
    public static readonly string[] Kinds = { StoryFile.Opening, StoryFile.Closing };
    public static readonly string[] Speakers = { "teacher", "driver" };
    public static readonly string[] Cameras = { "set", "bus" };
    public static readonly string[] Covers = { "dark", "light" };
    public static readonly string[] ControlStates = { "hide", "show" };

    /// <summary>The story files the game ships with.</summary>
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "content", "stories");

    /// <summary>The lines of content/stories/instructions.json.</summary>
    public const string InstructionsFile = "instructions.json";

    /// <summary>
    /// Lazy runs the load once even when threads race for it, and it keeps a thrown exception:
    /// after a failed load, each later access throws the same error without rereading the folder.
    /// </summary>
    static readonly Lazy<IReadOnlyDictionary<int, StoryFile>> shipped = new(() => LoadAll(Folder));

    /// <summary>The shipped stories by level, read once.</summary>
    public static IReadOnlyDictionary<int, StoryFile> Shipped => shipped.Value;

    /// <summary>Levels whose story opens (or closes) them, in <paramref name="stories"/>.</summary>
    public static HashSet<int> Levels(IReadOnlyDictionary<int, StoryFile> stories, string kind) =>
        stories.Values.Where(s => s.Kind == kind).Select(s => s.Level).ToHashSet();

    /// <summary>Every story file of a folder (levelN.json), by level.</summary>
    public static IReadOnlyDictionary<int, StoryFile> LoadAll(string folder)
    {
        // Sorted, so enumeration runs in level order whatever order the file system lists the
        // files in.
        var stories = new SortedDictionary<int, StoryFile>();
        IEnumerable<string> files;
        // EnumerateFiles is lazy; ToList forces the listing inside the try, so an error partway
        // through is caught here too.
        try { files = Directory.EnumerateFiles(folder, "level*.json").ToList(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StoryFileException(folder + ": the story folder cannot be read (" + e.Message + ")", e);
        }
        foreach (var path in files)
        {
            var name = Path.GetFileName(path);
            // "level" and ".json" take five characters each, so what lies between is N:
            // "level12.json" has 12 characters and gives the 2 from index 5, "12". The search
            // pattern guarantees at least 10 characters; "level.json" gives an empty string, which
            // fails to parse.
            var digits = name.Substring(5, name.Length - 10);
            // Rebuilding the name from the number refuses other spellings: "level01.json" parses
            // as 1 but rebuilds as "level1.json". Two files therefore cannot claim the same level.
            if (!int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var level) || level < 1 || "level" + level + ".json" != name)
                Fail(name, "name", "a story file is named levelN.json with N its level's number");
            stories[level] = LoadFile(path, level);
        }
        return stories;
    }

    public static StoryFile LoadFile(string path, int expectedLevel)
    {
        var name = Path.GetFileName(path);
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StoryFileException(name + ": cannot be read (" + e.Message + ")", e);
        }
        return Parse(text, name, expectedLevel);
    }

    public static StoryFile Parse(string json, string name, int expectedLevel)
    {
        StoryFile file;
        // The context's options refuse unknown properties, so a misspelt field fails here instead
        // of being silently ignored.
        try { file = JsonSerializer.Deserialize(json, StoryJsonContext.Default.StoryFile); }
        catch (JsonException e)
        {
            // The JSON path "$.steps[2].wait" becomes "steps[2].wait", the same form Validate uses
            // for its fields.
            var at = string.IsNullOrEmpty(e.Path) ? "file" : e.Path.TrimStart('$', '.');
            throw new StoryFileException(name + ": " + at + ": not valid (" + OneLine(e.Message) + ")", e);
        }
        // Reached when the JSON is the literal null; text with nothing in it throws a
        // JsonException above.
        if (file == null) throw new StoryFileException(name + ": file: is empty");
        file.FileName = name;
        Validate(file, name, expectedLevel);
        return file;
    }

    /// <summary>The game's own banner lines that no level or story file holds.</summary>
    public static List<string> InstructionLines(string folder = null)
    {
        var path = Path.Combine(folder ?? Folder, InstructionsFile);
        // A null document or a null list gives an empty list, so callers never receive null.
        try { return JsonSerializer.Deserialize(File.ReadAllText(path), StoryJsonContext.Default.InstructionLines)?.Lines ?? new(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            throw new StoryFileException(InstructionsFile + ": lines: cannot be read (" + OneLine(e.Message) + ")", e);
        }
    }

    /// <summary>
    /// Cuts the position details that the JSON reader appends from ". Path" onwards, then turns
    /// line breaks into spaces to keep the message on one line.
    /// </summary>
    static string OneLine(string s)
    {
        int i = s.IndexOf(". Path", StringComparison.Ordinal);
        s = i > 0 ? s[..i] : s;
        return s.Replace('\n', ' ').Replace('\r', ' ');
    }

    /// <summary>
    /// Always throws, and Validate depends on that: its later checks use values that earlier ones
    /// have proved present.
    /// </summary>
    static void Fail(string name, string field, string why) => throw new StoryFileException(name + ": " + field + ": " + why);

    static void Validate(StoryFile f, string name, int expectedLevel)
    {
        if (f.Level != expectedLevel) Fail(name, "level", "is " + f.Level + ", expected " + expectedLevel);
        if (string.IsNullOrWhiteSpace(f.Scene)) Fail(name, "scene", "is missing (the scene object's name)");
        if (string.IsNullOrWhiteSpace(f.Set)) Fail(name, "set", "is missing (the set the scene plays on)");
        if (Array.IndexOf(Kinds, f.Kind) < 0) Fail(name, "kind", "must be one of " + string.Join(", ", Kinds) + ", not '" + f.Kind + "'");
        if (f.Steps == null || f.Steps.Count == 0) Fail(name, "steps", "a story needs at least one step");
        int ends = 0;
        for (int i = 0; i < f.Steps.Count; i++)
        {
            var s = f.Steps[i];
            var at = "steps[" + i + "]";
            if (s == null) Fail(name, at, "is empty");
            var actions = s.Actions().ToList();
            // A trigger beside a walk belongs to the walk and is not counted, so that pair passes
            // as one action, while wait with sound fails as "does wait and sound".
            if (actions.Count != 1)
                Fail(name, at, actions.Count == 0 ? "does nothing (give one of wait, fade, caption, sound, bubble, trigger, flag, activate, deactivate, popUp, hide, walk, glide, sky, camera, controls, handOver, complete)"
                    : "does " + string.Join(" and ", actions) + ": one step does one thing");
            if (s.Wait is < 0) Fail(name, at + ".wait", "must not be negative");
            // The length is tested first. NaN needs its own test because NaN < 0 is false.
            if (s.Fade != null && (s.Fade.Length != 3 || s.Fade.Any(v => v < 0 || float.IsNaN(v))))
                Fail(name, at + ".fade", "must be three seconds, none negative: [cover, hold, uncover]");
            if (s.Cover != null && s.Fade == null) Fail(name, at + ".cover", "belongs to a fade");
            if (s.Cover != null && Array.IndexOf(Covers, s.Cover) < 0)
                Fail(name, at + ".cover", "must be one of " + string.Join(", ", Covers) + ", not '" + s.Cover + "'");
            if (s.Caption != null && string.IsNullOrWhiteSpace(s.Caption)) Fail(name, at + ".caption", "is empty");
            if (s.Caption != null && s.Reset < 0) Fail(name, at + ".reset", "must not be negative");
            if (s.Speaker != null && Array.IndexOf(Speakers, s.Speaker) < 0)
                Fail(name, at + ".speaker", "must be one of " + string.Join(", ", Speakers) + ", not '" + s.Speaker + "'");
            if ((s.Speaker != null || s.Voice != null) && s.Caption == null) Fail(name, at + (s.Speaker != null ? ".speaker" : ".voice"), "belongs to a caption");
            if (s.Camera != null && Array.IndexOf(Cameras, s.Camera) < 0)
                Fail(name, at + ".camera", "must be one of " + string.Join(", ", Cameras) + ", not '" + s.Camera + "'");
            if (s.Controls != null && Array.IndexOf(ControlStates, s.Controls) < 0)
                Fail(name, at + ".controls", "must be one of " + string.Join(", ", ControlStates) + ", not '" + s.Controls + "'");
            // && binds before ||: a trigger without a walk needs a target, and so does a flag. A
            // walk's trigger plays on the walkers, so it needs none.
            if ((s.Trigger != null && s.Walk == null || s.Flag != null) && string.IsNullOrWhiteSpace(s.On))
                Fail(name, at + ".on", "names who the animation is on");
            if (s.Bubble != null && s.Text == null) Fail(name, at + ".text", "a bubble needs its words");
            if ((s.PopUp != null || s.Walk != null) && s.Spacing < 0) Fail(name, at + ".spacing", "must not be negative");
            if (s.Glide != null && string.IsNullOrWhiteSpace(s.To)) Fail(name, at + ".to", "names the marker the camera glides to");
            // Written as a negation so that NaN fails too; leaving seconds out gives 0, which also
            // fails.
            if (s.Glide != null && !(s.Seconds > 0)) Fail(name, at + ".seconds", "a glide takes more than 0 seconds");
            if (s.HandOver && !f.IsOpening) Fail(name, at + ".handOver", "only an opening story hands the bus over");
            if (s.Complete && f.IsOpening) Fail(name, at + ".complete", "only a closing story completes the level");
            // One action per step and the two kind checks above mean this counts only the ending
            // that suits the story's kind.
            if (s.HandOver || s.Complete) ends++;
        }
        if (ends != 1) Fail(name, "steps", (f.IsOpening ? "an opening story hands over" : "a closing story completes the level") + " exactly once, not " + ends + " times");
    }
}
