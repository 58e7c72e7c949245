using System.Diagnostics;
using Raylib_cs;

namespace SchoolBus.Tests;

/// <summary>A hidden window in this process for the renderer's tests. The display is asked first, as the program
/// asks it, and a window that did not open fails the test instead of taking the test host down with it.</summary>
public static class TestWindow
{
    public static void Open(int w, int h, string title)
    {
        if (!DisplayProbe.Available()) throw new Xunit.Sdk.XunitException("the X display cannot be opened");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(w, h, title);
        if (!Raylib.IsWindowReady()) throw new Xunit.Sdk.XunitException("the window could not be opened");
    }

    /// <summary>Runs xdotool against the test display and gives what it printed.</summary>
    public static string Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo("/usr/bin/xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10_000);
        return output.Trim();
    }
}
