using System.Numerics;
using Raylib_cs;

namespace SchoolBus.Desktop.Render;

/// <summary>The off-screen picture the 3D scene is drawn into when it is drawn smaller than the window (see
/// <see cref="RenderScale"/>) or smoothed, and the one pass that brings it to the window: stretched with a bilinear
/// filter when smaller, or at full size and high quality through an edge-smoothing filter that blurs only along the
/// edges it finds by contrast.
/// Multisampling does the smoothing better on a real card, but on a software rasteriser 4x multisampling costs more
/// than the rest of the frame together. When neither applies the scene is drawn straight to the window, with no
/// picture and no copy. The interface is drawn afterwards, straight to the window, so text stays sharp.</summary>
public sealed unsafe class SceneTarget : IDisposable
{
    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            // Explicit level 0 throughout: the picture has no mipmaps, and a software rasteriser skips the level maths.
            vec2 uv = fragTexCoord;
            vec3 m = textureLod(texture0, uv, 0.0).rgb;
            // Corners sampled half a pixel out pick up two pixels each through the bilinear filter.
            vec3 nw = textureLod(texture0, uv + vec2(-0.5, -0.5) * texel, 0.0).rgb;
            vec3 ne = textureLod(texture0, uv + vec2(0.5, -0.5) * texel, 0.0).rgb;
            vec3 sw = textureLod(texture0, uv + vec2(-0.5, 0.5) * texel, 0.0).rgb;
            vec3 se = textureLod(texture0, uv + vec2(0.5, 0.5) * texel, 0.0).rgb;
            float lm = luma(m), lnw = luma(nw), lne = luma(ne), lsw = luma(sw), lse = luma(se);
            float lo = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float hi = max(lm, max(max(lnw, lne), max(lsw, lse)));
            if (hi - lo < max(0.04, hi * 0.125)) { finalColor = vec4(m, 1.0); return; }
            // The edge runs across the steepest change in brightness; blur along it, never across it. Two taps
            // along the edge are enough at this picture's scale and keep the pass cheap on a software rasteriser.
            vec2 dir = vec2((lsw + lse) - (lnw + lne), (lnw + lsw) - (lne + lse));
            float reduce = max((lnw + lne + lsw + lse) * 0.03125, 1.0 / 128.0);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), -6.0, 6.0) * texel;
            vec3 a = 0.5 * (textureLod(texture0, uv - dir * (1.0 / 6.0), 0.0).rgb + textureLod(texture0, uv + dir * (1.0 / 6.0), 0.0).rgb);
            finalColor = vec4(a, 1.0);
        }
        """;

    readonly Shader shader;
    readonly int locTexel;
    RenderTexture2D target;
    int width, height, windowW, windowH;
    /// <summary>The size of the picture itself (the window's), for tests.</summary>
    public (int W, int H) PictureSize => (target.Texture.Width, target.Texture.Height);
    bool smoothing;

    public SceneTarget()
    {
        shader = Raylib.LoadShaderFromMemory(null, Fragment);
        locTexel = Raylib.GetShaderLocation(shader, "texel");
        SmoothingValid = shader.Id != 0 && Raylib.IsShaderValid(shader);
    }

    /// <summary>Whether the edge-smoothing filter compiled; without it a smoothed frame is drawn plain.</summary>
    public bool SmoothingValid { get; }

    /// <summary>The size the scene is being drawn at, after <see cref="Begin"/>.</summary>
    public int Width => width;
    public int Height => height;

    /// <summary>Directs drawing into the off-screen picture at <paramref name="scale"/> of the window. The picture is
    /// always the window's size, made anew only when the window changes size: a smaller scene is drawn into its
    /// lower-left corner, so a change of scale costs nothing (making a picture and its depth buffer took a whole
    /// frame's time). False, and drawing goes straight to the window, when no picture is needed (full size and
    /// not smoothed) or none can be had (a minimised window, or no memory).</summary>
    public bool Begin(int windowWidth, int windowHeight, float scale, bool smooth)
    {
        windowW = windowWidth; windowH = windowHeight;
        // A picture drawn smaller is softened by its own stretch; smoothing it too would cost a full-window pass
        // of seven reads a pixel just when the frame is short of time.
        smoothing = smooth && SmoothingValid && scale >= 0.999f;
        if (windowWidth <= 0 || windowHeight <= 0 || !smoothing && scale >= 0.999f) return false;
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

    /// <summary>Ends the off-screen drawing and brings the picture to the whole window.</summary>
    public void End()
    {
        Raylib.EndTextureMode();
        // The picture is opaque: copying it needs no blending, which would cost a read and a mix per pixel.
        Rlgl.DisableColorBlend();
        if (smoothing)
        {
            var texel = new Vector2(1f / Math.Max(width, 1), 1f / Math.Max(height, 1));
            Raylib.SetShaderValue(shader, locTexel, &texel, ShaderUniformDataType.Vec2);
            Raylib.BeginShaderMode(shader);
        }
        // Render textures are stored bottom up: a negative height turns the copy the right way round. A smaller
        // scene is read half a pixel in from its edges, so the filter never mixes in what lies outside its corner.
        bool part = width != target.Texture.Width || height != target.Texture.Height;
        var source = part ? new Rectangle(0.5f, 0.5f, width - 1, -(height - 1)) : new Rectangle(0, 0, width, -height);
        Raylib.DrawTexturePro(target.Texture, source, new Rectangle(0, 0, windowW, windowH), Vector2.Zero, 0, Raylib_cs.Color.White);
        if (smoothing) Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        Raylib.UnloadShader(shader);
    }
}
