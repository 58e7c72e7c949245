using System.Numerics;
using Raylib_cs;

namespace SchoolBus.Desktop.Render;

/// <summary>The one shader of the 3D scene: vertex colours lit per vertex by the sun and the ambient light,
/// faded per pixel into the horizon colour by distance. No textures, so a software renderer keeps up. The distance
/// is worked out from the pixel's depth and its place on the screen rather than carried from the corners as a
/// world position: the same distance, and on a software rasteriser three fewer values to interpolate for every
/// pixel of every triangle.</summary>
public sealed unsafe class LitShader : IDisposable
{
    const string Vertex = """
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
        out vec4 fragColor;
        void main()
        {
            // A solid face's alpha carries its lift (see LiftAlpha): the thinner the shape under the face, the
            // nearer the camera its depth is nudged, so a panel, a stripe or a lamp laid flush on a bigger shape
            // always shows instead of flickering with the face it lies on.
            float lift = floor((1.0 - vertexColor.a) * 255.0 + 0.5);
            lift = lift <= 3.0 ? lift : 0.0;
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            float ndl = max(dot(n, -lightDir), 0.0);
            vec3 light = mix(ambient + lightColor * ndl, vec3(1.0), unlit);
            vec4 base = vertexColor * colDiffuse;
            fragColor = vec4(min(base.rgb * light, vec3(1.0)), base.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            gl_Position.z -= lift * 2.5e-6 * gl_Position.w;
        }
        """;

    const string Fragment = """
        #version 330
        in vec4 fragColor;
        uniform vec3 fogColor;
        uniform vec4 rayScale;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            // Fog per pixel: the ground is a few huge triangles whose corners all lie far away. The pixel's depth
            // along the view (1/w) times the length of its ray through a screen one unit ahead is its distance.
            vec3 ray = vec3(gl_FragCoord.xy * rayScale.xy + rayScale.zw, 1.0);
            float d = length(ray) / gl_FragCoord.w;
            float fogAmount = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(fragColor.rgb, fogColor, fogAmount), fragColor.a);
        }
        """;

    /// <summary>The alpha of a solid face whose shape is <paramref name="thickness"/> metres thick under it: opaque
    /// for a thick shape, a shade less for a panel or a trim, less again for a stripe, a lamp or a sign. The
    /// vertex shader reads the difference as a depth lift; solid things are drawn without blending, so the alpha
    /// has no other use.</summary>
    public static float LiftAlpha(float thickness) => thickness <= 0.13f ? 252f / 255 : thickness <= 0.5f ? 254f / 255 : 1f;

    public readonly Shader Shader;
    public Material Material;
    readonly int locLightDir, locLightColor, locAmbient, locRayScale, locFogRange, locFogColor, locUnlit;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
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

    /// <summary>The frame's light and fog, and the view the fog's distances are measured in: the vertical field of
    /// view in degrees, and the size in pixels of the picture the scene is drawn into (from its lower-left corner).</summary>
    public void SetFrame(Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector2 fogRange, Vector3 fogColor, float fieldOfView, int width, int height)
    {
        Set(locLightDir, lightDir); Set(locLightColor, lightColor); Set(locAmbient, ambient);
        Set(locFogColor, fogColor);
        var ray = RayScale(fieldOfView, width, height);
        Raylib.SetShaderValue(Shader, locRayScale, &ray, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, locFogRange, &fogRange, ShaderUniformDataType.Vec2);
        SetUnlit(false);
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
        float v = on ? 1 : 0;
        Raylib.SetShaderValue(Shader, locUnlit, &v, ShaderUniformDataType.Float);
    }

    void Set(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);

    public void SetColor(SchoolBus.Platform.Ui.Color c) => Material.Maps[(int)MaterialMapIndex.Albedo].Color = Convert(c);

    public static Raylib_cs.Color Convert(SchoolBus.Platform.Ui.Color c) =>
        new((byte)Math.Clamp((int)(c.R * 255 + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255 + 0.5f), 0, 255),
            (byte)Math.Clamp((int)(c.B * 255 + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255 + 0.5f), 0, 255));

    public void Draw(GpuMesh mesh, Matrix4x4 numericsWorld) => Draw(mesh.Mesh, numericsWorld);

    public void Draw(Mesh mesh, Matrix4x4 numericsWorld) =>
        // raylib's matrices are column-major maths in the same memory as System.Numerics' row-vector ones: transpose.
        Raylib.DrawMesh(mesh, Material, Matrix4x4.Transpose(numericsWorld));

    public void Dispose() => Raylib.UnloadShader(Shader);
}
