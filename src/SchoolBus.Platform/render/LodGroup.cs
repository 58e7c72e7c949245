using System.Numerics;

namespace SchoolBus.Platform;

/// <summary>One level of detail: drawn while the object covers at least <see cref="ScreenRelativeTransitionHeight"/>
/// of the screen height (and less than the level before it).</summary>
public sealed class LodLevel
{
    public float ScreenRelativeTransitionHeight;
    public float FadeTransitionWidth;
    public ShapeRenderer[] Renderers = Array.Empty<ShapeRenderer>();

    public LodLevel(float height, ShapeRenderer[] renderers, float fadeWidth = 0)
    {
        ScreenRelativeTransitionHeight = height; Renderers = renderers ?? Array.Empty<ShapeRenderer>(); FadeTransitionWidth = fadeWidth;
    }
}

/// <summary>
/// Level-of-detail group: each frame it works out how much of the screen height its object covers from the
/// drawing camera and shows the renderers of the matching level only; below the last level nothing is drawn.
/// </summary>
public sealed class LodGroup : Behaviour
{
    LodLevel[] levels = Array.Empty<LodLevel>();
    public float Size = 1f;
    public int CurrentLevel { get; private set; } = -1;

    public LodLevel[] GetLODs() => (LodLevel[])levels.Clone();
    public void SetLODs(LodLevel[] lods) { levels = lods ?? Array.Empty<LodLevel>(); }

    /// <summary>Takes the object's size from the renderers of every level.</summary>
    public void RecalculateBounds()
    {
        float size = 0;
        foreach (var l in levels)
            foreach (var r in l.Renderers)
                if (r != null) size = MathF.Max(size, MathF.Max(r.Size.X, MathF.Max(r.Size.Y, r.Size.Z)) * MathF.Max(r.Transform.LossyScale.Y, 1e-3f));
        if (size > 0) Size = size;
    }

    protected override void LateUpdate()
    {
        var cam = DrawingCamera(Engine);
        float height = 1f;
        if (cam != null)
        {
            float d = Vector3.Distance(cam.Transform.Position, Transform.Position);
            height = d < 1e-3f ? 1f : Size / (2f * d * MathF.Tan(cam.FieldOfView * 0.5f * MathUtil.Deg2Rad));
        }
        int chosen = -1;
        for (int i = 0; i < levels.Length; i++)
            if (height >= levels[i].ScreenRelativeTransitionHeight) { chosen = i; break; }
        CurrentLevel = chosen;
        for (int i = 0; i < levels.Length; i++)
            foreach (var r in levels[i].Renderers)
                if (r != null) r.Enabled = false;
        if (chosen >= 0)
            foreach (var r in levels[chosen].Renderers)
                if (r != null) r.Enabled = true;
    }

    /// <summary>The active, enabled camera of highest depth, as the shell draws from it.</summary>
    public static Camera DrawingCamera(GameEngine e)
    {
        Camera best = null;
        foreach (var c in e.FindObjectsOfType<Camera>())
            if (c.Enabled && (best == null || c.Depth > best.Depth)) best = c;
        return best;
    }
}
