using System.Numerics;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Platform.Render;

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
