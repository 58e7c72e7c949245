namespace SchoolBus.Tests.Engine;

/// <summary>Of cameras tied at the top depth the first in the scene's order draws, found without searching the
/// scene: checked against the scene's own depth-first order as objects are made, moved under others and reordered.</summary>
public class DrawingCameraTests
{
    static Camera FirstInScene(GameEngine e)
    {
        Camera best = null;
        foreach (var c in e.FindObjectsOfType<Camera>())
            if (c.Enabled && (best == null || c.Depth > best.Depth)) best = c;
        return best;
    }

    [Fact]
    public void The_first_tied_camera_in_the_scene_draws()
    {
        var g = new TestGame();
        var e = g.Engine;
        var a = new GameObject(e, "A");
        var b = new GameObject(e, "B");
        var b1 = new GameObject(e, "B1", b.Transform);
        var b2 = new GameObject(e, "B2", b.Transform);
        var deep = new GameObject(e, "Deep", b2.Transform);
        var low = a.AddComponent<Camera>(); low.Depth = 0;
        var cams = new[] { b2.AddComponent<Camera>(), deep.AddComponent<Camera>(), b1.AddComponent<Camera>(), b2.AddComponent<Camera>() };
        foreach (var c in cams) c.Depth = 5;

        var steps = new Action[]
        {
            () => { },
            () => b1.Transform.SetAsLastSibling(),
            () => deep.Transform.SetParent(a.Transform),
            () => cams[0].Enabled = false,
            () => b.SetActive(false),
            () => { b.SetActive(true); a.AddComponent<Camera>().Depth = 5; },
            () => deep.Transform.SetParent(null),
        };
        foreach (var step in steps)
        {
            step();
            g.Frames(1);
            Assert.Same(FirstInScene(e), LodGroup.DrawingCamera(e));
        }
    }
}
