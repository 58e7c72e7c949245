using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace SchoolBus.Desktop;

/// <summary>The data folder, checked before anything is written to it.</summary>
public static class DataFolder
{
    /// <summary>Makes the folder if needed and looks whether it can be written; null when the game can use it, else
    /// the one-line reason it cannot. A folder that is there but cannot be written is not refused: the game
    /// plays on with what it can read, and <paramref name="unwritable"/> says why nothing will be saved.</summary>
    public static string Prepare(string dir, out string unwritable)
    {
        unwritable = null;
        if (File.Exists(dir)) return "the data folder " + dir + " is a file";
        try { Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return "the data folder " + dir + " cannot be made (" + e.Message.TrimEnd('.') + ")";
        }
        var probe = Path.Combine(dir, ".write-test-" + Environment.ProcessId);
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk still lets an empty file be made; only a folder that refuses new files lands here.
            unwritable = "the data folder cannot be written";
        }
        finally { try { File.Delete(probe); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { } }
        return null;
    }

    public const string LockName = "school-bus.lock";

    /// <summary>Takes the data folder for this process: one copy of the game per folder, so two never write over
    /// each other's progress. The lock is the system's, held on an open file, so it ends with the process however
    /// that ends (a killed game never blocks the next start). Null when another process holds it; a folder
    /// where the lock file cannot be made is not this check's business (the store says it cannot save there).</summary>
    public static FileStream TryLock(string dir, out bool heldByAnother)
    {
        heldByAnother = false;
        var path = Path.Combine(dir, LockName);
        try
        {
            // Never follow a link here: the lock file is made, or opened, in the data folder itself.
            if (new FileInfo(path).LinkTarget != null) File.Delete(path);
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1);
        }
        catch (IOException) when (File.Exists(path) && !Directory.Exists(path))
        {
            heldByAnother = IsHeld(path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Whether the lock file is held: a read-only open succeeds unless the holder shuts everyone out.</summary>
    static bool IsHeld(string path)
    {
        try { using (new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None, 1)) { } return false; }
        catch (IOException) { return true; }
        catch (UnauthorizedAccessException) { return false; }
    }

}

/// <summary>Whether a window can be opened: on X11 the display is opened as any client opens it, so a DISPLAY
/// naming a server that is not there is found before the window library trips over it.</summary>
public static class DisplayProbe
{
    public static bool Available() => Problem() == null;

    public static bool Available(Func<string, string> env, bool desktopOs, Func<string, bool> canOpenX) =>
        Problem(env, desktopOs, canOpenX, _ => true) == null;

    /// <summary>Why no window can be opened here, in one line; null when one can.</summary>
    public static string Problem() =>
        Problem(Environment.GetEnvironmentVariable, OperatingSystem.IsWindows() || OperatingSystem.IsMacOS(), CanOpenX, CanLoad);

    /// <summary>The window library draws through X11 only and falls over (taking the process with it) when it
    /// finds no X server or no X library, so both are looked for first.</summary>
    public static string Problem(Func<string, string> env, bool desktopOs, Func<string, bool> canOpenX, Func<string, bool> canLoad)
    {
        if (desktopOs) return null;
        var display = env("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            if (!string.IsNullOrEmpty(env("WAYLAND_DISPLAY")))
                return "WAYLAND_DISPLAY is set but DISPLAY is not: the game's window needs X11 (start XWayland so that DISPLAY is set), or run with --headless";
            return "no display found; a window needs a display, or run with --headless";
        }
        foreach (var (lib, package) in Libraries)
            if (!canLoad(lib)) return "the X library " + lib + " cannot be loaded; install " + package + ", or run with --headless";
        if (!canOpenX(display)) return "no display found at DISPLAY=" + display + "; a window needs a display, or run with --headless";
        return null;
    }

    /// <summary>What the window library cannot start without, and the package that usually brings it.</summary>
    static readonly (string Lib, string Package)[] Libraries = { ("libX11.so.6", "libx11-6"), ("libGL.so.1", "libgl1") };

    static bool CanLoad(string lib)
    {
        if (!NativeLibrary.TryLoad(lib, out var handle)) return false;
        NativeLibrary.Free(handle);
        return true;
    }

    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(string name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);

    public static bool CanOpenX(string display)
    {
        try
        {
            // A busy server can turn a connection away for a moment (many clients connecting at once): a few
            // tries a twentieth of a second apart tell a busy display from one that is not there.
            for (int attempt = 0; ; attempt++)
            {
                var d = XOpenDisplay(display);
                if (d != IntPtr.Zero)
                {
                    XCloseDisplay(d);
                    return true;
                }
                if (attempt == 4) return false;
                Thread.Sleep(50);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return CanReachX(display);
        }
    }

    /// <summary>Without libX11: whether the server's socket answers ("host:N" on TCP port 6000 + N, ":N" on the
    /// local socket).</summary>
    public static bool CanReachX(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0) return false;
        var number = display[(colon + 1)..].Split('.')[0];
        if (!int.TryParse(number, out int n) || n < 0) return false;
        var host = display[..colon];
        try
        {
            if (host is "" or "unix")
            {
                using var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                s.Connect(new UnixDomainSocketEndPoint("/tmp/.X11-unix/X" + n));
                return true;
            }
            using var tcp = new TcpClient();
            return tcp.ConnectAsync(host, 6000 + n).Wait(TimeSpan.FromSeconds(2)) && tcp.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or IOException) { return false; }
    }
}
