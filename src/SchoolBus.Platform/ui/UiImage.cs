using System.Numerics;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Platform.Ui;

/// <summary>A picture or a plain coloured rectangle. <see cref="Sprite"/> names a picture the shell knows
/// (a generated one or a file under content/); null draws the colour alone.</summary>
public sealed class UiImage : Component
{
    public Color Color = Color.White;
    public string Sprite;
    public FillMethod Fill = FillMethod.None;
    public float FillAmount = 1f;
    /// <summary>Whether the image catches the pointer (and so blocks what lies under it).</summary>
    public bool RaycastTarget = true;
    /// <summary>Corner rounding in canvas units, for panels and buttons.</summary>
    public float CornerRadius;
    public bool Enabled = true;
}
