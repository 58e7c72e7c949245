using System.Numerics;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Platform.Ui;

/// <summary>The interface model: what the shell draws, in order, and what the pointer hits.</summary>
public sealed class UiSystem
{
    readonly GameEngine engine;
    UiButton pressed;
    IPointerHandler dragging;

    /// <summary>Logical canvas size: the reference size widened or heightened to the window's shape.</summary>
    public Vector2 CanvasSize { get; private set; } = new(1920, 1080);
    UiButton focused;

    /// <summary>The button that has keyboard focus (Tab and arrow keys move it; Enter presses it). Setting a button
    /// is a deliberate choice (<see cref="FocusChosen"/>); setting null lets the screen's main button take it.</summary>
    public UiButton Focused
    {
        get => focused;
        set { focused = value; FocusChosen = value != null; }
    }

    /// <summary>Puts the focus where the screen would have it, without counting as the player's choice.</summary>
    internal void SetDefaultFocus(UiButton b) { focused = b; FocusChosen = false; }

    // The focus's working lists, kept so that looking for it every frame makes no garbage.
    internal int FocusIdleFrames;
    internal readonly List<UiButton> FocusCandidates = new(), FocusScratch = new(), FocusHistory = new();
    /// <summary>Something that takes every key and click while it is up (a full-screen ad): the focus stays in
    /// it and nothing behind hears a key. Cleared by whoever set it, or once it is gone.</summary>
    public GameObject Modal { get; set; }
    /// <summary>The button of <see cref="Modal"/> that Esc presses (and Enter, when nothing in it has the focus);
    /// only while it is shown and can be pressed.</summary>
    public UiButton ModalCancel { get; set; }
    public event Action<UiButton> Clicked;
    /// <summary>True while the focus was put where it is by the player (Tab, an arrow, a click) rather than by the
    /// screen opening; a focus the player chose is kept for as long as its button can be pressed.</summary>
    public bool FocusChosen { get; private set; }
    /// <summary>Set while a screen waits for a key to put on an action: every key is that screen's, and the focus
    /// neither moves nor presses.</summary>
    public object KeyCapture { get; set; }
    /// <summary>The screen, if any, that takes Left and Right for itself.</summary>
    public ISideArrowKeys SideArrows { get; set; }

    internal UiSystem(GameEngine engine) { this.engine = engine; }

    /// <summary>Sets the window size in pixels; returns the scale from canvas units to pixels.</summary>
    public float SetScreenSize(int width, int height)
    {
        float s = MathF.Min(width / 1920f, height / 1080f);
        if (s <= 0) s = 1;
        CanvasSize = new Vector2(width / s, height / s);
        return s;
    }

    internal void RaiseClicked(UiButton b)
    {
        // The focus stays on what was pressed, by the keys or the pointer, for as long as it can be pressed.
        if (b.Focusable && !b.GameObject.IsDestroyed && b.GameObject.ActiveInHierarchy) Focused = b;
        Clicked?.Invoke(b);
    }

    readonly List<Canvas> canvases = new();
    internal void Register(Canvas c) => canvases.Add(c);
    internal void Unregister(Canvas c) => canvases.Remove(c);

    /// <summary>Every element in draw order: canvases by sort order, then depth-first in hierarchy order.</summary>
    public List<GameObject> DrawList()
    {
        var list = new List<GameObject>();
        FillDrawList(list);
        return list;
    }

    readonly List<Canvas> activeCanvases = new();
    readonly List<GameObject> hitList = new();

    /// <summary><see cref="DrawList"/> into a list the caller keeps: the interface is drawn and hit-tested every
    /// frame, and a new list each time is garbage.</summary>
    public void FillDrawList(List<GameObject> list)
    {
        list.Clear();
        activeCanvases.Clear();
        foreach (var c in canvases)
        {
            if (!c.GameObject.ActiveInHierarchy) continue;
            // By sort order, and in registration order within one: a handful of canvases, so inserting is enough.
            int i = activeCanvases.Count;
            while (i > 0 && activeCanvases[i - 1].SortOrder > c.SortOrder) i--;
            activeCanvases.Insert(i, c);
        }
        foreach (var c in activeCanvases) Collect(c.GameObject, list);
    }

    static void Collect(GameObject go, List<GameObject> list)
    {
        if (!go.ActiveInHierarchy) return;
        if (go.GetComponent<UiRect>() != null) list.Add(go);
        foreach (var child in go.Transform.Children)
            if (child.GameObject.GetComponent<Canvas>() == null) Collect(child.GameObject, list);
    }

    /// <summary>The topmost object under the point that catches the pointer, or null.</summary>
    public GameObject HitTest(Vector2 canvasPoint)
    {
        FillDrawList(hitList);
        return HitIn(hitList, canvasPoint);
    }

