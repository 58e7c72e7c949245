using System.Numerics;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Ui;

namespace SchoolBus.Game.Frontend;

/// <summary>A volume slider: a button whose bar fills to its value. The pointer sets it where it presses and as it
/// drags; with the focus on it, Left and Right (the D-pad, the stick) step it by <see cref="Step"/>.</summary>
public sealed class SettingsSlider : Component, IPointerHandler
{
    /// <summary>The fill, drawn to the value; the track under it is where the pointer is measured.</summary>
    public UiImage Bar, Track;
    public UiText ValueText;
    public int Step = 10;
    public event Action<int> Changed;

    public int Value { get; private set; }

    /// <summary>Shows the value without telling anyone (the screen opening with the stored one).</summary>
    public void Show(int percent)
    {
        Value = Math.Clamp(percent, 0, 100);
        if (Bar != null) Bar.FillAmount = Value / 100f;
        if (ValueText != null) ValueText.Text = Value + "%";
    }

    public void Set(int percent)
    {
        int v = Math.Clamp(percent, 0, 100);
        bool changed = v != Value;
        Show(v);
        if (changed) Changed?.Invoke(v);
    }

    public void Nudge(int steps) => Set((Value + steps * Step) / Step * Step);

    void FromPointer(Vector2 p)
    {
        var rect = Track != null ? Track.GetComponent<UiRect>() : GetComponent<UiRect>();
        var (min, size) = rect.CanvasRect();
        if (size.X <= 0) return;
        Set((int)MathF.Round(Math.Clamp((p.X - min.X) / size.X, 0, 1) * 100 / 5) * 5);
    }

    public void OnPointerDown(Vector2 canvasPoint) => FromPointer(canvasPoint);
    public void OnPointerDrag(Vector2 canvasPoint) => FromPointer(canvasPoint);
    public void OnPointerUp(Vector2 canvasPoint) { }
}
