using System.Numerics;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Platform.Ui;

public sealed class UiText : Component
{
    public string Text = "";
    public float FontSize = 40;
    public Color Color = Color.Black;
    public TextAlign Align = TextAlign.Center;
    public bool Bold;
    public bool Enabled = true;
    /// <summary>Whether the text catches the pointer; off by default so labels never block their buttons.</summary>
    public bool RaycastTarget;
}
