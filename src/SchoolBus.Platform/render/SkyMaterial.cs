using SchoolBus.Platform.Ui;
namespace SchoolBus.Platform.Render;

/// <summary>A sky as a scene sets it: the gradient from the top of the picture to the horizon, and the ambient
/// light it casts.</summary>
public sealed class SkyMaterial
{
    public Color Top;
    public Color Horizon;
    public Color Ambient;

    public SkyMaterial(Color top, Color horizon, Color ambient) { Top = top; Horizon = horizon; Ambient = ambient; }

    /// <summary>The sky the settings hold now.</summary>
    public static SkyMaterial Of(RenderSettings rs) => new(rs.SkyTop, rs.SkyHorizon, rs.Ambient);
}
