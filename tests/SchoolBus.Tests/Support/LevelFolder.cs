
namespace SchoolBus.Tests;

/// <summary>A temporary level folder: copies of the shipped level files and one more level written by the test,
/// for the "levels-dir" option.</summary>
public sealed class LevelFolder : IDisposable
{
    public readonly TempDir Dir = new();

    public LevelFolder(string nextLevel)
    {
        int count = LevelContentBuilder.LevelCount;
        for (int level = 1; level <= count; level++)
            File.Copy(System.IO.Path.Combine(LevelFileLoader.Folder, LevelFileLoader.FileName(level)), Dir.File(LevelFileLoader.FileName(level)));
        File.WriteAllText(Dir.File(LevelFileLoader.FileName(count + 1)), nextLevel);
    }

    public string Path => Dir.Path;
    public (string, string) Option => (LevelFileLoader.FolderOption, Dir.Path);
    public void Dispose() => Dir.Dispose();
}
