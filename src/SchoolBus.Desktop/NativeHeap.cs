namespace SchoolBus.Desktop;

/// <summary>Hands memory the native heap no longer uses back to the system. The graphics driver frees a scene's
/// meshes into the C heap, which on Linux keeps them (spread over one arena per rasteriser thread) unless asked;
/// after a scene change that is most of what the last level left behind.</summary>
static class NativeHeap
{
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "malloc_trim")]
    static extern int MallocTrim(nuint pad);

    static bool unavailable = !OperatingSystem.IsLinux();

    public static void Trim()
    {
        if (unavailable) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { unavailable = true; }
    }
}
