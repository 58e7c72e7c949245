using System.Numerics;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Platform.Ui;

/// <summary>The root of an interface: its children are laid out on a 1920 x 1080 reference canvas
/// (origin at the centre, y up), scaled to the window. Canvases draw in <see cref="SortOrder"/>.</summary>
public sealed class Canvas : Component
{
    public int SortOrder;
    public Vector2 ReferenceSize = new(1920, 1080);

    // The interface keeps its own list of canvases, so drawing never walks the whole scene to find them.
    internal protected override void OnAttached() => Engine.Ui.Register(this);
    internal protected override void OnComponentDestroyed() => Engine.Ui.Unregister(this);
}
