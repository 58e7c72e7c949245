using System.Numerics;
using Raylib_cs;

namespace SchoolBus.Desktop.Render;

/// <summary>The off-screen picture the 3D scene is drawn into, and the pass that puts it on the window. The
/// picture is needed when the scene is drawn smaller than the window (see <see cref="RenderScale"/>; the pass
/// stretches it with a bilinear filter), when its edges are smoothed (the pass is then a screen-space filter that
/// blends across the stairs of high-contrast edges, in two steps: see <see cref="EdgeSmoothing"/>), and when the
/// scene stands still and its last picture is put on the window again instead of drawing it anew. Otherwise the
/// scene is drawn straight to the window, with no picture and no copy. The interface is drawn afterwards,
/// straight to the window, so text stays sharp.</summary>
public sealed class SceneTarget : IDisposable
{
    /// <summary>The picture shown last (<see cref="HasPicture"/>), and the one drawn into while it is shown when
    /// it stands in for the frame (<see cref="ShowLast"/>).</summary>
    RenderTexture2D target, other;
    /// <summary>Whether <see cref="target"/> is the picture that borrows the other's depth buffer (see
    /// <see cref="SharingDepth"/>); the two trade places every frame that one stands in.</summary>
    bool targetBorrows;
    /// <summary>The size the scene is drawn at, and the window's; while <see cref="HasPicture"/>, those of the
    /// picture shown last.</summary>
    int width, height, windowW, windowH;
    /// <summary>Set by <see cref="ShowLast"/>: the frame's scene goes into <see cref="other"/>.</summary>
    bool drawingOther;

    Shader smooth;
    int locTexel;
    bool smoothTried;
    /// <summary>Whether the picture holds a whole scene that can be shown again (see <see cref="Show"/>).</summary>
    public bool HasPicture { get; private set; }

    /// <summary>The size of the picture itself (the window's), for tests.</summary>
    public (int W, int H) PictureSize => (target.Texture.Width, target.Texture.Height);

    /// <summary>The size the scene is being drawn at, after <see cref="Begin"/>.</summary>
    public int Width => width;
    public int Height => height;

    /// <summary>Puts the last picture on the window for the frame about to be drawn at this size and scale, and true;
    /// the frame's own scene then goes into a second picture, at the next <see cref="Begin"/>, to be shown by the
    /// frame after. False, with nothing drawn, where the last picture is of another size or scale (it would jump)
    /// or there is none.
    /// <para>A software rasteriser draws on its own threads, but a pass that reads a picture waits until all the
    /// drawing into it is done, and it is only begun once the scene is all sent: the game thread stood idle for
    /// the whole scene (1.6-1.9 ms at 1280 x 720), and the threads for the sending. Last frame's picture is long
    /// finished: the pass and the interface are sent at once and drawn while this frame's scene is sent. The scene
    /// reaches the window one frame later than the interface.</para></summary>
    public bool ShowLast(int windowWidth, int windowHeight, float scale, bool needed, bool smoothEdges)
    {
        drawingOther = false;
        if (!HasPicture || windowWidth <= 0 || windowHeight <= 0 || (scale >= 0.999f && !needed)) return false;
        if (windowW != windowWidth || windowH != windowHeight) return false;
        if (RenderScale.SceneSize(windowWidth, windowHeight, scale) != (width, height)) return false;
        if (other.Id == 0) other = SharingDepth(target);
        if (other.Id == 0) return false;
        Show(smoothEdges);
        return drawingOther = true;
    }

