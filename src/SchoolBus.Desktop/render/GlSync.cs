using System.Runtime.InteropServices;
using Raylib_cs;

namespace SchoolBus.Desktop.Render;

/// <summary>GL calls raylib does not wrap. <see cref="Finish"/> waits for the graphics card to finish what it
/// was given, for the profile's figures per part of the frame: the drawing calls only queue the work, and a software
/// rasteriser does it on its own threads until the frame is shown. raylib keeps the GL entry points it loaded in
/// exported variables; where they are not exported (or not on this system) the calls are skipped and the figures
/// fall back to queueing times.</summary>
public static unsafe class GlSync
{
    // The variables in raylib's library that hold the entry points, not the entry points themselves: the window
    // library loads the GL library afresh for each window (and unloads it when the window closes), so an entry
    // point kept from an earlier window could point at nothing.
    static void** finishSlot, flushSlot, depthFuncSlot;
    static bool looked;

    static delegate* unmanaged<void> FinishCall => finishSlot == null ? null : (delegate* unmanaged<void>)*finishSlot;
    static delegate* unmanaged<void> FlushCall => flushSlot == null ? null : (delegate* unmanaged<void>)*flushSlot;
    static delegate* unmanaged<uint, void> DepthFuncCall => depthFuncSlot == null ? null : (delegate* unmanaged<uint, void>)*depthFuncSlot;

    public static bool Available { get { Look(); return FinishCall != null; } }

    public static void Finish()
    {
        Look();
        Rlgl.DrawRenderBatchActive();
        var finish = FinishCall;
        if (finish != null) finish();
    }

    /// <summary>Hands what was drawn so far to the card without waiting for it: a software rasteriser starts on it
    /// there and then, on its own threads, rather than at the present.</summary>
    public static void Flush()
    {
        Look();
        Rlgl.DrawRenderBatchActive();
        var flush = FlushCall;
        if (flush != null) flush();
    }

    const uint Less = 0x0201, LessOrEqual = 0x0203;

    /// <summary>Strict depth test on (true) or raylib's usual less-or-equal (false). Flat layers are drawn highest
    /// first; far away, two layers a few millimetres apart come out at the same depth, and with less-or-equal the
    /// lower one, drawn later, would win those ties and speckle through. Skipped where the entry point is not
    /// exported, as in <see cref="Finish"/>.</summary>
    public static void StrictDepth(bool on)
    {
        Look();
        var depthFunc = DepthFuncCall;
        if (depthFunc == null) return;
        Rlgl.DrawRenderBatchActive();
        depthFunc(on ? Less : LessOrEqual);
    }

    public const uint Always = 0x0207, Greater = 0x0204;

    /// <summary>Whether <see cref="DepthFunc"/> can be called.</summary>
    public static bool HasDepthFunc { get { Look(); return DepthFuncCall != null; } }

    /// <summary>Any depth comparison; raylib's own less-or-equal is <see cref="StrictDepth"/>(false).</summary>
    public static void DepthFunc(uint func)
    {
        Look();
        var depthFunc = DepthFuncCall;
        if (depthFunc == null) return;
        Rlgl.DrawRenderBatchActive();
        depthFunc(func);
    }

    static void Look()
    {
        if (looked) return;
        looked = true;
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return;
            if (NativeLibrary.TryGetExport(lib, "glad_glFinish", out var slot)) finishSlot = (void**)slot;
            if (NativeLibrary.TryGetExport(lib, "glad_glFlush", out var fl)) flushSlot = (void**)fl;
            if (NativeLibrary.TryGetExport(lib, "glad_glDepthFunc", out var df)) depthFuncSlot = (void**)df;
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException) { }
    }
}
