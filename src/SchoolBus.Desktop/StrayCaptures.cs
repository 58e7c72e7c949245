namespace SchoolBus.Desktop;

/// <summary>The raylib build the binding ships takes a picture of its own on F12 (screenshotNNN.png, numbered from
/// 000 in each run, in the folder that was the working folder when the window opened), and has no switch for it
/// at run time. It looks at the key right after it reads the input, inside EndDrawing, before the game has seen the
/// press, so the press cannot be taken away from it first; the game, seeing the same press on its next frame,
/// removes that picture and saves its own into the data folder.</summary>
public sealed class StrayCaptures
{
    readonly string folder;
    int next;

    public StrayCaptures(string folder) { this.folder = folder; }

    /// <summary>The file raylib wrote for the latest press.</summary>
    public string Current => Path.Combine(folder, "screenshot" + next.ToString("000") + ".png");

    /// <summary>Deletes raylib's picture of this press, if it is there and new: an older file of that name is
    /// someone else's, and stays.</summary>
    public void Remove()
    {
        var file = Current;
        next++;
        try
        {
            var info = new FileInfo(file);
            if (info.Exists && DateTime.UtcNow - info.LastWriteTimeUtc < TimeSpan.FromSeconds(10)) info.Delete();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }
}
