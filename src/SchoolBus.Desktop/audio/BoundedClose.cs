namespace SchoolBus.Desktop.Audio;

/// <summary>Runs a close that may never return (a device whose server is gone) on a thread of its own and waits
/// for it a bounded time. The thread does not keep the process alive.</summary>
public static class BoundedClose
{
    /// <summary>True when <paramref name="close"/> finished within <paramref name="limit"/>; an exception it throws
    /// counts as finished.</summary>
    public static bool Run(Action close, TimeSpan limit)
    {
        var t = new Thread(() =>
        {
            try { close(); }
            catch (Exception) { } // the device is being dropped anyway; the game is ending
        }) { IsBackground = true, Name = "audio close" };
        t.Start();
        return t.Join(limit);
    }
}
