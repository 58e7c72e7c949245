using SchoolBus.Platform.Render;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Game.Play.Scenery;

/// <summary>Makes a prop's last level of detail its simple second child, dropped below 6.25 % of the screen.</summary>
public sealed class LodAdjuster : Behaviour
{
    public const float CullHeight = 0.0625f;

    protected override void Start()
    {
        var group = GetComponent<LodGroup>();
        if (group == null || Transform.ChildCount < 2) return;
        var lods = group.GetLODs();
        if (lods.Length == 0) return;
        var renderer = Transform.GetChild(1).GameObject.GetComponent<ShapeRenderer>();
        lods[^1] = new LodLevel(CullHeight, new[] { renderer }, 0);
        group.SetLODs(lods);
        group.RecalculateBounds();
    }
}
