using System.Diagnostics;

namespace SchoolBus.Platform.Services;

/// <summary>A link opener that only records what it was asked to open (tests, headless runs).</summary>
public sealed class RecordingLinkOpener : LinkOpener
{
    public readonly List<string> Opened = new();

    public override bool Open(string url, GameLog log)
    {
        if (!IsSafe(url)) { log.Warning("Refused to open link (only http and https are allowed): " + url); return false; }
        Opened.Add(url);
        log.Info("Opened link " + url);
        return true;
    }
}
