using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using SchoolBus.Desktop.Render;
using SchoolBus.Platform.Render;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Ui;
using PColor = SchoolBus.Platform.Ui.Color;
using RColor = Raylib_cs.Color;

namespace SchoolBus.Desktop.Ui;

/// <summary>Draws every canvas in sort order, scaled from the 1920 x 1080 reference to the window without stretching:
/// images (rounded, filled, rotated), texts, raw images, on-canvas particles, hover and press feedback on the button
/// under the mouse, and a ring round the button that has keyboard focus.</summary>
public sealed class UiRenderer : IDisposable
{
    readonly GameEngine engine;
    readonly FontSet fonts;
    readonly PictureFiles pictures = new();
    float scale = 1;
    Vector2 canvas, screen;
    public static readonly RColor FocusColor = new(255, 255, 255, 255);
    public static readonly RColor FocusShadow = new(12, 18, 36, 255);

    /// <summary>The focus ring's bands, from the button's edge outward: (distance from the edge, thickness, colour),
    /// in pixels. A thick bright band between two dark ones reads on every background, the white cards of the
    /// dialogs as well as the dark bars and the blue sky.</summary>
    public static (float Start, float Thick, RColor Color)[] FocusRing(float scale)
    {
        float gap = MathF.Max(2, 3 * scale), dark = MathF.Max(2, 3 * scale), bright = MathF.Max(5, 10 * scale);
        return new[]
        {
            (gap, dark, FocusShadow),
            (gap + dark, bright, FocusColor),
            (gap + dark + bright, dark, FocusShadow),
        };
    }

    public UiRenderer(GameEngine engine)
    {
        this.engine = engine;
        fonts = new FontSet();
    }

    public bool TrueTypeFont => fonts.TrueType;
    /// <summary>Font files that were there but could not be used, each with the font used instead.</summary>
    public IReadOnlyList<string> FontNotes => fonts.Notes;

    /// <summary>Canvas units to window pixels (y down).</summary>
    public Vector2 ToScreen(Vector2 p) => new((p.X + canvas.X / 2) * scale, (canvas.Y / 2 - p.Y) * scale);

    /// <summary>Window pixels to canvas units, for the mouse.</summary>
    public static Vector2 ToCanvas(Vector2 pixel, int width, int height)
    {
        float s = MathF.Min(width / 1920f, height / 1080f);
        if (s <= 0) s = 1;
        var size = new Vector2(width / s, height / s);
        return new Vector2(pixel.X / s - size.X / 2, size.Y / 2 - pixel.Y / s);
    }

    // Filled anew each frame; kept so drawing the interface makes no garbage.
    readonly List<GameObject> drawList = new();

    /// <param name="canvasParticles">The playing interface particle effects when the caller has them already (the
    /// scene renderer finds them on its walk); null to look for them.</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Draw(int width, int height, Vector2 mouseCanvas, bool mouseInside, IReadOnlyList<ParticleEffect> canvasParticles = null)
    {
        screen = new Vector2(width, height);
        scale = engine.Ui.SetScreenSize(width, height);
        canvas = engine.Ui.CanvasSize;
        var hovered = mouseInside ? engine.Ui.ButtonAt(mouseCanvas) : null;
        shadedCard = null;
        ShapesFrom(fonts.For(false, 44 * scale));
        engine.Ui.FillDrawList(drawList);
        foreach (var go in drawList) DrawElement(go, hovered);
        DrawCanvasParticles(canvasParticles ?? engine.FindObjectsOfType<ParticleEffect>());
        var f = engine.Ui.Focused;
        if (f != null && !f.GameObject.IsDestroyed && f.GameObject.ActiveInHierarchy && f.GetComponent<UiRect>() is { } fr)
        {
            var (x, y, w, h) = PixelRect(fr);
            float radius = (f.GetComponent<UiImage>()?.CornerRadius ?? 0) * scale;
            // Raylib draws an outline outward from the rectangle it is given.
            foreach (var (start, thick, colour) in FocusRing(scale))
                Draw2D.RoundedOutline(x - start, y - start, w + 2 * start, h + 2 * start, radius + start, thick, colour);
        }
        ShapesFrom(default);
    }

    uint shapesTexture;

