namespace SchoolBus.Game.Content.Levels;

/// <summary>The names a level file may use that the rest of the game defines: the levels with an opening or a
/// closing story, and the info stops' pictures. The loader is given them and checks against them; a check
/// whose names are not given is left out.</summary>
public sealed class LevelNames
{
    public ICollection<int> Openings { get; init; }
    public ICollection<int> Closings { get; init; }
    public ICollection<string> Pictures { get; init; }
}