    /// <summary><see cref="HitTest"/> in a draw list already made this frame.</summary>
    static GameObject HitIn(List<GameObject> list, Vector2 canvasPoint)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var go = list[i];
            if (IsPointerTarget(go) && go.GetComponent<UiRect>().Contains(canvasPoint)) return go;
        }
        return null;
    }

    /// <summary>The button the point would press: the hit object's own button or its nearest parent's.</summary>
    public UiButton ButtonAt(Vector2 canvasPoint) => HitTest(canvasPoint)?.GetComponentInParent<UiButton>();

    internal void ProcessPointer()
    {
        var input = engine.Input;
        var p = input.PointerPosition;
        if (input.PointerPressed)
        {
            var hit = HitTest(p);
            var handler = hit == null ? null : FindHandler(hit);
            if (handler != null) { dragging = handler; handler.OnPointerDown(p); }
            var button = hit?.GetComponentInParent<UiButton>();
            if (button != null && button.Interactable) { pressed = button; button.RaiseDown(); }
        }
        else if (input.PointerHeld && dragging != null) dragging.OnPointerDrag(p);

        if (input.PointerReleased)
        {
            dragging?.OnPointerUp(p);
            dragging = null;
            if (pressed != null)
            {
                var b = pressed;
                pressed = null;
                b.RaiseUp();
                if (ButtonAt(p) == b) b.Click();
            }
        }
        if (pressed != null && (!pressed.GameObject.ActiveInHierarchy || pressed.GameObject.IsDestroyed)) { pressed.RaiseUp(); pressed = null; }
    }

    static IPointerHandler FindHandler(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
            foreach (var c in t.GameObject.Components)
                if (c is IPointerHandler h && (c is not Behaviour b || b.IsActiveAndEnabled)) return h;
        return null;
    }

    /// <summary>Buttons that can be pressed now (active, interactable, on screen, and topmost at their centre), in draw order.</summary>
    public List<UiButton> PressableButtons()
    {
        var result = new List<UiButton>();
        FillPressable(result);
        return result;
    }

    readonly List<GameObject> pressableDraw = new();
    readonly List<(bool Target, Vector2 Min, Vector2 Max)> pressableRects = new();
    readonly List<UiButton> pressableButtons = new();
    int pressableWalk;

    /// <summary><see cref="PressableButtons"/> into a list the caller keeps (the focus looks every frame). Each
    /// element's rectangle is worked out once, from its parent's (drawn before it), and a button is pressable when
    /// no pointer target drawn after it covers its centre.</summary>
    public void FillPressable(List<UiButton> result)
    {
        result.Clear();
        FillDrawList(pressableDraw);
        pressableRects.Clear();
        pressableButtons.Clear();
        int walk = ++pressableWalk;
        foreach (var go in pressableDraw)
        {
            // One look over the object's parts instead of one per kind: the first of each kind decides, as
            // GetComponent would.
            UiRect rect = null; UiImage image = null; UiText text = null; UiButton button = null; bool raw = false;
            var parts = go.Components;
            for (int i = 0; i < parts.Count; i++)
                switch (parts[i])
                {
                    case UiRect r: rect ??= r; break;
                    case UiImage im: image ??= im; break;
                    case UiText t: text ??= t; break;
                    case UiButton b: button ??= b; break;
                    case UiRawImage: raw = true; break;
                }
            var parent = rect.ParentRect;
            var (min, size) = parent != null && parent.WalkStamp == walk ? rect.CanvasRectIn(parent, parent.WalkMin, parent.WalkSize)
                : rect.CanvasRect();
            rect.WalkStamp = walk; rect.WalkMin = min; rect.WalkSize = size;
            bool target = image is { RaycastTarget: true, Enabled: true } || text is { RaycastTarget: true, Enabled: true } || raw || button != null;
            pressableRects.Add((target, min, min + size));
            pressableButtons.Add(button);
        }
        for (int j = 0; j < pressableDraw.Count; j++)
        {
            var b = pressableButtons[j];
            if (b == null || !b.Interactable) continue;
            var centre = (pressableRects[j].Min + pressableRects[j].Max) / 2;
            // A panel slid out of view keeps its buttons active; the player can neither see nor press them.
            if (MathF.Abs(centre.X) > CanvasSize.X / 2 || MathF.Abs(centre.Y) > CanvasSize.Y / 2) continue;
            int hit = -1;
            for (int i = pressableDraw.Count - 1; i >= j; i--)
            {
                var r = pressableRects[i];
                if (r.Target && centre.X >= r.Min.X && centre.Y >= r.Min.Y && centre.X <= r.Max.X && centre.Y <= r.Max.Y) { hit = i; break; }
            }
            if (hit >= 0 && pressableDraw[hit].GetComponentInParent<UiButton>() == b) result.Add(b);
        }
    }

    static bool IsPointerTarget(GameObject go) =>
        go.GetComponent<UiImage>() is { RaycastTarget: true, Enabled: true }
        || go.GetComponent<UiText>() is { RaycastTarget: true, Enabled: true }
        || go.GetComponent<UiRawImage>() != null
        || go.GetComponent<UiButton>() != null;
}