    /// <summary>Shapes are drawn from the white corner raylib leaves in every font atlas it makes, so panels and the
    /// text on them share one texture and go to the card in one draw rather than one per change of texture.
    /// Without a font (default), shapes go back to raylib's own white texture.</summary>
    void ShapesFrom(Font font)
    {
        uint id = fonts.TrueType && font.Texture.Id != 0 ? font.Texture.Id : 0;
        if (id == shapesTexture) return;
        shapesTexture = id;
        if (id != 0) Raylib.SetShapesTexture(font.Texture, new Rectangle(font.Texture.Width - 2, font.Texture.Height - 2, 1, 1));
        else Raylib.SetShapesTexture(new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, new Rectangle(0, 0, 1, 1));
    }

    (float X, float Y, float W, float H) PixelRect(UiRect r)
    {
        var (min, size) = r.CanvasRect();
        var tl = ToScreen(new Vector2(min.X, min.Y + size.Y));
        return (tl.X, tl.Y, size.X * scale, size.Y * scale);
    }

    /// <summary>Turn of the element about its pivot, summed up to its canvas (degrees, counter-clockwise).</summary>
    static float Angle(GameObject go)
    {
        float a = 0;
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() != null) break;
            a += t.LocalEulerAngles.Z;
        }
        return a;
    }

    static RColor C(PColor c) => LitShader.Convert(c);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void DrawElement(GameObject go, UiButton hovered)
    {
        var rect = go.GetComponent<UiRect>();
        var (x, y, w, h) = PixelRect(rect);
        if (x > screen.X || y > screen.Y || x + w < 0 || y + h < 0 || w <= 0 && h <= 0) return;
        float angle = Angle(go);
        bool turned = MathF.Abs(angle) > 0.01f;
        if (turned)
        {
            var pivot = new Vector2(x + w * rect.Pivot.X, y + h * (1 - rect.Pivot.Y));
            Rlgl.PushMatrix();
            Rlgl.Translatef(pivot.X, pivot.Y, 0);
            Rlgl.Rotatef(-angle, 0, 0, 1);
            x -= pivot.X; y -= pivot.Y;
        }
        try
        {
            var img = go.GetComponent<UiImage>();
            if (img is { Enabled: true } && !(!turned && DrawShadeAroundCard(go, img, x, y, w, h))) DrawImage(img, x, y, w, h, go);
            var raw = go.GetComponent<UiRawImage>();
            if (raw is { Enabled: true })
            {
                var box = new Rectangle(x, y, w, h);
                if (!SpriteLibrary.Draw(raw.Texture, box, C(raw.Color)) && !pictures.Draw(raw.Texture, box, C(raw.Color))) Draw2D.Rect(x, y, w, h, C(raw.Color));
            }
            var button = go.GetComponent<UiButton>();
            if (button != null)
            {
                float radius = (img?.CornerRadius ?? 0) * scale;
                if (!button.Interactable) Draw2D.Rounded(x, y, w, h, radius, new RColor(40, 40, 40, 110));
                else if (button.IsHeld) Draw2D.Rounded(x, y, w, h, radius, new RColor(0, 0, 0, 60));
                else if (button == hovered) Draw2D.Rounded(x, y, w, h, radius, new RColor(255, 255, 255, 48));
            }
            var text = go.GetComponent<UiText>();
            if (text is { Enabled: true } && !string.IsNullOrEmpty(text.Text) && text.Color.A > 0.003f) DrawText(text, x, y, w, h);
        }
        finally
        {
            if (turned) Rlgl.PopMatrix();
        }
    }

    /// <summary>A see-through layer over the whole window (the shade behind a dialog) is drawn only round the
    /// dialog's card, which covers the rest of it anyway: on a software renderer every blended pixel is a read and
    /// a mix, and a full-window layer under a big card blends most of the window twice. The card's rounded corners
    /// get the shade under them too. False when this is not such a layer; it is then drawn whole.</summary>
    bool DrawShadeAroundCard(GameObject go, UiImage img, float x, float y, float w, float h)
    {
        if (img.Color.A >= 0.999f || img.Color.A <= 0.003f || img.Sprite != null || img.Fill != FillMethod.None) return false;
        if (x > 0.5f || y > 0.5f || x + w < screen.X - 0.5f || y + h < screen.Y - 0.5f) return false;
        // The biggest nearly opaque plain card straight under the layer.
        (float X, float Y, float W, float H, float R) card = default;
        GameObject cardObject = null;
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i].GameObject;
            if (!c.ActiveInHierarchy || c.GetComponent<UiRect>() is not { } cr || c.GetComponent<UiImage>() is not { Enabled: true } ci) continue;
            // Nearly opaque: what shows through a card at 95 % is a twentieth of the scene, dimmed or not.
            if (ci.Color.A < 0.9f || ci.Sprite != null || ci.Fill != FillMethod.None || MathF.Abs(children[i].LocalEulerAngles.Z) > 0.01f) continue;
            var (cx, cy, cw, ch) = PixelRect(cr);
            if (cw * ch > card.W * card.H) { card = (cx, cy, cw, ch, Math.Clamp(ci.CornerRadius * scale, 0, MathF.Min(cw, ch) / 2)); cardObject = c; }
        }
        if (card.W <= 0 || card.H <= 0) return false;
        var col = C(img.Color);
        float left = MathF.Max(card.X, x), right = MathF.Min(card.X + card.W, x + w);
        float top = MathF.Max(card.Y, y), bottom = MathF.Min(card.Y + card.H, y + h);
        if (right <= left || bottom <= top) return false;
        // The card is drawn in a colour that gives, over the bare scene, what it gave over the shade.
        shadedCard = cardObject;
        shadeUnderCard = img.Color;
        Draw2D.Rect(x, y, w, top - y, col);
        Draw2D.Rect(x, bottom, w, y + h - bottom, col);
        Draw2D.Rect(x, top, left - x, bottom - top, col);
        Draw2D.Rect(right, top, x + w - right, bottom - top, col);
        float r = MathF.Ceiling(card.R);
        if (r > 0)
        {
            Draw2D.Rect(left, top, r, r, col);
            Draw2D.Rect(right - r, top, r, r, col);
            Draw2D.Rect(left, bottom - r, r, r, col);
            Draw2D.Rect(right - r, bottom - r, r, r, col);
        }
        return true;
    }

    GameObject shadedCard;
    PColor shadeUnderCard;

    /// <summary>The one colour that, blended over a picture, gives <paramref name="top"/> blended over
    /// <paramref name="under"/> blended over that picture.</summary>
    public static PColor Over(PColor top, PColor under)
    {
        float a = 1 - (1 - top.A) * (1 - under.A);
        if (a <= 1e-6f) return new PColor(0, 0, 0, 0);
        float k = (1 - top.A) * under.A;
        return new PColor((top.R * top.A + under.R * k) / a, (top.G * top.A + under.G * k) / a, (top.B * top.A + under.B * k) / a, a);
    }

    void DrawImage(UiImage img, float x, float y, float w, float h, GameObject go = null)
    {
        if (img.Color.A <= 0.003f) return;
        var col = go != null && ReferenceEquals(go, shadedCard) ? C(Over(img.Color, shadeUnderCard)) : C(img.Color);
        float radius = img.CornerRadius * scale;
        float amount = Math.Clamp(img.FillAmount, 0, 1);
        switch (img.Fill)
        {
            case FillMethod.Horizontal:
                if (amount <= 0) return;
                DrawPicture(img, x, y, w, h, radius, col, clip: (x, y, w * amount, h));
                return;
            case FillMethod.Vertical:
                if (amount <= 0) return;
                DrawPicture(img, x, y, w, h, radius, col, clip: (x, y + h * (1 - amount), w, h * amount));
                return;
            case FillMethod.Radial360:
                if (amount <= 0) return;
                {
                    // Clockwise from the top, as a countdown ring empties.
                    var c = new Vector2(x + w / 2, y + h / 2);
                    float r = MathF.Min(w, h) / 2;
                    Raylib.DrawCircleSector(c, r, -90, -90 + 360 * amount, Math.Max(8, (int)(48 * amount)), col);
                }
                return;
            default:
                DrawPicture(img, x, y, w, h, radius, col, null);
                return;
        }
    }

    void DrawPicture(UiImage img, float x, float y, float w, float h, float radius, RColor col, (float X, float Y, float W, float H)? clip)
    {
        if (clip is { } k)
        {
            if (!SpriteLibrary.Has(img.Sprite) && pictures.Get(img.Sprite) == null) { Draw2D.Rounded(k.X, k.Y, k.W, k.H, MathF.Min(radius, MathF.Min(k.W, k.H) / 2), col); return; }
            Raylib.BeginScissorMode((int)k.X, (int)k.Y, (int)MathF.Ceiling(k.W), (int)MathF.Ceiling(k.H));
            Picture(img.Sprite, new Rectangle(x, y, w, h), col);
            Raylib.EndScissorMode();
            return;
        }
        if (!Picture(img.Sprite, new Rectangle(x, y, w, h), col)) Draw2D.Rounded(x, y, w, h, radius, col);
    }

    /// <summary>A vector icon of that name, else a picture file of that name; false when neither exists.</summary>
    bool Picture(string name, Rectangle box, RColor tint) => SpriteLibrary.Draw(name, box, tint) || pictures.Draw(name, box, tint);

    /// <summary>A text's lines as last wrapped, with their widths: measuring and wrapping every text every frame
    /// made garbage and cost more than drawing it. Kept with the text, so it goes when the text does.</summary>
    sealed class Wrapped
    {
        public string Text;
        public float Width, Size;
        public bool Bold;
        public List<string> Lines;
        public float[] LineWidths;
    }

    readonly ConditionalWeakTable<UiText, Wrapped> wrapped = new();

    void DrawText(UiText t, float x, float y, float w, float h)
    {
        float size = MathF.Max(1, t.FontSize * scale);
        var font = fonts.For(t.Bold, size);
        ShapesFrom(font);
        float spacing = size * 0.02f;
        var wr = wrapped.GetValue(t, static _ => new Wrapped());
        if (!string.Equals(wr.Text, t.Text, StringComparison.Ordinal) || wr.Width != w || wr.Size != size || wr.Bold != t.Bold)
            Wrap(wr, t, font, size, spacing, w);
        var lines = wr.Lines;
        float lineH = size * 1.15f;
        float total = lines.Count * lineH;
        float ty = y + (h - total) / 2 + (lineH - size) / 2;
        var col = C(t.Color);
        for (int i = 0; i < lines.Count; i++)
        {
            float lw = wr.LineWidths[i];
            float tx = t.Align switch { TextAlign.Left => x, TextAlign.Right => x + w - lw, _ => x + (w - lw) / 2 };
            Raylib.DrawTextEx(font, lines[i], new Vector2(MathF.Round(tx), MathF.Round(ty)), size, spacing, col);
            ty += lineH;
        }
    }

    static void Wrap(Wrapped wr, UiText t, Font font, float size, float spacing, float w)
    {
        float Measure(string s) => Raylib.MeasureTextEx(font, s, size, spacing).X;
        wr.Text = t.Text; wr.Width = w; wr.Size = size; wr.Bold = t.Bold;
        wr.Lines = TextLayout.Wrap(t.Text, w, Measure);
        wr.LineWidths = new float[wr.Lines.Count];
        for (int i = 0; i < wr.Lines.Count; i++) wr.LineWidths[i] = Measure(wr.Lines[i]);
    }

    void DrawCanvasParticles(IReadOnlyList<ParticleEffect> effects)
    {
        double now = engine.Time.UnscaledTime;
        for (int i = 0; i < effects.Count; i++)
        {
            var p = effects[i];
            if (!p.IsPlaying || !p.OnCanvas) continue;
            Vector2 origin;
            var r = p.GetComponent<UiRect>() ?? p.Transform.Parent?.GameObject.GetComponent<UiRect>();
            if (p.GetComponent<UiRect>() != null) origin = r.CanvasCenter;
            else origin = (r?.CanvasCenter ?? Vector2.Zero) + new Vector2(p.Transform.LocalPosition.X, p.Transform.LocalPosition.Y);
            const float unitsPerMetre = 120f;
            foreach (var q in ParticleMotion.Particles(p, now))
            {
                var at = ToScreen(origin + new Vector2(q.Offset.X + q.Offset.Z * 0.5f, q.Offset.Y) * unitsPerMetre);
                float s = MathF.Max(2, q.Size * unitsPerMetre * scale);
                Raylib.DrawRectanglePro(new Rectangle(at.X, at.Y, s, s * 0.6f), new Vector2(s / 2, s * 0.3f), q.Spin * 57.3f, C(q.Color));
            }
        }
    }

    public void Dispose() { fonts.Dispose(); pictures.Dispose(); }
}
