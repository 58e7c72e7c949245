using System.Numerics;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Platform.Ui;

/// <summary>Raw picture data (the native ad's pictures, the minimap).</summary>
public sealed class UiRawImage : Component
{
    public string Texture;
    public Color Color = Color.White;
    public bool Enabled = true;
}
