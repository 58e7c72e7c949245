using Raylib_cs;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Desktop;

/// <summary>F12: a picture into the data folder's screenshots, named by the moment it was taken, in place of the
/// one raylib takes of its own.</summary>
public sealed class KeyScreenshot
{
    readonly string folder;
    readonly StrayCaptures strays;
    readonly GameEngine engine;

    public KeyScreenshot(string dataDir, StrayCaptures strays, GameEngine engine)
    {
        folder = Path.Combine(dataDir, "screenshots");
        this.strays = strays;
        this.engine = engine;
    }

    public void Poll()
    {
        if (!Raylib.IsKeyPressed(KeyboardKey.F12)) return;
        var file = Path.Combine(folder, "screenshot-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff") + ".png");
        engine.Log.Info(ScreenCapture.Save(file) ? "Screenshot saved to " + file : "Could not save the screenshot " + file);
        strays.Remove();
    }
}
