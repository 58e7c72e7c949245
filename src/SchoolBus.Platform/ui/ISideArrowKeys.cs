namespace SchoolBus.Platform.Ui;

/// <summary>A screen that uses Left and Right itself (the shop shows the previous and next bus with them); while
/// <see cref="TakesSideArrows"/> holds, those two keys do not move the focus. Up, Down and Tab still do.</summary>
public interface ISideArrowKeys
{
    bool TakesSideArrows { get; }
}
