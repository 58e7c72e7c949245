using System.Numerics;
using System.Runtime.CompilerServices;
using SchoolBus.Platform.Render;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Ui;

namespace SchoolBus.Desktop.Ui;

/// <summary>A number that changes whenever anything the interface draws would come out differently: each element's
/// place, turn, colours, picture, fill, text and button state, the button under the pointer, the focus, and any
/// playing particles on the canvas. Two frames with the same number draw the same interface, so the second need not
/// be drawn at all. It reads exactly what <see cref="UiRenderer"/> reads, and touches no graphics.</summary>
public sealed class UiSignature
{
    readonly List<GameObject> drawList = new();

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int Of(GameEngine engine, int width, int height, Vector2 mouseCanvas, bool mouseInside, IReadOnlyList<ParticleEffect> canvasParticles)
    {
        var h = new HashCode();
        h.Add(width); h.Add(height);
        engine.Ui.SetScreenSize(width, height);
        var hovered = mouseInside ? engine.Ui.ButtonAt(mouseCanvas) : null;
        engine.Ui.FillDrawList(drawList);
        h.Add(drawList.Count);
        foreach (var go in drawList)
        {
            h.Add(RuntimeHelpers.GetHashCode(go));
            var (min, size) = go.GetComponent<UiRect>().CanvasRect();
            h.Add(min); h.Add(size);
            for (var t = go.Transform; t != null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<Canvas>() != null) break;
                h.Add(t.LocalEulerAngles.Z);
            }
            if (go.GetComponent<UiImage>() is { Enabled: true } img)
            {
                h.Add(img.Color); h.Add(img.Sprite); h.Add(img.Fill); h.Add(img.FillAmount); h.Add(img.CornerRadius);
            }
            if (go.GetComponent<UiRawImage>() is { Enabled: true } raw) { h.Add(raw.Texture); h.Add(raw.Color); }
            if (go.GetComponent<UiButton>() is { } b) { h.Add(b.Interactable); h.Add(b.IsHeld); h.Add(ReferenceEquals(b, hovered)); }
            if (go.GetComponent<UiText>() is { Enabled: true } text)
            {
                h.Add(text.Text); h.Add(text.Color); h.Add(text.FontSize); h.Add(text.Bold); h.Add(text.Align);
            }
        }
        var f = engine.Ui.Focused;
        if (f != null && !f.GameObject.IsDestroyed && f.GameObject.ActiveInHierarchy) h.Add(RuntimeHelpers.GetHashCode(f));
        // Particles move by themselves, on the clock that runs even while the game is paused.
        foreach (var p in canvasParticles)
            if (p.IsPlaying) { h.Add(engine.Time.UnscaledTime); break; }
        return h.ToHashCode();
    }
}
