namespace SchoolBus.Game.Content.Stories;

/// <summary>One level's story as written in content/stories/levelN.json: which scene plays it, on which set,
/// whether it opens the level or closes it, and its steps in the order they happen.</summary>
public sealed class StoryFile
{
    public const string Opening = "opening", Closing = "closing";

    public int Level { get; set; }
    /// <summary>The scene object's name (and its behaviour's), kept as the game has always named it.</summary>
    public string Scene { get; set; }
    /// <summary>The set the scene plays on; the sets are built in code, by this name.</summary>
    public string Set { get; set; }
    /// <summary>"opening": plays as the level starts and hands the bus over; "closing": plays after the last
    /// drop-off and completes the level.</summary>
    public string Kind { get; set; }
    /// <summary>How many of the set's students have a cheering bubble (the school sets).</summary>
    public int Cheers { get; set; }
    public List<StoryStep> Steps { get; set; } = new();

    /// <summary>Set by the loader: the file's name, for messages.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public string FileName { get; set; }

    public bool IsOpening => Kind == Opening;
}
