using System.Numerics;
using SchoolBus.Platform.Ads;
using SchoolBus.Platform.Input;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Vehicle;

namespace SchoolBus.Platform.Ui;

/// <summary>Keyboard and pad navigation of the interface: Tab and Shift+Tab walk the pressable buttons in draw
/// order, the arrow keys (the D-pad, the left stick) jump to the nearest button in that direction, Enter (A)
/// presses the focused one. Every screen and dialog opens with its main button focused: while the player has not
/// chosen a focus, the most recently focused button that can be pressed again takes it (so closing a dialog
/// gives the focus back to the button that opened it), else the topmost pressable main button.
/// Ad banners never take the focus. While a bus takes the player's input the arrow keys steer it and are left alone here.</summary>
public static class FocusNavigator
{
    static readonly Key[] OwnKeys = { Key.Tab, Key.Enter, Key.Up, Key.Down, Key.Left, Key.Right };
    const int Remembered = 8;
    /// <summary>Frames between looks at the focus while no key is pressed.</summary>
    public const int ReviewFrames = 5;


    /// <summary>Called once a frame, after the pointer has reached the interface.</summary>
    public static void Step(GameEngine engine)
    {
        var ui = engine.Ui;
        var input = engine.Input;
        if (ui.Modal != null && (ui.Modal.IsDestroyed || !ui.Modal.ActiveInHierarchy)) { ui.Modal = null; ui.ModalCancel = null; }
        int stick = input.StickStepDown;
        bool any = stick != 0 || input.GetKeyDown(Key.Escape);
        foreach (var k in OwnKeys) if (input.GetKeyDown(k)) { any = true; break; }
        // Working out what can be pressed walks the whole interface; between key presses it is looked at a few
        // times a second (a ring late by a frame or two goes unseen), and at once when a key needs it.
        // A dialog opened over the focused button: the ring would be drawn over the dialog. One hit test, as cheap as a frame allows.
        bool lost = ui.Focused != null && (!StillUsable(ui.Focused) || ui.ButtonAt(ui.Focused.GetComponent<UiRect>().CanvasCenter) != ui.Focused);
        if (!any && !lost && ui.Modal == null && ++ui.FocusIdleFrames < ReviewFrames) return;
        ui.FocusIdleFrames = 0;
        var candidates = ui.FocusCandidates;
        Candidates(ui, candidates);
        var past = ui.FocusHistory;
        // A button hidden, switched off or covered by a dialog loses the focus; it is remembered so that it
        // takes the focus back once it can be pressed again.
        if (ui.Focused != null && !candidates.Contains(ui.Focused))
        {
            Remember(past, ui.Focused);
            ui.SetDefaultFocus(null);
        }
        if (!ui.FocusChosen) ui.SetDefaultFocus(Preferred(candidates, past));

        if (ui.Modal != null)
        {
            StepModal(ui, input, candidates);
            input.TakeKeys();
            return;
        }

        if (ui.KeyCapture != null || !any) return;
        var buttons = candidates;

        if (input.GetKeyDown(Key.Tab))
        {
            if (buttons.Count == 0) return;
            bool back = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
            int i = ui.Focused == null ? -1 : buttons.IndexOf(ui.Focused);
            if (i < 0) Choose(ui, back ? buttons[^1] : buttons[0]);
            else Choose(ui, buttons[(i + (back ? buttons.Count - 1 : 1)) % buttons.Count]);
            return;
        }

        if (input.GetKeyDown(Key.Enter))
        {
            ui.Focused?.Click();
            return;
        }

        if (buttons.Count == 0 || DrivingTakesArrows(engine)) return;
        bool up = input.GetKeyDown(Key.Up) || stick == 1, down = input.GetKeyDown(Key.Down) || stick == 2;
        bool left = input.GetKeyDown(Key.Left) || stick == 3, right = input.GetKeyDown(Key.Right) || stick == 4;
        if ((left || right) && !up && !down && SideArrowsTaken(ui)) return;
        if (!(up || down || left || right)) return;
        Vector2 dir = up ? new(0, 1) : down ? new(0, -1) : left ? new(-1, 0) : new(1, 0);
        if (ui.Focused == null) { Choose(ui, buttons[0]); return; }
        var next = Nearest(ui.Focused, buttons, dir);
        if (next != null) Choose(ui, next);
    }

    static void Choose(UiSystem ui, UiButton b) => ui.Focused = b;

    static bool SideArrowsTaken(UiSystem ui) =>
        ui.SideArrows is Component c && !c.GameObject.IsDestroyed && c.GameObject.ActiveInHierarchy && ui.SideArrows.TakesSideArrows;

    /// <summary>The buttons the keys can reach now: pressable, focusable, and never an ad's banner (a full-screen ad
    /// is modal and keeps its own buttons); with something modal up, only its own.</summary>
    public static void Candidates(UiSystem ui, List<UiButton> into)
    {
        var scratch = ui.FocusScratch;
        ui.FillPressable(scratch);
        into.Clear();
        foreach (var b in scratch)
        {
            if (!b.Focusable) continue;
            if (ui.Modal != null) { if (IsUnder(b.GameObject, ui.Modal)) into.Add(b); continue; }
            if (OnAdLayer(b.GameObject)) continue;
            into.Add(b);
        }
    }

    /// <summary>Where the focus goes when the player has not put it anywhere: the latest remembered button that
    /// can be pressed again, else the topmost main button, else (in something modal) its first button.</summary>
    static UiButton Preferred(List<UiButton> buttons, List<UiButton> past)
    {
        for (int i = past.Count - 1; i >= 0; i--) if (past[i].GameObject.IsDestroyed) past.RemoveAt(i);
        for (int i = past.Count - 1; i >= 0; i--)
            if (buttons.Contains(past[i])) return past[i];
        for (int i = buttons.Count - 1; i >= 0; i--)
            if (buttons[i].Primary) return buttons[i];
        return null;
    }

    static void Remember(List<UiButton> past, UiButton b)
    {
        past.Remove(b);
        past.Add(b);
        if (past.Count > Remembered) past.RemoveAt(0);
    }

    /// <summary>Keys while something modal is up: Tab and the arrows move only among its buttons, Enter presses
    /// the focused one of them (or its cancel button), Esc its cancel button once that is shown.</summary>
    static void StepModal(UiSystem ui, InputState input, List<UiButton> buttons)
    {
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
        bool arrow = input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.Right)
            || input.StickStepDown != 0;
        if ((tab || arrow) && buttons.Count > 0)
        {
            int i = ui.Focused == null ? -1 : buttons.IndexOf(ui.Focused);
            Choose(ui, buttons[(i + 1) % buttons.Count]);
        }
    }

    static bool StillUsable(UiButton b) => !b.GameObject.IsDestroyed && b.GameObject.ActiveInHierarchy && b.Interactable;

    static bool IsUnder(GameObject go, GameObject root)
    {
        for (var t = go.Transform; t != null; t = t.Parent) if (t.GameObject == root) return true;
        return false;
    }

    /// <summary>True for what stands on the test ads' own canvas (the banners and the ads drawn over the game).</summary>
    static bool OnAdLayer(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() != null) return t.GameObject.GetComponent<AdOverlayRunner>() != null;
        return false;
    }

    /// <summary>True while a bus on screen listens to the player, whose arrow keys then drive it.</summary>
    public static bool DrivingTakesArrows(GameEngine engine)
    {
        // A stopped clock (the pause panel) steers nothing: the arrows move the focus there.
        if (engine.Time.TimeScale <= 0) return false;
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
