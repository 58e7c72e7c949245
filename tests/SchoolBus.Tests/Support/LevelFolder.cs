
namespace SchoolBus.Tests;

/// <summary>A temporary level folder: copies of the shipped level files and one more level written by the test,
/// for the "levels-dir" option. The test's level is numbered after the shipped ones (its "level" field is set
/// to <see cref="Next"/>), so it stays the next level however many the game ships.</summary>
public sealed class LevelFolder : IDisposable
{
    public readonly TempDir Dir = new();

    /// <summary>The number of the level a folder adds: one after the shipped levels.</summary>
    public static int Next => LevelContentBuilder.LevelCount + 1;

    public LevelFolder(string nextLevel)
    {
        int count = LevelContentBuilder.LevelCount;
        for (int level = 1; level <= count; level++)
            File.Copy(System.IO.Path.Combine(LevelFileLoader.Folder, LevelFileLoader.FileName(level)), Dir.File(LevelFileLoader.FileName(level)));
        var numbered = System.Text.RegularExpressions.Regex.Replace(nextLevel, "\"level\":\\s*\\d+", "\"level\": " + Next);
        File.WriteAllText(Dir.File(LevelFileLoader.FileName(count + 1)), numbered);
    }

    /// <summary>A message written for level 11, for the level this folder adds.</summary>
    public static string Renumber(string text) => text.Replace("level11.json", LevelFileLoader.FileName(Next)).Replace("level 11", "level " + Next);

    public string Path => Dir.Path;
    public (string, string) Option => (LevelFileLoader.FolderOption, Dir.Path);
    public void Dispose() => Dir.Dispose();
}
