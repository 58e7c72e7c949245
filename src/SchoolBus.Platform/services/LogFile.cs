using System.Diagnostics;
using System.Text;

namespace SchoolBus.Platform.Services;

/// <summary>
/// The log on disk: <see cref="Name"/> for this run, <see cref="PreviousName"/> for the one before. Each line
/// carries the seconds since the start; the first line names the game, the system and the runtime.
///
/// Writing the log never takes the game down: a line that cannot be written (a full disk, a folder that cannot be
/// written) is dropped and counted, and the count is written once the log can be written again. The log is never
/// opened through an existing name: the old file is renamed out of the way and a new one created that must not
/// exist yet, so a link of either kind in its place is moved aside with it and never written through.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string Name = "player.log";
    public const string PreviousName = "player.previous.log";

    /// <summary>How large one file may grow; past it the file becomes the previous one and a new one begins.</summary>
    public long MaxBytes = 2 * 1024 * 1024;
    /// <summary>How often, in seconds, a log that could not be created is tried again.</summary>
    public double ReopenSeconds = 5;

    readonly string path, previous;
    readonly Func<string, Stream> create;
    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly object sync = new();
    Stream stream;
    long written;
    double nextOpen;
    bool disposed;

    /// <summary>Lines dropped since the last line that was written.</summary>
    public int Dropped { get; private set; }
    /// <summary>Every line dropped in this run.</summary>
    public int DroppedTotal { get; private set; }
    /// <summary>Why the last line could not be written; null once a line is written again.</summary>
    public string Problem { get; private set; }

    /// <param name="create">Creates a new file at a path that must not exist yet (tests pass one that fails).</param>
    public LogFile(string folder, string firstLine, Func<string, Stream> create = null)
    {
        path = Path.Combine(folder, Name);
        previous = Path.Combine(folder, PreviousName);
        this.create = create ?? CreateNew;
        Begin(firstLine);
    }

    /// <summary>Seconds since the log began.</summary>
    public double Seconds => clock.Elapsed.TotalSeconds;

    public string FilePath => path;

    static Stream CreateNew(string p) => new FileStream(p, FileMode.CreateNew, FileAccess.Write, FileShare.Read | FileShare.Delete, 1);

    void Begin(string firstLine)
    {
        MoveAside();
        Open();
        Write(firstLine);
    }

    /// <summary>Moves this run's name out of the way (a rename moves a link itself, never what it points at).</summary>
    void MoveAside()
    {
        try
        {
            var info = new FileInfo(path);
            if (info.Exists || info.LinkTarget != null) File.Move(path, previous, overwrite: true);
        }
        catch (Exception e) when (IsIo(e))
        {
            // The rename failed (a read-only folder, a folder in the way): this run's log goes without a file.
            Problem = e.Message;
        }
    }

    void Open()
    {
        nextOpen = Seconds + ReopenSeconds;
        try
        {
            stream = create(path);
            written = 0;
        }
        catch (Exception e) when (IsIo(e))
        {
            stream = null;
            Problem = e.Message;
        }
    }

    /// <summary>Writes one line with the time since the start; never throws.</summary>
    public void Write(string line)
    {
        lock (sync)
        {
            if (disposed) return;
            var stamped = Stamp(line);
            if (stream == null && Seconds >= nextOpen && !File.Exists(path)) Open();
            if (stream == null) { Drop(Problem ?? "the log file cannot be made"); return; }
            if (written > MaxBytes) Rotate();
            if (Dropped > 0)
            {
                var note = Stamp(Dropped + " log line" + (Dropped == 1 ? "" : "s") + " could not be written (" + Problem + ")");
                if (!TryPut(note)) { Drop(Problem); return; }
                Dropped = 0;
            }
            if (!TryPut(stamped)) Drop(Problem);
            else Problem = null;
        }
    }

    string Stamp(string line) => "[" + Seconds.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture).PadLeft(9) + "] " + line + "\n";

    void Drop(string why)
    {
        Dropped++;
        DroppedTotal++;
        Problem = why;
    }

    bool TryPut(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        try
        {
            stream.Write(bytes);
            stream.Flush();
            written += bytes.Length;
            return true;
        }
        catch (Exception e) when (IsIo(e) || e is ObjectDisposedException or NotSupportedException)
        {
            Problem = e.Message;
            return false;
        }
    }

    void Rotate()
    {
        Close();
        MoveAside();
        Open();
        if (stream != null) TryPut(Stamp("(continued from " + PreviousName + ")"));
    }

    void Close()
    {
        try { stream?.Dispose(); }
        catch (Exception e) when (IsIo(e)) { }
        stream = null;
    }

    static bool IsIo(Exception e) => e is IOException or UnauthorizedAccessException;

    public void Dispose()
    {
        lock (sync)
        {
            if (disposed) return;
            if (Dropped > 0 && stream != null && TryPut(Stamp(Dropped + " log lines could not be written (" + Problem + ")"))) Dropped = 0;
            disposed = true;
            Close();
        }
    }
}
