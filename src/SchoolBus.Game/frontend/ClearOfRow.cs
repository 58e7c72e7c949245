using System.Numerics;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Game.Frontend;

/// <summary>Keeps a picture on the ground line it is drawn for (a height above the bottom of the screen) unless
/// that would put it behind a row of buttons placed from the middle; then it stands just above or just below the
/// row, whichever is nearer. The window's shape decides, so it is looked at every frame.</summary>
public sealed class ClearOfRow : Behaviour
{
    /// <summary>Height of the picture's centre above the bottom of the screen, where nothing is in the way.</summary>
    public float GroundY;
    public float HalfHeight;
    /// <summary>The row's top and bottom, from the middle of the screen.</summary>
    public float RowTop, RowBottom;
    public float Gap = 12;

    protected override void Update()
    {
        var p = Transform.LocalPosition;
        float y = Place(Engine.Ui.CanvasSize.Y, GroundY, HalfHeight, RowTop, RowBottom, Gap);
        if (p.Y != y) Transform.LocalPosition = new Vector3(p.X, y, p.Z);
    }

    public static float Place(float canvasHeight, float groundY, float half, float rowTop, float rowBottom, float gap)
    {
        float y = -canvasHeight / 2 + groundY;
        bool overlaps = y - half < rowTop + gap && y + half > rowBottom - gap;
        if (!overlaps) return y;
        float above = rowTop + gap + half, below = rowBottom - gap - half;
        return MathF.Abs(above - y) <= MathF.Abs(below - y) ? above : below;
    }
}
