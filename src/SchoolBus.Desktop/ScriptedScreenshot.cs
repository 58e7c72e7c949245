using SchoolBus.Platform.Time;

namespace SchoolBus.Desktop;

/// <summary>--screenshot: one picture at a given game time, after which the run ends.</summary>
public sealed class ScriptedScreenshot
{
    readonly string file;
    readonly double at;

    public ScriptedScreenshot(string file, double at) { this.file = file; this.at = at; }

    /// <summary>Time that never comes (a paused game) must not hang a scripted run: give up waiting after a while.</summary>
    public bool Due(GameClock time) => time.Time >= at - 1e-6 || time.UnscaledTime >= at + 30;

    /// <summary>Takes the picture and says so; the exit code of the run.</summary>
    public int Take(GameClock time)
    {
        if (ScreenCapture.Save(file))
        {
            Console.WriteLine("Screenshot saved to " + Path.GetFullPath(file) + " at t=" + time.Time.ToString("0.00"));
            return 0;
        }
        Console.Error.WriteLine("error: could not save the screenshot to " + file);
        return 1;
    }
}