    /// <summary>Directs drawing into the off-screen picture at <paramref name="scale"/> of the window. The picture is
    /// always the window's size, made anew only when the window changes size: a smaller scene is drawn into its
    /// lower-left corner, so a change of scale costs nothing (making a picture and its depth buffer took a whole
    /// frame's time). False, and drawing goes straight to the window, when no picture is needed (full size, no
    /// smoothing, nothing to keep) or none can be had (a minimised window, or no memory).</summary>
    public bool Begin(int windowWidth, int windowHeight, float scale, bool needed = false)
    {
        windowW = windowWidth; windowH = windowHeight;
        // The picture on the window stays whole while the other is drawn into.
        HasPicture = drawingOther;
        if (windowWidth <= 0 || windowHeight <= 0 || (scale >= 0.999f && !needed)) return drawingOther = false;
        if (!drawingOther && !Fit(windowWidth, windowHeight)) return false;
        (width, height) = RenderScale.SceneSize(windowWidth, windowHeight, scale);
        Raylib.BeginTextureMode(drawingOther ? other : target);
        if (width != windowWidth || height != windowHeight)
        {
            // The corner only; the 3D view keeps the window's shape, so its projection is the same at any scale.
            Rlgl.Viewport(0, 0, width, height);
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.LoadIdentity();
            Rlgl.Ortho(0, width, height, 0, 0, 1);
            Rlgl.MatrixMode(MatrixMode.ModelView);
        }
        return true;
    }

    /// <summary>A picture of the window's size in <see cref="target"/>, both made anew if they were of another size
    /// or none; false when none can be had.</summary>
    bool Fit(int w, int h)
    {
        if (target.Id != 0 && target.Texture.Width == w && target.Texture.Height == h) return true;
        Drop();
        // Whatever is waiting to be drawn goes to the window, not into the new picture.
        Rlgl.DrawRenderBatchActive();
        target = Raylib.LoadRenderTexture(w, h);
        if (target.Id == 0) return false;
        Filtered(target.Texture);
        return true;
    }

