namespace SchoolBus.Platform.Services;

/// <summary>The engine's log. Lines go to every attached sink and are kept in memory so tests can read them.</summary>
public sealed class GameLog
{
    readonly List<(LogLevel Level, string Text)> lines = new();
    readonly List<Action<LogLevel, string>> sinks = new();

    /// <summary>How many lines are kept in memory; older ones are dropped.</summary>
    public int MemoryLimit = 20000;

    public IReadOnlyList<(LogLevel Level, string Text)> Lines => lines;

    public void AddSink(Action<LogLevel, string> sink) => sinks.Add(sink);

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        if (lines.Count >= MemoryLimit) lines.RemoveRange(0, MemoryLimit / 2);
        lines.Add((level, text));
        // A sink that fails (a file on a full disk, a closed pipe) loses its line; the game goes on.
        foreach (var sink in sinks)
        {
            try { sink(level, text); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { SinkFailures++; }
        }
    }

    /// <summary>Lines a sink could not take.</summary>
    public int SinkFailures { get; private set; }

    public bool Contains(string text) => lines.Exists(l => l.Text == text);
    public int Count(string text) => lines.Count(l => l.Text == text);
}
