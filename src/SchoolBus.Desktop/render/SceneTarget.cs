using System.Numerics;
using Raylib_cs;

namespace SchoolBus.Desktop.Render;

/// <summary>The off-screen picture the 3D scene is drawn into when it is drawn smaller than the window (see
/// <see cref="RenderScale"/>), and the one pass that stretches it over the window with a bilinear filter. At full
/// size the scene is drawn straight to the window, with no picture and no copy.
/// There is no edge-smoothing pass: on a software rasteriser the full-window copy such a pass needs costs 1.3 ms at
/// 1280 x 720 before any filtering (an FXAA-style filter 1.7-1.9 ms in all), a fifth of the frame for a few
/// thousand pixels along the edges; 4x multisampling costs more than the rest of the frame together. The interface
/// is drawn afterwards, straight to the window, so text stays sharp.</summary>
public sealed class SceneTarget : IDisposable
{
    RenderTexture2D target;
    int width, height, windowW, windowH;
    /// <summary>The size of the picture itself (the window's), for tests.</summary>
    public (int W, int H) PictureSize => (target.Texture.Width, target.Texture.Height);

    /// <summary>The size the scene is being drawn at, after <see cref="Begin"/>.</summary>
    public int Width => width;
    public int Height => height;

    /// <summary>Directs drawing into the off-screen picture at <paramref name="scale"/> of the window. The picture is
    /// always the window's size, made anew only when the window changes size: a smaller scene is drawn into its
    /// lower-left corner, so a change of scale costs nothing (making a picture and its depth buffer took a whole
    /// frame's time). False, and drawing goes straight to the window, when no picture is needed (full size) or none
    /// can be had (a minimised window, or no memory).</summary>
    public bool Begin(int windowWidth, int windowHeight, float scale)
    {
        windowW = windowWidth; windowH = windowHeight;
        if (windowWidth <= 0 || windowHeight <= 0 || scale >= 0.999f) return false;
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

    /// <summary>Ends the off-screen drawing and stretches the picture over the whole window.</summary>
    public void End()
    {
        Raylib.EndTextureMode();
        // The picture is opaque: copying it needs no blending, which would cost a read and a mix per pixel.
        Rlgl.DisableColorBlend();
        // Render textures are stored bottom up: a negative height turns the copy the right way round. The smaller
        // scene is read half a pixel in from its edges, so the filter never mixes in what lies outside its corner.
        var source = new Rectangle(0.5f, 0.5f, width - 1, -(height - 1));
        Raylib.DrawTexturePro(target.Texture, source, new Rectangle(0, 0, windowW, windowH), Vector2.Zero, 0, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
    }
}
