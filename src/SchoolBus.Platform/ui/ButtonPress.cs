using System.Numerics;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Platform.Ui;

/// <summary>
/// Presses interface buttons as a player would: the pointer goes down on a part of the button that the hit test
/// gives to that button (nothing drawn over it there), and comes up at the same point on the next frame. The bots
/// and the test kit press through this, so they can only press what a player could.
/// </summary>
public sealed class ButtonPress
{
    /// <summary>Where on a button to try, as fractions of its rectangle: the middle first, then round it, so a button
    /// partly covered (an ad over its middle) is still pressed where it shows.</summary>
    static readonly Vector2[] Points =
    {
        new(0.5f, 0.5f), new(0.2f, 0.5f), new(0.8f, 0.5f), new(0.5f, 0.2f), new(0.5f, 0.8f),
        new(0.15f, 0.2f), new(0.85f, 0.2f), new(0.15f, 0.8f), new(0.85f, 0.8f),
    };

    readonly GameEngine engine;
    Vector2 at;

    public ButtonPress(GameEngine engine) { this.engine = engine; }

    /// <summary>The button the pointer is held down on until <see cref="Release"/>; null when none.</summary>
    public UiButton Holding { get; private set; }

    /// <summary>The point a player would press on <paramref name="button"/>: the first of its points the hit test
    /// gives to it. Null when it is missing, hidden or covered all over. A button that is shown but not
    /// interactable can be pressed, as a player can press it; it does nothing.</summary>
    public static Vector2? PointOn(UiSystem ui, UiButton button)
    {
        var rect = button?.GetComponent<UiRect>();
        if (rect == null || !button.GameObject.ActiveInHierarchy) return null;
        var (min, size) = rect.CanvasRect();
        foreach (var f in Points)
        {
            var p = min + size * f;
            if (ui.ButtonAt(p) == button) return p;
        }
        return null;
    }

    /// <summary>Puts the pointer down on the button this frame, if a player could press it; true when it did.</summary>
    public bool Press(UiButton button)
    {
        if (PointOn(engine.Ui, button) is not Vector2 p) return false;
        at = p;
        Holding = button;
        engine.Input.SetPointer(p, true);
        return true;
    }

    /// <summary>Lets the pointer up where it went down; false when nothing was held.</summary>
    public bool Release()
    {
        if (Holding == null) return false;
        engine.Input.SetPointer(at, false);
        Holding = null;
        return true;
    }
}
