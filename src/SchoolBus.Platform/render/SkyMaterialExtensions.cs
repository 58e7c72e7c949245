/*
 * Copies a SkyMaterial's three colours into the render settings, the reverse of SkyMaterial.Of; a
 * null sky changes nothing.
 */
namespace SchoolBus.Platform.Render;

public static class SkyMaterialExtensions
{
    /// <summary>Makes <paramref name="sky"/> the scene's sky.</summary>
    public static void ApplySky(this RenderSettings rs, SkyMaterial sky)
    {
        if (sky == null) return;
        rs.SkyTop = sky.Top;
        rs.SkyHorizon = sky.Horizon;
        rs.Ambient = sky.Ambient;
    }
}