    static void Filtered(Texture2D t)
    {
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t, TextureWrap.Clamp);
    }

    /// <summary>A second picture of the first's size, with a colour of its own and the first's depth buffer: only one
    /// scene is drawn at a time, and the depth buffer is as big as the colour (8 MB at 1920 x 1080). Nothing
    /// (a zero id) where it cannot be had.</summary>
    static unsafe RenderTexture2D SharingDepth(RenderTexture2D first)
    {
        int w = first.Texture.Width, h = first.Texture.Height;
        Rlgl.DrawRenderBatchActive();
        var t = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (t.Id == 0) return default;
        uint colour = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        t.Texture = new Texture2D { Id = colour, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Rlgl.FramebufferAttach(t.Id, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(t.Id, first.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        if (colour == 0 || !Rlgl.FramebufferComplete(t.Id))
        {
            Release(t, borrowed: true);
            return default;
        }
        Filtered(t.Texture);
        return t;
    }

    /// <summary>Unloads a picture; one that borrowed its depth buffer gives it back first, or unloading it would
    /// delete the other's.</summary>
    static void Release(RenderTexture2D t, bool borrowed)
    {
        if (t.Id == 0) return;
        if (borrowed) Rlgl.FramebufferAttach(t.Id, 0, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        Raylib.UnloadRenderTexture(t);
    }

    /// <summary>Both pictures gone, the one that borrows first.</summary>
    void Drop()
    {
        Release(targetBorrows ? target : other, borrowed: true);
        Release(targetBorrows ? other : target, borrowed: false);
        target = other = default;
        targetBorrows = false;
        HasPicture = false;
    }

    /// <summary>Ends the off-screen drawing and puts the picture over the whole window, its edges smoothed when
    /// asked for; after <see cref="ShowLast"/>, keeps it for the next frame instead.</summary>
    public void End(bool smoothEdges = false)
    {
        Raylib.EndTextureMode();
        if (drawingOther)
        {
            // This frame's picture is the one to show next, and still screens show it again.
            (target, other) = (other, target);
            targetBorrows = !targetBorrows;
        }
        else
        {
            // Handed over now, the scene is being drawn while the pass that reads it is set up (the pass waits for it).
            GlSync.Flush();
            HasPicture = true;
            Show(smoothEdges);
        }
        drawingOther = false;
    }

    /// <summary>Puts the last picture over the whole window again, as <see cref="End"/> did.</summary>
    public void Show(bool smoothEdges = false)
    {
        if (!HasPicture || target.Id == 0) return;
        // The picture is opaque: copying it needs no blending, which would cost a read and a mix per pixel.
        Rlgl.DisableColorBlend();
        bool full = width == windowW && height == windowH;
        // Render textures are stored bottom up: a negative height turns the copy the right way round. The smaller
        // scene is read half a pixel in from its edges, so the filter never mixes in what lies outside its corner.
        var source = full ? new Rectangle(0, 0, width, -height) : new Rectangle(0.5f, 0.5f, width - 1, -(height - 1));
        var whole = new Rectangle(0, 0, windowW, windowH);
        // Only a picture drawn one to one is smoothed: a smaller one is softened by its stretch anyway.
        SmoothedInTwoPasses = smoothEdges && full && SmoothInTwoPasses(source, whole);
        if (!SmoothedInTwoPasses)
        {
            bool filtered = smoothEdges && full && BeginSmoothing();
            Raylib.DrawTexturePro(target.Texture, source, whole, Vector2.Zero, 0, Raylib_cs.Color.White);
            Rlgl.DrawRenderBatchActive();
            if (filtered) Raylib.EndShaderMode();
        }
        Rlgl.EnableColorBlend();
    }

    /// <summary>Whether the last picture shown was smoothed in two passes, for tests.</summary>
    public bool SmoothedInTwoPasses { get; private set; }

    /// <summary>Smooth in one pass even where two would do, to measure the two side by side.</summary>
    public bool OnePass { get; set; }

    Shader find, blend;
    int locBlendTexel;
    bool twoTried;

    /// <summary>The picture copied to the window with its edge pixels marked in the window's depth buffer, then
    /// the blend drawn over the marked pixels only. False, with nothing drawn, where the depth test cannot be set
    /// up that way (the one-pass filter is used then).</summary>
    unsafe bool SmoothInTwoPasses(Rectangle source, Rectangle whole)
    {
        if (OnePass) return false;
        if (!twoTried)
        {
            twoTried = true;
            if (GlSync.HasDepthFunc)
            {
                find = Raylib.LoadShaderFromMemory(EdgeSmoothing.Vertex, EdgeSmoothing.Find);
                blend = Raylib.LoadShaderFromMemory(EdgeSmoothing.BlendVertex, EdgeSmoothing.Blend);
                if (!Raylib.IsShaderValid(find) || !Raylib.IsShaderValid(blend))
                {
                    if (find.Id != 0) Raylib.UnloadShader(find);
                    if (blend.Id != 0) Raylib.UnloadShader(blend);
                    find = blend = default;
                }
                else locBlendTexel = Raylib.GetShaderLocation(blend, "texel");
            }
        }
        if (find.Id == 0) return false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        GlSync.DepthFunc(GlSync.Always);
        Raylib.BeginShaderMode(find);
        Raylib.DrawTexturePro(target.Texture, source, whole, Vector2.Zero, 0, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        GlSync.DepthFunc(GlSync.Greater);
        Rlgl.DisableDepthMask();
        var texel = new Vector2(1f / target.Texture.Width, 1f / target.Texture.Height);
        Raylib.SetShaderValue(blend, locBlendTexel, &texel, ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(blend);
        Raylib.DrawTexturePro(target.Texture, source, whole, Vector2.Zero, 0, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        GlSync.StrictDepth(false);
        Rlgl.DisableDepthTest();
        return true;
    }

    unsafe bool BeginSmoothing()
    {
        if (!smoothTried)
        {
            smoothTried = true;
            smooth = Raylib.LoadShaderFromMemory(EdgeSmoothing.Vertex, EdgeSmoothing.Fragment);
            if (smooth.Id == 0 || !Raylib.IsShaderValid(smooth)) { smooth = default; return false; }
            locTexel = Raylib.GetShaderLocation(smooth, "texel");
        }
        if (smooth.Id == 0) return false;
        // One texel of the picture, which is the window's size whatever the scale.
        var texel = new Vector2(1f / target.Texture.Width, 1f / target.Texture.Height);
        Raylib.SetShaderValue(smooth, locTexel, &texel, ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(smooth);
        return true;
    }

    public void Dispose()
    {
        Drop();
        if (smooth.Id != 0) Raylib.UnloadShader(smooth);
        if (find.Id != 0) Raylib.UnloadShader(find);
        if (blend.Id != 0) Raylib.UnloadShader(blend);
    }
}
