using System.Numerics;

namespace SchoolBus.Platform;

/// <summary>A view of the 3D scene. The shell draws from the active, enabled camera of highest depth.</summary>
public sealed class Camera : Component
{
    public bool Enabled = true;
    public float Depth;
    public float FieldOfView = 60f;
    public float Near = 0.3f, Far = 1000f;

    internal protected override void OnAttached() => Engine.Service<CameraRegistry>().All.Add(this);
    internal protected override void OnComponentDestroyed() => Engine.Service<CameraRegistry>().All.Remove(this);
}

/// <summary>Every camera of an engine that is not destroyed, active or not, so the drawing camera is picked without
/// a search of the whole scene.</summary>
internal sealed class CameraRegistry
{
    public readonly List<Camera> All = new();
}

public enum LightKind { Directional, Point }

public sealed class Light : Component
{
    public bool Enabled = true;
    public LightKind Kind = LightKind.Directional;
    public Color Color = Color.White;
    public float Intensity = 1f;
    public float Range = 10f;
}

public enum ShapeKind { Box, Cylinder, Sphere, Cone, Plane, Mesh }

/// <summary>Custom geometry in local space: positions, per-vertex colours and normals, triangle indices.</summary>
public sealed class MeshData
{
    public Vector3[] Positions = Array.Empty<Vector3>();
    public Vector3[] Normals;
    public Color[] Colors;
    public int[] Indices = Array.Empty<int>();
}

/// <summary>Draws a simple shape of local dimensions <see cref="Size"/>, centred at <see cref="Offset"/>.
/// Static shapes never move, so the shell may merge them into larger meshes at scene load.</summary>
public sealed class ShapeRenderer : Component
{
    public bool Enabled = true;
    public ShapeKind Kind = ShapeKind.Box;
    public Color Color = Color.White;
    public Vector3 Size = Vector3.One;
    public Vector3 Offset;
    public bool IsStatic;
    public MeshData Mesh;
    /// <summary>Not drawn beyond this distance from the camera (0: always).</summary>
    public float MaxDistance;
    public bool CastsShadow = true;
}

/// <summary>A burst or stream of small particles (confetti, coins, smoke).</summary>
public sealed class ParticleEffect : Component
{
    public Color Color = Color.White;
    public Color Color2 = Color.White;
    public int Count = 40;
    public float Duration = 1.5f;
    public float Speed = 4f;
    public float Size = 0.15f;
    public bool Loop;
    public bool PlayOnAwake;
    /// <summary>Drawn on the interface canvas instead of in the world.</summary>
    public bool OnCanvas;
    public bool IsPlaying { get; private set; }
    public double StartedAt { get; private set; }

    public void Play() { IsPlaying = true; StartedAt = Engine.Time.UnscaledTime; }
    public void Stop() { IsPlaying = false; }

    internal protected override void OnHierarchyActiveChanged(bool active)
    {
        if (active && PlayOnAwake) Play();
        if (!active) IsPlaying = false;
    }
}

/// <summary>The sky, ambient light and fog of the scene.</summary>
public sealed class RenderSettings
{
    public Color SkyTop = Color.Hex("5AA9F0");
    public Color SkyHorizon = Color.Hex("CDE8FF");
    public Color Ambient = new(0.55f, 0.58f, 0.62f);
    public bool Fog = true;
    public float DrawDistance = 400f;
    /// <summary>Changes whenever the static scenery is rebuilt, so the shell knows to merge it again.</summary>
    public int StaticVersion;
}
