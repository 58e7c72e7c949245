using System.Numerics;
using SchoolBus.Platform.Ui;

namespace SchoolBus.Platform.Render;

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
