using System.Numerics;
using Raylib_cs;

namespace SchoolBus.Tests.Desktop;

[Collection(WindowCollection.Name), Trait("Category", WindowCollection.Name)]
public class SceneTargetTests
{
    /// <summary>Grey levels of a white triangle on black, drawn straight or through the smoothing pass.</summary>
    static byte[,] DrawEdge(bool smooth)
    {
        const int w = 160, h = 120;
        TestWindow.Open(w, h, "edge test");
        try
        {
            using var pass = smooth ? new SceneTarget() : null;
            Raylib.BeginDrawing();
            pass?.Begin(w, h, 1f, smooth: true);
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            // A shallow slope makes long stair steps, the worst case for jagged edges.
            Raylib.DrawTriangle(new Vector2(0, 20), new Vector2(0, 100), new Vector2(160, 60), Raylib_cs.Color.White);
            pass?.End();
            Rlgl.DrawRenderBatchActive();
            var img = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
            var grey = new byte[img.Width, img.Height];
            for (int y = 0; y < img.Height; y++)
                for (int x = 0; x < img.Width; x++)
                    grey[x, y] = Raylib.GetImageColor(img, x, y).G;
            Raylib.UnloadImage(img);
            return grey;
        }
        finally { Raylib.CloseWindow(); }
    }

    static int Between(byte[,] g, int lo, int hi)
    {
        int n = 0;
        foreach (var v in g) if (v > lo && v < hi) n++;
        return n;
    }

    [WindowFact]
    public void Smoothing_softens_a_jagged_edge_and_leaves_flat_areas_alone()
    {
        var hard = DrawEdge(false);
        var soft = DrawEdge(true);
        Assert.True(Between(hard, 20, 235) < 5, "a plain triangle should have (almost) no grey pixels");
        Assert.True(Between(soft, 20, 235) > 40, "the smoothed edge should have grey steps along it");
        // Inside the triangle and far out in the black, nothing changes; and the picture is not turned upside down.
        Assert.Equal(255, soft[20, 60]);
        Assert.Equal(0, soft[150, 10]);
        Assert.Equal(0, soft[150, 110]);
        Assert.Equal(hard[5, 30], soft[5, 30]);
    }

    /// <summary>Share of a fine grid over the ground that a camera sees, inside its view and within reach.</summary>
    static float Seen(Vector3 pos, Quaternion rot, Vector3 min, Vector3 max, float reach)
    {
        var frustum = Frustum.ForCamera(pos, Vector3.Transform(Vector3.UnitZ, rot), Vector3.Transform(Vector3.UnitY, rot), 60, 16f / 9, 0.3f, reach);
        int seen = 0, all = 0;
        for (float x = min.X; x <= max.X; x += 7)
            for (float z = min.Z; z <= max.Z; z += 7)
            {
                var p = new Vector3(x, 0, z);
                all++;
                if (Vector3.Distance(pos, p) < reach && frustum.Intersects(p, p)) seen++;
            }
        return seen / (float)all;
    }

    [Theory]
    // A town as big as ours does not fit inside the draw distance from any one spot; most of it must be seen.
    [InlineData(-150f, -150f, 300f, 318f, 400f, 0.7f)]
    // A small one is seen whole.
    [InlineData(-100f, -60f, 100f, 60f, 400f, 1f)]
    public void Overview_sees_most_of_the_town_within_reach(float x0, float z0, float x1, float z1, float reach, float atLeast)
    {
        var roads = new RoadNetwork();
        roads.Nodes.AddRange(new[] { new Vector3(x0, 0, z0), new Vector3(x1, 0, z0), new Vector3(x1, 0, z1), new Vector3(x0, 0, z1) });
        var (centre, half) = TownOverview.Extent(roads);
        Assert.Equal(new Vector3((x0 + x1) / 2, 0, (z0 + z1) / 2), centre);
        Assert.Equal(new Vector2((x1 - x0) / 2, (z1 - z0) / 2), half);
        var (pos, rot) = TownOverview.View(centre, half, reach);
        float seen = Seen(pos, rot, new Vector3(x0, 0, z0), new Vector3(x1, 0, z1), reach);
        Assert.True(seen >= atLeast - 0.005f, $"only {seen:P0} of the town is in view");
    }
}
