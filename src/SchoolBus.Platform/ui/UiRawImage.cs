using System.Numerics;

namespace SchoolBus.Platform;

/// <summary>Raw picture data (the native ad's pictures, the minimap).</summary>
public sealed class UiRawImage : Component
{
    public string Texture;
    public Color Color = Color.White;
    public bool Enabled = true;
}
