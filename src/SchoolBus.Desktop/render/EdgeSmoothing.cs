namespace SchoolBus.Desktop.Render;

/// <summary>The screen-space filter that smooths the scene's edges at high quality. Each pixel looks at its four
/// diagonal neighbours; where their brightness hardly differs (nearly every pixel of a flat-shaded town) it keeps
/// its own colour, and only along an edge does it take four more samples along the edge's direction and blend
/// them, which turns the stairs of roof lines, kerbs and poles into a smooth ramp.
/// <para>A software rasteriser shades pixels in groups and runs both sides of a branch for all of them, so the
/// early stop alone (<see cref="Fragment"/>, one pass) still paid for the blend on every pixel. The filter is
/// therefore run in two passes: <see cref="Find"/> copies the picture and marks its edge pixels in the depth buffer,
/// and <see cref="Blend"/> is drawn behind a depth test that lets it through on the marked pixels only; the
/// rasteriser skips a block of pixels that all fail it before shading them.</para></summary>
public static class EdgeSmoothing
{
    /// <summary>Both passes' quads are drawn over the window one to one; the blend pass's stands at the middle of
    /// the depth range (<see cref="BlendVertex"/>).</summary>
    const string VertexStart = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        """;

    public const string Vertex = VertexStart + """

        }
        """;

    /// <summary>The blend pass's quad stands at the middle of the depth range, so the depth test against what
    /// <see cref="Find"/> left lets it through on edge pixels only.</summary>
    public const string BlendVertex = VertexStart + """

            gl_Position.z = 0.0;
        }
        """;

    /// <summary>What the filter's passes share: whether a pixel lies on an edge, from its own and its diagonal
    /// neighbours' brightness, and the blend along that edge. The picture is the window's size and is drawn over it
    /// one to one, so a pixel reads its own texel and its neighbours' by whole positions: cheaper than filtered reads
    /// on a software rasteriser.</summary>
    const string Common = """
        #version 330
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        const vec3 toLuma = vec3(0.299, 0.587, 0.114);
        vec3 at(ivec2 p, ivec2 most) { return texelFetch(texture0, clamp(p, ivec2(0), most), 0).rgb; }
        float luma(ivec2 p, ivec2 most) { return dot(at(p, most), toLuma); }
        // The pixel's colour in m; nw, ne, sw, se brightness in l; their range with the pixel's own in lMin, lMax.
        // Flat where that range is small.
        bool onEdge(out vec3 m, out vec4 l, out float lMin, out float lMax)
        {
            ivec2 p = ivec2(gl_FragCoord.xy);
            ivec2 most = textureSize(texture0, 0) - 1;
            m = at(p, most);
            float lM = dot(m, toLuma);
            l = vec4(luma(p + ivec2(-1, 1), most), luma(p + ivec2(1, 1), most), luma(p + ivec2(-1, -1), most), luma(p + ivec2(1, -1), most));
            lMin = min(lM, min(min(l.x, l.y), min(l.z, l.w)));
            lMax = max(lM, max(max(l.x, l.y), max(l.z, l.w)));
            return !(lMax - lMin < max(0.05, lMax * 0.125));
        }
        vec3 alongEdge(vec4 l, float lMin, float lMax)
        {
            vec2 dir = vec2(-((l.x + l.y) - (l.z + l.w)), (l.x + l.z) - (l.y + l.w));
            float reduce = max((l.x + l.y + l.z + l.w) * (0.25 / 8.0), 1.0 / 128.0);
            float rcpMin = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * rcpMin, vec2(-8.0), vec2(8.0)) * texel;
            vec2 uv = (gl_FragCoord.xy) * texel;
            vec3 a = 0.5 * (texture(texture0, uv - dir / 6.0).rgb + texture(texture0, uv + dir / 6.0).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lB = dot(b, toLuma);
            return (lB < lMin || lB > lMax) ? a : b;
        }
        """;

    public const string Fragment = Common + """

        void main()
        {
            vec3 m; vec4 l; float lMin, lMax;
            finalColor = vec4(onEdge(m, l, lMin, lMax) ? alongEdge(l, lMin, lMax) : m, 1.0);
        }
        """;

    /// <summary>The first of two passes: every pixel is copied as it is, and its depth says whether it lies on an
    /// edge (0) or not (1). A software rasteriser runs both sides of a branch for every pixel, so the one-pass
    /// filter's early stop saved nothing; the depth test of the second pass does skip, a block of pixels at a time.</summary>
    public const string Find = Common + """

        void main()
        {
            vec3 m; vec4 l; float lMin, lMax;
            gl_FragDepth = onEdge(m, l, lMin, lMax) ? 0.0 : 1.0;
            finalColor = vec4(m, 1.0);
        }
        """;

    /// <summary>The second pass, run only where <see cref="Find"/> marked an edge: the one-pass filter itself, whose
    /// own test lets a window without a depth buffer (where every pixel gets here) still look as one pass made it.</summary>
    public const string Blend = Fragment;
}
