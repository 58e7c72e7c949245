using System.Runtime.InteropServices;
using Raylib_cs;

namespace SchoolBus.Desktop;

/// <summary>Waits for the graphics card to finish what it was given, for the profile's figures per part of the
/// frame: the drawing calls only queue the work, and a software rasteriser does it on its own threads until the
/// frame is shown. raylib keeps the GL entry points it loaded in exported variables; where they are not exported
/// (or not on this system) the wait is skipped and the figures fall back to queueing times.</summary>
public static unsafe class GlSync
{
    static delegate* unmanaged<void> finish;
    static bool looked;

    public static bool Available { get { Look(); return finish != null; } }

    public static void Finish()
    {
        Look();
        Rlgl.DrawRenderBatchActive();
        if (finish != null) finish();
    }

    static void Look()
    {
        if (looked) return;
        looked = true;
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return;
            if (NativeLibrary.TryGetExport(lib, "glad_glFinish", out var slot) && slot != 0)
                finish = *(delegate* unmanaged<void>*)slot;
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException) { }
    }
}
