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
    RenderTexture2D target;
    int width, height, windowW, windowH;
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

    /// <summary>Directs drawing into the off-screen picture at <paramref name="scale"/> of the window. The picture is
    /// always the window's size, made anew only when the window changes size: a smaller scene is drawn into its
    /// lower-left corner, so a change of scale costs nothing (making a picture and its depth buffer took a whole
    /// frame's time). False, and drawing goes straight to the window, when no picture is needed (full size, no
    /// smoothing, nothing to keep) or none can be had (a minimised window, or no memory).</summary>
    public bool Begin(int windowWidth, int windowHeight, float scale, bool needed = false)
    {
        windowW = windowWidth; windowH = windowHeight;
        HasPicture = false;
        if (windowWidth <= 0 || windowHeight <= 0 || (scale >= 0.999f && !needed)) return false;
        if (windowWidth != target.Texture.Width || windowHeight != target.Texture.Height || target.Id == 0)
        {
            if (target.Id != 0) Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(windowWidth, windowHeight);
            if (target.Id == 0) return false;
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        }
        (width, height) = RenderScale.SceneSize(windowWidth, windowHeight, scale);
        Raylib.BeginTextureMode(target);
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

    /// <summary>Ends the off-screen drawing and puts the picture over the whole window, its edges smoothed when
    /// asked for.</summary>
    public void End(bool smoothEdges = false)
    {
        Raylib.EndTextureMode();
        // Handed over now, the scene is being drawn while the pass that reads it is set up (the pass waits for it).
        GlSync.Flush();
        HasPicture = true;
        Show(smoothEdges);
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
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        if (smooth.Id != 0) Raylib.UnloadShader(smooth);
        if (find.Id != 0) Raylib.UnloadShader(find);
        if (blend.Id != 0) Raylib.UnloadShader(blend);
    }
}
