/*
 * Holds one light's settings as plain fields; setting them runs no code, so readers must look at
 * them again.
 */
using System.Numerics;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Ui;

namespace SchoolBus.Platform.Render;

public sealed class Light : Component
{
    public bool Enabled = true;
    public LightKind Kind = LightKind.Directional;
    public Color Color = Color.White;
    public float Intensity = 1f;
    public float Range = 10f;
}
