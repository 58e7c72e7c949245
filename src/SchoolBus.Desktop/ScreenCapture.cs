using Raylib_cs;

namespace SchoolBus.Desktop;

/// <summary>Pictures of the window as drawn so far this frame.</summary>
public static class ScreenCapture
{
    /// <summary>Saves what has been drawn so far this frame as a PNG.</summary>
    public static bool Save(string file)
    {
        try
        {
            var full = Path.GetFullPath(file);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            Rlgl.DrawRenderBatchActive();
            var img = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(img, full);
            Raylib.UnloadImage(img);
            return ok && File.Exists(full);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }
}
