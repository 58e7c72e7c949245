using System.Numerics;
using Raylib_cs;

namespace SchoolBus.Desktop.Render;

/// <summary>The shader of the 3D scene: vertex colours lit per vertex by the sun and the ambient light, faded into
/// the horizon colour by distance. No textures, so a software renderer keeps up. Two programs: the moving things
/// and the scenery out of the fog's reach are faded at their corners, which leaves a pixel nothing to work out (on a
/// software rasteriser the per-pixel fade was a tenth of the frame); scenery reaching into the fog, and the ground
/// (a few huge triangles whose corners all lie far away), is faded per pixel, from the pixel's depth and its place
/// on the screen, where a fade across long faces would show steps.</summary>
public sealed unsafe class LitShader : IDisposable
{
    /// <summary>What both programs' vertex stages share: the light per vertex and the depth lift of thin faces.</summary>
    const string VertexStart = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform float unlit;
        uniform vec4 rayScale;
        uniform vec2 fogRange;
        uniform vec3 fogColor;
        out vec4 fragColor;
        vec3 litColour(out float alpha)
        {
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            float ndl = max(dot(n, -lightDir), 0.0);
            vec3 light = mix(ambient + lightColor * ndl, vec3(1.0), unlit);
            vec4 base = vertexColor * colDiffuse;
            alpha = base.a;
            return min(base.rgb * light, vec3(1.0));
        }
        void place()
        {
            // A solid face's alpha carries its lift (see LiftAlpha): the thinner the shape under the face, the
            // nearer the camera its depth is nudged, so a panel, a stripe or a lamp laid flush on a bigger shape
            // always shows instead of flickering with the face it lies on.
            float lift = floor((1.0 - vertexColor.a) * 255.0 + 0.5);
            lift = lift <= 3.0 ? lift : 0.0;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            gl_Position.z -= lift * 2.5e-6 * gl_Position.w;
        }
        """ + FogAt;

    /// <summary>How faded a point <c>d</c> metres off is: none before the fog's start, whole at its end.</summary>
    const string FogAt = """
        float fogAt(float d) { return clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0); }
        """;

    /// <summary>Fog per vertex: the colour leaves the vertex already faded, and a pixel only takes what the corners
    /// give it. The vertex's distance comes from where it lands in the view: its depth (w), and across the view its
    /// clip position scaled back by the half-angles.</summary>
    const string Vertex = VertexStart + """
        void main()
        {
            place();
            float a;
            vec3 c = litColour(a);
            float d = length(vec3(gl_Position.x * -rayScale.z, gl_Position.y * -rayScale.w, gl_Position.w));
            fragColor = vec4(mix(c, fogColor, fogAt(d)), a);
        }
        """;

    const string Fragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    /// <summary>Fog per pixel, for the scenery that reaches into the fog and for the ground: a few huge triangles whose
    /// corners all lie far away, so a fade worked out at the corners would fog the ground at the bus's wheels.</summary>
    const string WideVertex = VertexStart + """
        void main()
        {
            place();
            float a;
            fragColor = vec4(litColour(a), a);
        }
        """;

    const string WideFragment = """
        #version 330
        in vec4 fragColor;
        uniform vec3 fogColor;
        uniform vec4 rayScale;
        uniform vec2 fogRange;
        out vec4 finalColor;
        """ + FogAt + """
        void main()
        {
            // The pixel's depth along the view (1/w) times the length of its ray through a screen one unit ahead
            // is its distance.
            vec3 ray = vec3(gl_FragCoord.xy * rayScale.xy + rayScale.zw, 1.0);
            float d = length(ray) / gl_FragCoord.w;
            finalColor = vec4(mix(fragColor.rgb, fogColor, fogAt(d)), fragColor.a);
        }
        """;

    /// <summary>The alpha of a solid face whose shape is <paramref name="thickness"/> metres thick under it: opaque
    /// for a thick shape, a shade less for a panel or a trim, less again for a stripe, a lamp or a sign. The
    /// vertex shader reads the difference as a depth lift; solid things are drawn without blending, so the alpha
    /// has no other use.</summary>
    public static float LiftAlpha(float thickness) => thickness <= 0.13f ? 252f / 255 : thickness <= 0.5f ? 254f / 255 : 1f;

    /// <summary>One compiled pair of stages, its material and where its uniforms live.</summary>
    sealed class Program
    {
        public readonly Shader Shader;
        public Material Material;
        readonly int locLightDir, locLightColor, locAmbient, locRayScale, locFogRange, locFogColor, locUnlit;

        public Program(string vertex, string fragment)
        {
            Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            locLightDir = Raylib.GetShaderLocation(Shader, "lightDir");
            locLightColor = Raylib.GetShaderLocation(Shader, "lightColor");
            locAmbient = Raylib.GetShaderLocation(Shader, "ambient");
            locRayScale = Raylib.GetShaderLocation(Shader, "rayScale");
            locFogRange = Raylib.GetShaderLocation(Shader, "fogRange");
            locFogColor = Raylib.GetShaderLocation(Shader, "fogColor");
            locUnlit = Raylib.GetShaderLocation(Shader, "unlit");
            Material = Raylib.LoadMaterialDefault();
            Material.Shader = Shader;
        }

        public bool Valid => Shader.Id != 0 && Raylib.IsShaderValid(Shader);

        public void SetFrame(Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector2 fogRange, Vector3 fogColor, Vector4 ray)
        {
            Set(locLightDir, lightDir); Set(locLightColor, lightColor); Set(locAmbient, ambient);
            Set(locFogColor, fogColor);
            Raylib.SetShaderValue(Shader, locRayScale, &ray, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(Shader, locFogRange, &fogRange, ShaderUniformDataType.Vec2);
        }

        public void SetUnlit(float v) => Raylib.SetShaderValue(Shader, locUnlit, &v, ShaderUniformDataType.Float);

        void Set(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);
    }

    readonly Program near = new(Vertex, Fragment), wide = new(WideVertex, WideFragment);
    Program current;

    public LitShader() => current = near;

    /// <summary>The program drawing now, for raylib calls that take a shader.</summary>
    public Shader Shader => current.Shader;

    public bool Valid => near.Valid && wide.Valid;

    /// <summary>Faded per pixel (true), for a mesh some of which lies in the fog; else per vertex (false).</summary>
    public void Wide(bool on) => current = on ? wide : near;

    /// <summary>The frame's light and fog, and the view the fog's distances are measured in: the vertical field of
    /// view in degrees, and the size in pixels of the picture the scene is drawn into (from its lower-left corner).</summary>
    public void SetFrame(Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector2 fogRange, Vector3 fogColor, float fieldOfView, int width, int height)
    {
        var ray = RayScale(fieldOfView, width, height);
        near.SetFrame(lightDir, lightColor, ambient, fogRange, fogColor, ray);
        wide.SetFrame(lightDir, lightColor, ambient, fogRange, fogColor, ray);
        SetUnlit(false);
        current = near;
    }

    /// <summary>Pixel position to the ray through a screen one unit in front of the camera: x and y scale, then
    /// offset, so that the picture's centre is straight ahead and its edges lie half the field of view aside.</summary>
    public static Vector4 RayScale(float fieldOfView, int width, int height)
    {
        float tanY = MathF.Tan(fieldOfView * MathF.PI / 360f);
        float tanX = tanY * width / Math.Max(height, 1);
        return new Vector4(2 * tanX / Math.Max(width, 1), 2 * tanY / Math.Max(height, 1), -tanX, -tanY);
    }

    public void SetUnlit(bool on)
    {
        near.SetUnlit(on ? 1 : 0);
        wide.SetUnlit(on ? 1 : 0);
    }

    public void SetColor(SchoolBus.Platform.Ui.Color c)
    {
        var rc = Convert(c);
        near.Material.Maps[(int)MaterialMapIndex.Albedo].Color = rc;
        wide.Material.Maps[(int)MaterialMapIndex.Albedo].Color = rc;
    }

    public static Raylib_cs.Color Convert(SchoolBus.Platform.Ui.Color c) =>
        new((byte)Math.Clamp((int)(c.R * 255 + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255 + 0.5f), 0, 255),
            (byte)Math.Clamp((int)(c.B * 255 + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255 + 0.5f), 0, 255));

    public void Draw(GpuMesh mesh, Matrix4x4 numericsWorld) => Draw(mesh.Mesh, numericsWorld);

    public void Draw(Mesh mesh, Matrix4x4 numericsWorld) =>
        // raylib's matrices are column-major maths in the same memory as System.Numerics' row-vector ones: transpose.
        Raylib.DrawMesh(mesh, current.Material, Matrix4x4.Transpose(numericsWorld));

    public void Dispose()
    {
        Raylib.UnloadShader(near.Shader);
        Raylib.UnloadShader(wide.Shader);
    }
}
