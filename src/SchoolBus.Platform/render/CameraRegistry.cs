using System.Numerics;

namespace SchoolBus.Platform.Render;

/// <summary>Every camera of an engine that is not destroyed, active or not, so the drawing camera is picked without
/// a search of the whole scene.</summary>
internal sealed class CameraRegistry
{
    public readonly List<Camera> All = new();
}
