using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace SchoolBus.Desktop;

/// <summary>The data folder, checked before anything is written to it.</summary>
public static class DataFolder
{
    /// <summary>Makes the folder if needed and proves it can be written; null when it can, else the one-line reason.</summary>
    public static string Prepare(string dir)
    {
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
            return "the data folder " + dir + " cannot be written (" + e.Message.TrimEnd('.') + ")";
        }
        finally { try { File.Delete(probe); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { } }
        return null;
    }

    /// <summary>Opens player.log for a new run without following a link: a link in its place is replaced by a
    /// new file, so the log never overwrites what the link points at.</summary>
    public static StreamWriter OpenLog(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null) File.Delete(path);
        else if (Directory.Exists(path)) throw new IOException(path + " is a folder");
        var mode = File.Exists(path) ? FileMode.Truncate : FileMode.CreateNew;
        return new StreamWriter(new FileStream(path, mode, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }
}

/// <summary>Whether a window can be opened: on X11 the display is opened as any client opens it, so a DISPLAY
/// naming a server that is not there is found before the window library trips over it.</summary>
public static class DisplayProbe
{
    public static bool Available() => Available(Environment.GetEnvironmentVariable, OperatingSystem.IsWindows() || OperatingSystem.IsMacOS(), CanOpenX);

    public static bool Available(Func<string, string> env, bool desktopOs, Func<string, bool> canOpenX)
    {
        if (desktopOs) return true;
        var display = env("DISPLAY");
        if (!string.IsNullOrEmpty(display)) return canOpenX(display);
        return !string.IsNullOrEmpty(env("WAYLAND_DISPLAY"));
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
