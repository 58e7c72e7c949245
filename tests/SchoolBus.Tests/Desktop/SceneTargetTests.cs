using System.Numerics;
using Raylib_cs;

namespace SchoolBus.Tests.Desktop;

[Collection(WindowCollection.Name), Trait("Category", WindowCollection.Name)]
public class SceneTargetTests
{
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
