using SchoolBus.Platform.Ui;

namespace SchoolBus.Game.Play.Stops;

/// <summary>The parts of the shared info panel that info stops fill in.</summary>
public sealed class InfoPanelParts
{
    public UiImage Picture;
    public UiText Line1, Line2, Line3;
}
