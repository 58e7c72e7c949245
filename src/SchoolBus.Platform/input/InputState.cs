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
    int stickBefore, stickNow;

    /// <summary>The pad's buttons that stand for keys everywhere: the D-pad for the arrows, A for Enter and B for
    /// Esc, so every screen that answers the keys answers the pad too.</summary>
    public static readonly (PadButton Pad, Key Key)[] PadKeys =
    {
        (PadButton.DpadUp, Key.Up), (PadButton.DpadDown, Key.Down), (PadButton.DpadLeft, Key.Left), (PadButton.DpadRight, Key.Right),
        (PadButton.A, Key.Enter), (PadButton.B, Key.Escape),
    };

    /// <summary>How far the left stick must lean before it counts as a step of the focus.</summary>
    public const float StickStep = 0.6f;

    /// <summary>True when the pad was the last thing the player touched (a button or the stick), false after a key
    /// or the mouse: the on-screen hints name the pad's buttons then.</summary>
    public bool PadUsedLast { get; set; }

    /// <summary>True when the mouse or a touch was the last thing the player used (a press, or a move of more
    /// than a few units), false after a key or the pad: the on-screen driving controls show only then.</summary>
    public bool PointerUsedLast { get; set; }
    Vector2 pointerSeenAt;
    bool pointerSeen;
    int latched;
    const int SettleFrames = 30;
    /// <summary>How far the pointer must move, in canvas units, before a still mouse counts as used.</summary>
    public const float PointerMoveStep = 24f;

    /// <summary>Pointer position in canvas units (origin at the centre, y up).</summary>
    public Vector2 PointerPosition { get; set; }
    public float PadLeftX, PadLeftY, PadLeftTrigger, PadRightTrigger;
    public bool PadConnected;
    /// <summary>Whether the game's window has focus (the shell keeps this up to date).</summary>
    public bool WindowFocused { get; set; } = true;

    public void SetKey(Key k, bool down) { if (down) raw.Add(k); else raw.Remove(k); }
    /// <summary>Presses a key for exactly one frame (scripted input).</summary>
    public void Tap(Key k) => tapped.Add(k);
    /// <summary>Takes a key out of the coming frame altogether, held or tapped (a key the shell keeps for itself).</summary>
    public void Drop(Key k) { raw.Remove(k); tapped.Remove(k); }
    public void SetPad(PadButton b, bool down) { if (down) padRaw.Add(b); else padRaw.Remove(b); }
    public void SetPointer(Vector2 canvasPoint, bool down) { PointerPosition = canvasPoint; pointerRaw = down; }
    /// <summary>A press and release at a point across the next two frames (scripted clicks).</summary>
    public void TapPointer(Vector2 canvasPoint) { PointerPosition = canvasPoint; pointerTap = true; }

    internal void Latch()
    {
        before.Clear(); before.UnionWith(now);
        bool keyPressed = AnyNew(raw, before) || tapped.Count > 0;
        bool keyUsed = AnyNew(raw, before) || tapped.Count > 0 || (pointerRaw && !pointerNow) || pointerTap;
        now.Clear(); now.UnionWith(raw); now.UnionWith(tapped);
        tapped.Clear();
        padBefore.Clear(); padBefore.UnionWith(padNow);
        padNow.Clear(); padNow.UnionWith(padRaw);
        foreach (var (pad, key) in PadKeys) if (padNow.Contains(pad)) now.Add(key);
        stickBefore = stickNow;
        stickNow = StickDirection(PadLeftX, PadLeftY);
        if (AnyNew(padNow, padBefore) || (stickNow != 0 && stickBefore == 0)) PadUsedLast = true;
        else if (keyUsed) PadUsedLast = false;
        bool padUsed = AnyNew(padNow, padBefore) || (stickNow != 0 && stickBefore == 0);
        bool pointerUsed = ((pointerRaw || pointerTap) && !pointerNow)
            || (pointerSeen && Vector2.Distance(PointerPosition, pointerSeenAt) > PointerMoveStep);
        // The first frames bring the mouse's real place (and the window its size): a still mouse must not
        // count as used then.
        if (latched < SettleFrames) { latched++; pointerUsed = ((pointerRaw || pointerTap) && !pointerNow); }
        if (!pointerSeen || pointerUsed || latched < SettleFrames) { pointerSeenAt = PointerPosition; pointerSeen = true; }
        if (pointerUsed) PointerUsedLast = true;
        else if (keyPressed || padUsed) PointerUsedLast = false;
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

    /// <summary>The way the left stick was pushed this frame, once per lean (it must come back near the middle
    /// before it steps again): 1 up, 2 down, 3 left, 4 right, 0 none.</summary>
    public int StickStepDown => keysTaken || stickNow == stickBefore ? 0 : stickNow;

    // A loop rather than Except: this runs every frame and must make no garbage.
    static bool AnyNew<T>(HashSet<T> now, HashSet<T> before)
    {
        foreach (var x in now) if (!before.Contains(x)) return true;
        return false;
    }

    static int StickDirection(float x, float y)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y)) return 0;
        if (MathF.Abs(x) < StickStep && MathF.Abs(y) < StickStep) return 0;
        if (MathF.Abs(y) >= MathF.Abs(x)) return y > 0 ? 1 : 2;
        return x < 0 ? 3 : 4;
    }

    public bool PointerHeld => pointerNow;
    public bool PointerPressed => pointerNow && !pointerBefore;
    public bool PointerReleased => !pointerNow && pointerBefore;
}
