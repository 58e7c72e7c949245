using System.Numerics;
using SchoolBus.Platform.Render;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Desktop.Render;

/// <summary>One frame's view: where the camera stands and looks, how far it sees, and the volume it sees.</summary>
public readonly struct SceneView
{
    public readonly Vector3 Position, Forward, Up;
    public readonly float FieldOfView, Aspect, Near, Far;
    public readonly Frustum Frustum;

    SceneView(Vector3 position, Vector3 forward, Vector3 up, float fov, float aspect, float near, float far)
    {
        Position = position; Forward = forward; Up = up; FieldOfView = fov; Aspect = aspect; Near = near; Far = far;
        Frustum = Frustum.ForCamera(position, forward, up, fov, aspect, near, far);
    }

    /// <summary>The camera's view, its far end pulled in to the draw distance of the quality level.</summary>
    public static SceneView Of(Camera cam, float drawDistance, int width, int height)
    {
        var ct = cam.Transform;
        float far = MathF.Min(cam.Far, drawDistance);
        float near = Math.Clamp(cam.Near, 0.05f, far * 0.5f);
        float aspect = width / (float)Math.Max(height, 1);
        return new SceneView(ct.Position, ct.Forward, ct.Up, cam.FieldOfView, aspect, near, far);
    }

    /// <summary>Whether a mesh lies beyond the distance it is shown to.</summary>
    public bool TooFar(GpuMesh m) => m.MaxDistance > 0 && Frustum.DistanceToBox(Position, m.BoundsMin, m.BoundsMax) > m.MaxDistance;
}
