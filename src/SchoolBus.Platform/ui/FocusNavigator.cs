using System.Numerics;
using SchoolBus.Platform.Input;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Vehicle;

namespace SchoolBus.Platform.Ui;

/// <summary>Keyboard navigation of the interface: Tab and Shift+Tab walk the pressable buttons in draw order,
/// the arrow keys jump to the nearest button in that direction, Enter presses the focused one.
/// While a bus takes the player's input the arrow keys steer it and are left alone here.</summary>
public static class FocusNavigator
{
    static readonly Key[] OwnKeys = { Key.Tab, Key.Enter, Key.Up, Key.Down, Key.Left, Key.Right };

    /// <summary>Called once a frame, after the pointer has reached the interface.</summary>
    public static void Step(GameEngine engine)
    {
        var ui = engine.Ui;
        var input = engine.Input;
        if (ui.Focused != null && !StillUsable(ui.Focused)) ui.Focused = null;
        if (ui.Modal != null && (ui.Modal.IsDestroyed || !ui.Modal.ActiveInHierarchy)) { ui.Modal = null; ui.ModalCancel = null; }
        if (ui.Modal != null)
        {
            StepModal(ui, input);
            input.TakeKeys();
            return;
        }
        // A dialog opened over the focused button: the ring would be drawn over the dialog and Enter would press
        // what the player cannot see.
        if (ui.Focused != null && ui.ButtonAt(ui.Focused.GetComponent<UiRect>().CanvasCenter) != ui.Focused) ui.Focused = null;

        bool any = false;
        foreach (var k in OwnKeys) if (input.GetKeyDown(k)) { any = true; break; }
        if (!any) return;

        var buttons = ui.PressableButtons();
        // A button covered by an overlay (an ad, a dialog) cannot be pressed, so it cannot keep the focus either.
        if (ui.Focused != null && !buttons.Contains(ui.Focused)) ui.Focused = null;

        if (input.GetKeyDown(Key.Tab))
        {
            if (buttons.Count == 0) return;
            bool back = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
            int i = ui.Focused == null ? -1 : buttons.IndexOf(ui.Focused);
            if (i < 0) ui.Focused = back ? buttons[^1] : buttons[0];
            else ui.Focused = buttons[(i + (back ? buttons.Count - 1 : 1)) % buttons.Count];
            return;
        }

        if (input.GetKeyDown(Key.Enter))
        {
            ui.Focused?.Click();
            return;
        }

        if (buttons.Count == 0 || DrivingTakesArrows(engine)) return;
        Vector2 dir = input.GetKeyDown(Key.Up) ? new(0, 1) : input.GetKeyDown(Key.Down) ? new(0, -1)
            : input.GetKeyDown(Key.Left) ? new(-1, 0) : new(1, 0);
        if (ui.Focused == null) { ui.Focused = buttons[0]; return; }
        var next = Nearest(ui.Focused, buttons, dir);
        if (next != null) ui.Focused = next;
    }

    /// <summary>Keys while something modal is up: Tab and the arrows move only among its buttons, Enter presses
    /// the focused one of them (or its cancel button), Esc its cancel button once that is shown.</summary>
    static void StepModal(UiSystem ui, InputState input)
    {
        var modal = ui.Modal;
        var buttons = ui.PressableButtons().Where(b => IsUnder(b.GameObject, modal)).ToList();
        if (ui.Focused != null && !buttons.Contains(ui.Focused)) ui.Focused = null;
        var cancel = ui.ModalCancel;
        bool cancelReady = cancel != null && buttons.Contains(cancel);
        if (input.GetKeyDown(Key.Escape)) { if (cancelReady) cancel.Click(); return; }
        if (input.GetKeyDown(Key.Enter))
        {
            if (ui.Focused != null) ui.Focused.Click();
            else if (cancelReady) cancel.Click();
            return;
        }
        bool tab = input.GetKeyDown(Key.Tab);
        bool arrow = input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.Right);
        if ((tab || arrow) && buttons.Count > 0)
        {
            int i = ui.Focused == null ? -1 : buttons.IndexOf(ui.Focused);
            ui.Focused = buttons[(i + 1) % buttons.Count];
        }
    }

    static bool IsUnder(GameObject go, GameObject root)
    {
        for (var t = go.Transform; t != null; t = t.Parent) if (t.GameObject == root) return true;
        return false;
    }

    static bool StillUsable(UiButton b) => !b.GameObject.IsDestroyed && b.GameObject.ActiveInHierarchy && b.Interactable;

    /// <summary>True while a bus on screen listens to the player, whose arrow keys then drive it.</summary>
    public static bool DrivingTakesArrows(GameEngine engine)
    {
        foreach (var v in engine.FindObjectsOfType<VehicleController>())
            if (v.TakesInput && v.IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>The button whose centre lies most nearly ahead in <paramref name="dir"/>: distance along the
    /// direction, with sideways distance counting double so a button straight ahead wins over a nearer one off to the side.</summary>
    public static UiButton Nearest(UiButton from, IReadOnlyList<UiButton> buttons, Vector2 dir)
    {
        var origin = from.GetComponent<UiRect>().CanvasCenter;
        UiButton best = null;
        float bestScore = float.MaxValue;
        foreach (var b in buttons)
        {
            if (b == from) continue;
            var d = b.GetComponent<UiRect>().CanvasCenter - origin;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float side = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = along + 2 * side;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }
}
