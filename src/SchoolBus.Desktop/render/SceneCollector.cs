using System.Numerics;
using System.Runtime.CompilerServices;
using SchoolBus.Platform.Render;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Desktop.Render;

/// <summary>What one frame has to draw, gathered in one walk of the active objects: the shapes (still scenery and
/// moving things apart), the cameras, the lights and the playing particle effects (in the world and on the canvas).</summary>
public sealed class SceneCollector
{
    public readonly List<ShapeRenderer> Statics = new(), Dynamics = new();
    public readonly List<Camera> Cameras = new();
    public readonly List<Light> Lights = new();
    public readonly List<ParticleEffect> Particles = new(), CanvasParticles = new();

    public void Collect(IReadOnlyList<GameObject> roots)
    {
        Statics.Clear(); Dynamics.Clear(); Cameras.Clear(); Lights.Clear(); Particles.Clear(); CanvasParticles.Clear();
        foreach (var root in roots) Walk(root);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Walk(GameObject go)
    {
        if (!go.ActiveInHierarchy) return;
        // Index loops: the whole town is walked every frame, and an interface enumerator per object is garbage.
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case ShapeRenderer s when s.Enabled:
                    (s.IsStatic ? Statics : Dynamics).Add(s); break;
                case Camera cam when cam.Enabled: Cameras.Add(cam); break;
                case Light l when l.Enabled: Lights.Add(l); break;
                case ParticleEffect p when p.IsPlaying: (p.OnCanvas ? CanvasParticles : Particles).Add(p); break;
            }
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].GameObject);
    }

    /// <summary>The camera the picture is taken from: the enabled one of highest depth.</summary>
    public Camera ActiveCamera()
    {
        Camera best = null;
        foreach (var c in Cameras) if (best == null || c.Depth > best.Depth) best = c;
        return best;
    }

    /// <summary>The first directional light, or none.</summary>
    public Light Sun()
    {
        foreach (var l in Lights) if (l.Kind == LightKind.Directional) return l;
        return null;
    }

    /// <summary>Where the light comes from: the sun's heading, or a fixed slant from above when there is no sun.</summary>
    public static Vector3 LightDirection(Light sun) => sun != null ? sun.Transform.Forward : Vector3.Normalize(new Vector3(-0.3f, -1f, 0.4f));
}
