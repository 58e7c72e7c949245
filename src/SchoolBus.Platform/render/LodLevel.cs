using System.Numerics;

namespace SchoolBus.Platform.Render;

/// <summary>One level of detail: drawn while the object covers at least <see cref="ScreenRelativeTransitionHeight"/>
/// of the screen height (and less than the level before it).</summary>
public sealed class LodLevel
{
    public float ScreenRelativeTransitionHeight;
    public float FadeTransitionWidth;
    public ShapeRenderer[] Renderers = Array.Empty<ShapeRenderer>();

    public LodLevel(float height, ShapeRenderer[] renderers, float fadeWidth = 0)
    {
        ScreenRelativeTransitionHeight = height; Renderers = renderers ?? Array.Empty<ShapeRenderer>(); FadeTransitionWidth = fadeWidth;
    }
}
