using System.Numerics;

namespace SchoolBus.Platform;

/// <summary>The root of an interface: its children are laid out on a 1920 x 1080 reference canvas
/// (origin at the centre, y up), scaled to the window. Canvases draw in <see cref="SortOrder"/>.</summary>
public sealed class Canvas : Component
{
    public int SortOrder;
    public Vector2 ReferenceSize = new(1920, 1080);

    // The interface keeps its own list of canvases, so drawing never walks the whole scene to find them.
    internal protected override void OnAttached() => Engine.Ui.Register(this);
    internal protected override void OnComponentDestroyed() => Engine.Ui.Unregister(this);
}

/// <summary>A rectangle of the interface. Its object's local position places its pivot relative to an anchor point
/// of the parent rectangle (both from 0,0 bottom-left to 1,1 top-right); <see cref="Stretch"/> fills the parent.</summary>
public sealed class UiRect : Component
{
    public Vector2 Size = new(100, 100);
    public Vector2 Anchor = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public bool Stretch;

    /// <summary>The rectangle in canvas units: min corner and size, including the scale of its objects.</summary>
    public (Vector2 Min, Vector2 Size) CanvasRect()
    {
        var parentRect = Transform.Parent?.GameObject.GetComponent<UiRect>();
        Vector2 pMin, pSize, pScale = Vector2.One;
        if (parentRect != null)
        {
            (pMin, pSize) = parentRect.CanvasRect();
        }
        else
        {
            var canvasSize = Engine.Ui.CanvasSize;
            pMin = -canvasSize / 2; pSize = canvasSize;
        }
        var scale = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
        if (Stretch)
        {
            var c = pMin + pSize / 2 + new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y);
            var sz = pSize * scale;
            return (c - sz / 2, sz);
        }
        var parentScale = parentRect == null ? Vector2.One : ScaleChain(parentRect.Transform);
        var anchorPoint = pMin + pSize * Anchor;
        var pos = anchorPoint + new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y) * parentScale;
        var size = Size * scale * parentScale;
        return (pos - size * Pivot, size);
    }

    static Vector2 ScaleChain(Transform t)
    {
        var s = Vector2.One;
        for (; t != null; t = t.Parent) s *= new Vector2(t.LocalScale.X, t.LocalScale.Y);
        return s;
    }

    public Vector2 CanvasCenter { get { var (min, size) = CanvasRect(); return min + size / 2; } }

    public bool Contains(Vector2 canvasPoint)
    {
        var (min, size) = CanvasRect();
        return canvasPoint.X >= min.X && canvasPoint.Y >= min.Y && canvasPoint.X <= min.X + size.X && canvasPoint.Y <= min.Y + size.Y;
    }
}

public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>A picture or a plain coloured rectangle. <see cref="Sprite"/> names a picture the shell knows
/// (a generated one or a file under content/); null draws the colour alone.</summary>
public sealed class UiImage : Component
{
    public Color Color = Color.White;
    public string Sprite;
    public FillMethod Fill = FillMethod.None;
    public float FillAmount = 1f;
    /// <summary>Whether the image catches the pointer (and so blocks what lies under it).</summary>
    public bool RaycastTarget = true;
    /// <summary>Corner rounding in canvas units, for panels and buttons.</summary>
    public float CornerRadius;
    public bool Enabled = true;
}

/// <summary>Raw picture data (the native ad's pictures, the minimap).</summary>
public sealed class UiRawImage : Component
{
    public string Texture;
    public Color Color = Color.White;
    public bool Enabled = true;
}

public enum TextAlign { Left, Center, Right }

public sealed class UiText : Component
{
    public string Text = "";
    public float FontSize = 40;
    public Color Color = Color.Black;
    public TextAlign Align = TextAlign.Center;
    public bool Bold;
    public bool Enabled = true;
    /// <summary>Whether the text catches the pointer; off by default so labels never block their buttons.</summary>
    public bool RaycastTarget;
}

/// <summary>A pressable button. The pointer presses it when it is the topmost pointer target; a release over
/// the same button clicks it. Listeners run in the order they were added.</summary>
public sealed class UiButton : Component
{
    readonly List<Action> listeners = new();

    public bool Interactable = true;
    /// <summary>True while the pointer holds the button down (pedals and steering buttons use it).</summary>
    public bool IsHeld { get; internal set; }
    public event Action PointerDown;
    public event Action PointerUp;

    public void AddListener(Action a) => listeners.Add(a);
    public void RemoveAllListeners() => listeners.Clear();
    public int ListenerCount => listeners.Count;

    /// <summary>Runs the click listeners, as a click of the pointer does.</summary>
    public void Click()
    {
        if (!Interactable || !GameObject.ActiveInHierarchy) return;
        foreach (var a in listeners.ToArray()) Engine.CallHandler(this, a);
        Engine.Ui.RaiseClicked(this);
    }

    internal void RaiseDown() { IsHeld = true; PointerDown?.Invoke(); }
    internal void RaiseUp() { IsHeld = false; PointerUp?.Invoke(); }
}

/// <summary>Receives raw pointer events over its rectangle (the steering wheel is dragged through it).</summary>
public interface IPointerHandler
{
    void OnPointerDown(Vector2 canvasPoint);
    void OnPointerDrag(Vector2 canvasPoint);
    void OnPointerUp(Vector2 canvasPoint);
}
