/*
 * Creates a uniquely named folder under the system's temporary path and deletes it with its
 * contents on disposal, letting an IOException from the deletion pass.
 */
namespace SchoolBus.Tests;

/// <summary>A temporary folder, removed when the test ends.</summary>
public sealed class TempDir : IDisposable
{
    public readonly string Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "schoolbus-test-" + Guid.NewGuid().ToString("N"));
    public TempDir() => Directory.CreateDirectory(Path);
    public string File(string name) => System.IO.Path.Combine(Path, name);
    public void Dispose() { try { Directory.Delete(Path, true); } catch (IOException) { } }
}
