using System.Numerics;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Platform.Render;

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
    public void SetLODs(LodLevel[] lods) { levels = lods ?? Array.Empty<LodLevel>(); dirty = true; }

    /// <summary>Takes the object's size from the renderers of every level.</summary>
    public void RecalculateBounds()
    {
        float size = 0;
        foreach (var l in levels)
            foreach (var r in l.Renderers)
                if (r != null) size = MathF.Max(size, MathF.Max(r.Size.X, MathF.Max(r.Size.Y, r.Size.Z)) * MathF.Max(r.Transform.LossyScale.Y, 1e-3f));
        if (size > 0) Size = size;
    }

    bool dirty = true;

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
        // Renderers are switched only when the level changes: most frames nothing moves across a threshold.
        if (chosen == CurrentLevel && !dirty) return;
        CurrentLevel = chosen;
        dirty = false;
        for (int i = 0; i < levels.Length; i++)
            foreach (var r in levels[i].Renderers)
                if (r != null) r.Enabled = false;
        if (chosen >= 0)
            foreach (var r in levels[chosen].Renderers)
                if (r != null) r.Enabled = true;
    }

    /// <summary>The camera the frame is drawn from, looked up once per frame for every group of the game.</summary>
    sealed class DrawingCameraOfFrame
    {
        public long Frame = -1;
        public Camera Camera;
    }

    /// <summary>The active, enabled camera of highest depth, as the shell draws from it. Looked up once per frame
    /// and shared by every group: a town has many groups, and each searching the whole scene for cameras every
    /// frame was a tenth of a headless run. A camera switched on or off during a frame counts from the next one.</summary>
    public static Camera DrawingCamera(GameEngine e)
    {
        var cache = e.Service<DrawingCameraOfFrame>();
        long frame = e.Time.FrameCount;
        if (cache.Frame == frame && (cache.Camera == null || Usable(cache.Camera))) return cache.Camera;
        Camera best = null;
        bool tie = false;
        foreach (var c in e.Service<CameraRegistry>().All)
        {
            if (!Usable(c)) continue;
            if (best == null || c.Depth > best.Depth) { best = c; tie = false; }
            else if (c.Depth == best.Depth) tie = true;
        }
        // Of two cameras at the same depth the first in the scene's order draws. Only the tied ones are put in
        // order, by where they hang in the tree: a stop camera and the chase camera can tie for a whole level, and
        // searching the whole scene for cameras each frame was a twentieth of a headless run.
        if (tie)
        {
            var top = best;
            foreach (var c in e.Service<CameraRegistry>().All)
                if (c != top && Usable(c) && c.Depth == top.Depth && SceneOrder(e, c, best) < 0) best = c;
        }
        cache.Frame = frame;
        cache.Camera = best;
        return best;
    }

    /// <summary>Negative when <paramref name="a"/> comes before <paramref name="b"/> in a depth-first walk of the
    /// scene from its roots (parents before their children, a part before the later parts of its object).</summary>
    static int SceneOrder(GameEngine e, Component a, Component b)
    {
        if (a.GameObject == b.GameObject)
        {
            var parts = a.GameObject.Components;
            for (int i = 0; i < parts.Count; i++)
            {
                if (parts[i] == a) return -1;
                if (parts[i] == b) return 1;
            }
            return 0;
        }
        var pa = PathOf(e, a.Transform);
        var pb = PathOf(e, b.Transform);
        for (int i = 0; i < Math.Min(pa.Count, pb.Count); i++)
            if (pa[i] != pb[i]) return pa[i].CompareTo(pb[i]);
        return pa.Count.CompareTo(pb.Count);
    }

    /// <summary>The place of each object from the root down: the root's place among the roots, then each one's among its siblings.</summary>
    static List<int> PathOf(GameEngine e, Transform t)
    {
        var path = new List<int>();
        for (; t.Parent != null; t = t.Parent)
        {
            var p = t.Parent;
            int i = 0;
            while (p.GetChild(i) != t) i++;
            path.Add(i);
        }
        var roots = e.Roots;
        int r = 0;
        while (r < roots.Count && roots[r] != t.GameObject) r++;
        path.Add(r);
        path.Reverse();
        return path;
    }

    static bool Usable(Camera c) => c.Enabled && !c.GameObject.IsDestroyed && c.GameObject.ActiveInHierarchy;
}
