namespace SchoolBus.Desktop;

/// <summary>The window: draws the scene through raylib, feeds it input and plays its sound.</summary>
public static class WindowHost
{
    /// <summary>Raylib's window creation ends the process when there is no display, so look first.</summary>
    public static bool DisplayAvailable()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    public static int Run(GameRunner runner)
    {
        Console.Error.WriteLine("error: the window is not built yet; run with --headless");
        return 1;
    }
}
