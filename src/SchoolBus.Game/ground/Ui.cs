using System.Numerics;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Ui;

namespace SchoolBus.Game.Ground;

/// <summary>The house style of the interface and the calls that build it, so every screen looks alike.
/// Positions are canvas units from the anchor point (1920 x 1080 reference, y up).</summary>
public static class Ui
{
    public static readonly Color Ink = Color.Hex("1E2A3A");
    // Opaque: nothing of the screen behind a dialog may read through its card.
    public static readonly Color Paper = Color.Hex("FFFFFF");
    public static readonly Color Yellow = Color.Hex("FFC928");
    public static readonly Color Orange = Color.Hex("FF8A1F");
    public static readonly Color Green = Color.Hex("3DBE5A");
    public static readonly Color Blue = Color.Hex("2F80ED");
    public static readonly Color Red = Color.Hex("EB4B4B");
    public static readonly Color Grey = Color.Hex("9AA5B1");
    public static readonly Color Shade = Color.Hex("0B1420C4");

    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f), Bottom = new(0.5f, 0f), Left = new(0f, 0.5f), Right = new(1f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f), BottomLeft = new(0f, 0f), BottomRight = new(1f, 0f);

    public static GameObject Canvas(GameEngine e, string name, int sortOrder = 0, Transform parent = null)
    {
        var go = new GameObject(e, name, parent);
        go.AddComponent<Canvas>().SortOrder = sortOrder;
        return go;
    }

    /// <summary>A bare rectangle to group other elements.</summary>
    public static GameObject Rect(GameEngine e, string name, Transform parent, Vector2 pos, Vector2 size, Vector2? anchor = null, bool active = true)
    {
        var go = new GameObject(e, name, parent, active);
        var r = go.AddComponent<UiRect>();
        r.Size = size; r.Anchor = anchor ?? Center;
        go.Transform.LocalPosition = new Vector3(pos, 0);
        return go;
    }

    /// <summary>A rectangle that fills its parent.</summary>
    public static GameObject Fill(GameEngine e, string name, Transform parent, Color? color = null, bool active = true, bool blocksPointer = true)
    {
        var go = new GameObject(e, name, parent, active);
        go.AddComponent<UiRect>().Stretch = true;
        if (color != null) { var img = go.AddComponent<UiImage>(); img.Color = color.Value; img.RaycastTarget = blocksPointer; }
        return go;
    }

    public static UiImage Image(GameEngine e, string name, Transform parent, Vector2 pos, Vector2 size, Color color, string sprite = null, Vector2? anchor = null, float radius = 0, bool active = true)
    {
        var go = Rect(e, name, parent, pos, size, anchor, active);
        var img = go.AddComponent<UiImage>();
        img.Color = color; img.Sprite = sprite; img.CornerRadius = radius;
        return img;
    }

    /// <summary>A rounded card with a soft look, the base of every dialog.</summary>
    public static UiImage Panel(GameEngine e, string name, Transform parent, Vector2 pos, Vector2 size, Color? color = null, bool active = true) =>
        Image(e, name, parent, pos, size, color ?? Paper, null, null, 36, active);

    public static UiText Text(GameEngine e, string name, Transform parent, string text, Vector2 pos, Vector2 size, float fontSize = 44, Color? color = null, TextAlign align = TextAlign.Center, Vector2? anchor = null, bool bold = false)
    {
        var go = Rect(e, name, parent, pos, size, anchor);
        var t = go.AddComponent<UiText>();
        t.Text = text; t.FontSize = fontSize; t.Color = color ?? Ink; t.Align = align; t.Bold = bold;
        return t;
    }

    /// <summary>A button with a label. Its click plays nothing by itself: screens add the click sound they want.</summary>
    public static UiButton Button(GameEngine e, string name, Transform parent, string label, Vector2 pos, Vector2? size = null, Color? color = null, Action onClick = null, Vector2? anchor = null, float fontSize = 46, string sprite = null, bool active = true)
    {
        var sz = size ?? new Vector2(420, 120);
        var img = Image(e, name, parent, pos, sz, color ?? Yellow, sprite, anchor, MathF.Min(sz.X, sz.Y) * 0.3f, active);
        var b = img.GameObject.AddComponent<UiButton>();
        if (label != null) Text(e, "Label", img.Transform, label, Vector2.Zero, sz - new Vector2(24, 12), fontSize, color == Ink || color == Blue || color == Red || color == Green ? Color.White : Ink, bold: true);
        if (onClick != null) b.AddListener(onClick);
        return b;
    }
}
