using System.Numerics;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Ui;

namespace SchoolBus.Platform.Store;

/// <summary>
/// One quiet line at the top of the screen while progress cannot reach the disk ("Progress cannot be saved: the
/// save file is read-only"). It sits on its own kept-alive canvas, catches no pointer and goes away as soon as a
/// save lands again. The engine ticks it once a frame, after giving the store its chance to retry.
///
/// Its place is the middle of the top edge: the one strip every screen leaves free of buttons (the menus keep
/// their buttons and hints along the bottom, the driving screen its pause and mission buttons in the top corners).
/// </summary>
public sealed class SaveNotice
{
    public const string ObjectName = "SaveNotice";
    public const int SortOrder = 2000;
    public const string Prefix = "Progress cannot be saved: ";

    /// <summary>The widest the strip may be, in the interface's units: the top corners' buttons stay clear.</summary>
    public const float MaxWidth = 1300;
    const float FontSize = 26;

    GameObject root;
    UiText text;
    UiRect strip;
    string shown;

    /// <summary>The line on screen, or null when none is.</summary>
    public string Line => root != null && !root.IsDestroyed && root.ActiveSelf ? text.Text : null;

    internal void Tick(GameEngine e)
    {
        e.Store.Tick(e.Time.UnscaledTime);
        var problem = e.Store.SaveProblem;
        if (problem == shown && (problem == null || (root != null && !root.IsDestroyed))) return;
        shown = problem;
        if (problem == null) { if (root != null && !root.IsDestroyed) root.SetActive(false); return; }
        if (root == null || root.IsDestroyed) Build(e);
        text.Text = Prefix + problem;
        // As wide as the words (about half a font size a letter), so the strip covers no more of the screen than it
        // must, and never wider than the gap between the top corners' buttons: a longer line gets smaller letters.
        text.FontSize = FontSize;
        float needed = text.Text.Length * FontSize * 0.52f + 40;
        if (needed > MaxWidth) text.FontSize = MathF.Max(16, FontSize * (MaxWidth - 40) / (needed - 40));
        float width = MathF.Min(MaxWidth, text.Text.Length * text.FontSize * 0.52f + 40);
        strip.Size = new Vector2(width, strip.Size.Y);
        text.GetComponent<UiRect>().Size = new Vector2(width - 30, 40);
        root.SetActive(true);
    }

    void Build(GameEngine e)
    {
        root = new GameObject(e, ObjectName);
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        root.AddComponent<UiRect>().Stretch = true;
        var strip = new GameObject(e, "SaveNoticeStrip", root.Transform);
        var r = this.strip = strip.AddComponent<UiRect>();
        r.Size = new Vector2(1100, 44);
        r.Anchor = new Vector2(0.5f, 1);
        r.Pivot = new Vector2(0.5f, 1);
        strip.Transform.LocalPosition = new Vector3(0, -6, 0);
        var bg = strip.AddComponent<UiImage>();
        bg.Color = new Color(0.08f, 0.1f, 0.14f, 0.7f);
        bg.CornerRadius = 10;
        bg.RaycastTarget = false;
        var label = new GameObject(e, "SaveNoticeText", strip.Transform);
        var lr = label.AddComponent<UiRect>();
        lr.Size = new Vector2(1070, 40);
        text = label.AddComponent<UiText>();
        text.FontSize = 26;
        text.Color = new Color(1f, 0.93f, 0.8f);
        text.Align = TextAlign.Center;
        e.Scenes.KeepAlive(root);
    }
}
