using System.Numerics;

namespace SchoolBus.Platform.Input;

/// <summary>Keys, pointer and gamepad for the frame. The shell (or a test) writes the raw state at any time;
/// <see cref="Latch"/> fixes it for the frame and works out what went down and up since the last one.</summary>
public sealed class InputState
{
    readonly HashSet<Key> raw = new(), now = new(), before = new();
    readonly HashSet<Key> tapped = new();
    readonly HashSet<PadButton> padRaw = new(), padNow = new(), padBefore = new();
    bool pointerRaw, pointerNow, pointerBefore, pointerTap;
    bool keysTaken;

    /// <summary>Pointer position in canvas units (origin at the centre, y up).</summary>
    public Vector2 PointerPosition { get; set; }
    public float PadLeftX, PadLeftY, PadLeftTrigger, PadRightTrigger;
    public bool PadConnected;
    /// <summary>Whether the game's window has focus (the shell keeps this up to date).</summary>
    public bool WindowFocused { get; set; } = true;

    public void SetKey(Key k, bool down) { if (down) raw.Add(k); else raw.Remove(k); }
    /// <summary>Presses a key for exactly one frame (scripted input).</summary>
    public void Tap(Key k) => tapped.Add(k);
    public void SetPad(PadButton b, bool down) { if (down) padRaw.Add(b); else padRaw.Remove(b); }
    public void SetPointer(Vector2 canvasPoint, bool down) { PointerPosition = canvasPoint; pointerRaw = down; }
    /// <summary>A press and release at a point across the next two frames (scripted clicks).</summary>
    public void TapPointer(Vector2 canvasPoint) { PointerPosition = canvasPoint; pointerTap = true; }

    internal void Latch()
    {
        before.Clear(); before.UnionWith(now);
        now.Clear(); now.UnionWith(raw); now.UnionWith(tapped);
        tapped.Clear();
        padBefore.Clear(); padBefore.UnionWith(padNow);
        padNow.Clear(); padNow.UnionWith(padRaw);
        pointerBefore = pointerNow;
        pointerNow = pointerRaw || pointerTap;
        pointerTap = false;
        keysTaken = false;
    }

    /// <summary>Keeps this frame's keys and pad buttons from everything that asks after this call (something
    /// modal on screen has used them); the next frame reads them afresh.</summary>
    internal void TakeKeys() => keysTaken = true;

    public bool GetKey(Key k) => !keysTaken && now.Contains(k);
    public bool GetKeyDown(Key k) => !keysTaken && now.Contains(k) && !before.Contains(k);
    public bool GetKeyUp(Key k) => !keysTaken && !now.Contains(k) && before.Contains(k);
    public bool AnyKeyDown => !keysTaken && now.Except(before).Any();
    public bool GetPad(PadButton b) => !keysTaken && padNow.Contains(b);
    public bool GetPadDown(PadButton b) => !keysTaken && padNow.Contains(b) && !padBefore.Contains(b);

    public bool PointerHeld => pointerNow;
    public bool PointerPressed => pointerNow && !pointerBefore;
    public bool PointerReleased => !pointerNow && pointerBefore;
}
