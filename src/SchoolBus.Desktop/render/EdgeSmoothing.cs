using System.Numerics;
using Raylib_cs;

namespace SchoolBus.Desktop;

/// <summary>Anti-aliasing for the 3D scene at high quality: the scene is drawn into an off-screen picture, then
/// copied to the window through a pass that blurs only along the edges it finds by contrast. Multisampling does the
/// same job better on a real card, but on a software rasteriser 4x multisampling costs more than the rest of the
/// frame together; this pass costs a fraction of it. The interface is drawn afterwards, straight to the window,
/// so text stays sharp.</summary>
public sealed unsafe class EdgeSmoothing : IDisposable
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
            // The edge runs across the steepest change in brightness; blur along it, never across it.
            vec2 dir = vec2((lsw + lse) - (lnw + lne), (lnw + lsw) - (lne + lse));
            float reduce = max((lnw + lne + lsw + lse) * 0.03125, 1.0 / 128.0);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), -6.0, 6.0) * texel;
            vec3 a = 0.5 * (textureLod(texture0, uv - dir * (1.0 / 6.0), 0.0).rgb + textureLod(texture0, uv + dir * (1.0 / 6.0), 0.0).rgb);
            vec3 b = 0.5 * a + 0.25 * (textureLod(texture0, uv - dir * 0.5, 0.0).rgb + textureLod(texture0, uv + dir * 0.5, 0.0).rgb);
            float lb = luma(b);
            finalColor = vec4((lb < lo || lb > hi) ? a : b, 1.0);
        }
        """;

    readonly Shader shader;
    readonly int locTexel;
    RenderTexture2D target;
    int width, height;

    public EdgeSmoothing()
    {
        shader = Raylib.LoadShaderFromMemory(null, Fragment);
        locTexel = Raylib.GetShaderLocation(shader, "texel");
    }

    public bool Valid => shader.Id != 0 && Raylib.IsShaderValid(shader);

    /// <summary>Directs drawing into the off-screen picture, made anew when the window changes size. False (and
    /// drawing goes straight to the window) when there is no picture to draw into: a minimised window, or no memory.</summary>
    public bool Begin(int w, int h)
    {
        if (w <= 0 || h <= 0) return false;
        if (w != width || h != height || target.Id == 0)
        {
            if (target.Id != 0) Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
            width = w; height = h;
            if (target.Id == 0) return false;
        }
        Raylib.BeginTextureMode(target);
        return true;
    }

    /// <summary>Ends the off-screen drawing and copies the picture to the window, smoothing its edges.</summary>
    public void End()
    {
        Raylib.EndTextureMode();
        var texel = new Vector2(1f / Math.Max(width, 1), 1f / Math.Max(height, 1));
        Raylib.SetShaderValue(shader, locTexel, &texel, ShaderUniformDataType.Vec2);
        // The picture is opaque: copying it needs no blending, which would cost a read and a mix per pixel.
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(shader);
        // Render textures are stored bottom up: a negative height turns the copy the right way round.
        Raylib.DrawTextureRec(target.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        Raylib.UnloadShader(shader);
    }
}
