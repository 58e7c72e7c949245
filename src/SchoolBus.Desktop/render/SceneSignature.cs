using System.Runtime.CompilerServices;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Desktop.Render;

/// <summary>A number that changes whenever the 3D scene would be drawn differently: another scene or rebuilt
/// scenery, scenery shown or hidden, the camera, the sun, the sky and fog, any moving shape's place, size or colour,
/// and any playing particles. Two frames with the same number draw the same scene.</summary>
public static class SceneSignature
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int Of(SceneCollector found, GameEngine engine, int width, int height)
    {
        var h = new HashCode();
        var rs = engine.Render;
        h.Add(width); h.Add(height);
        h.Add(engine.Scenes.LoadCount); h.Add(engine.QualityLevel);
        h.Add(rs.StaticVersion); h.Add(rs.SkyTop); h.Add(rs.SkyHorizon); h.Add(rs.Ambient); h.Add(rs.Fog); h.Add(rs.DrawDistance);
        var cam = found.ActiveCamera();
        if (cam != null)
        {
            h.Add(RuntimeHelpers.GetHashCode(cam));
            h.Add(cam.Transform.WorldMatrix); h.Add(cam.FieldOfView); h.Add(cam.Near); h.Add(cam.Far);
        }
        var sun = found.Sun();
        if (sun != null) { h.Add(sun.Transform.Forward); h.Add(sun.Color); h.Add(sun.Intensity); }
        h.Add(found.Statics.Count);
        foreach (var s in found.Statics) h.Add(RuntimeHelpers.GetHashCode(s));
        h.Add(found.Dynamics.Count);
        foreach (var s in found.Dynamics)
        {
            h.Add(RuntimeHelpers.GetHashCode(s));
            h.Add(s.Transform.WorldMatrix); h.Add(s.Color); h.Add(s.Size); h.Add(s.Offset); h.Add(s.Kind); h.Add(s.CastsShadow);
        }
        // Particles move by themselves, on the clock that runs even while the game is paused.
        if (found.Particles.Count > 0) h.Add(engine.Time.UnscaledTime);
        return h.ToHashCode();
    }
}
