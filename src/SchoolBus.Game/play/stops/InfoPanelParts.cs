using SchoolBus.Platform;

namespace SchoolBus.Game;

/// <summary>The parts of the shared info panel that info stops fill in.</summary>
public sealed class InfoPanelParts
{
    public UiImage Picture;
    public UiText Line1, Line2, Line3;
}
