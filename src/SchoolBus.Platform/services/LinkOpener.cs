using System.Diagnostics;

namespace SchoolBus.Platform.Services;

/// <summary>Opens web links in the user's browser. Only http and https are accepted, and the URL is
/// handed to the system's opener as one argument, never through a shell.</summary>
public class LinkOpener
{
    public static bool IsSafe(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !url.Any(char.IsControl);

    /// <summary>Returns whether the link was handed to the system's opener.</summary>
    public virtual bool Open(string url, GameLog log)
    {
        if (!IsSafe(url))
        {
            log.Warning("Refused to open link (only http and https are allowed): " + url);
            return false;
        }
        try
        {
            var psi = new ProcessStartInfo { UseShellExecute = false };
            if (OperatingSystem.IsWindows()) { psi.FileName = "explorer.exe"; }
            else if (OperatingSystem.IsMacOS()) { psi.FileName = "open"; }
            else { psi.FileName = "xdg-open"; }
            psi.ArgumentList.Add(url);
            using var p = Process.Start(psi);
            log.Info("Opened link " + url);
            return true;
        }
        catch (Exception e)
        {
            log.Warning("Could not open link " + url + ": " + e.Message);
            return false;
        }
    }
}
