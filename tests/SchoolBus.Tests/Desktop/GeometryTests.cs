/*
 * Runs the shape, batching, culling and shadow code on small hand-placed scenes and compares the
 * resulting triangles, bounds and counts with figures worked out by hand. Shape puts one renderer
 * into an engine, and the tests pass it to ShapeGeometry directly or through a StaticBatcher, then
 * read the GeometryBuffer that comes out. AssertWoundOutward and the first Triangles helper turn a
 * buffer into something that can be judged whatever order its triangles were written in. Each test
 * makes its own engine or buffers, so none depends on another having run. The expected numbers
 * follow from the positions and sizes given beside them, so the two must be changed together.
 */
using System.Numerics;

namespace SchoolBus.Tests.Desktop;

public class GeometryTests
{
    /// <summary>
    /// Size may have a negative component, which mirrors the shape, and a null euler leaves the
    /// object's rotation as created. Shapes are static unless told otherwise; the moving-shape test
    /// passes false.
    /// </summary>
    static ShapeRenderer Shape(GameEngine e, ShapeKind kind, Vector3 pos, Vector3 size, Vector3? euler = null, bool isStatic = true)
    {
        var go = new GameObject(e, "S");
        go.Transform.LocalPosition = pos;
        if (euler != null) go.Transform.LocalEulerAngles = euler.Value;
        var s = go.AddComponent<ShapeRenderer>();
        s.Kind = kind; s.Size = size; s.IsStatic = isStatic;
        return s;
    }

    public static TheoryData<ShapeKind> UnitKinds => new() { ShapeKind.Box, ShapeKind.Cylinder, ShapeKind.Sphere, ShapeKind.Cone, ShapeKind.Plane };

    /// <summary>Every triangle must face the way its vertex normals point, or back-face culling eats it.</summary>
    static void AssertWoundOutward(GeometryBuffer b)
    {
        for (int i = 0; i < b.Indices.Count; i += 3)
        {
            int a = b.Indices[i], c1 = b.Indices[i + 1], c2 = b.Indices[i + 2];
            // The order of the corners decides the sign. For (0,0,0), (0,0,1), (1,0,0) the edges
            // are +Z and +X and their cross product is (0,1,0), so that triangle faces up.
            var face = Vector3.Cross(b.Positions[c1] - b.Positions[a], b.Positions[c2] - b.Positions[a]);
            // A triangle squeezed to a line or a point has no facing, and rounding could give its
            // cross product either sign, so it is passed over.
            if (face.LengthSquared() < 1e-10f) continue;
            // The sum is not normalised because only the sign of the dot product is used.
            var n = b.Normals[a] + b.Normals[c1] + b.Normals[c2];
            Assert.True(Vector3.Dot(face, n) > 0, $"triangle {i / 3} faces inward");
        }
    }

    [Theory]
    [MemberData(nameof(UnitKinds))]
    public void Shapes_are_wound_outward_even_when_mirrored(ShapeKind kind)
    {
        var e = new GameEngine();
        // The second size mirrors the shape in X. A mirroring matrix reverses the winding of every
        // triangle, so this pass fails unless Append puts the corner order right again.
        foreach (var size in new[] { new Vector3(2, 3, 4), new Vector3(-2, 3, 4) })
        {
            var s = Shape(e, kind, new Vector3(5, 1, -3), size, new Vector3(10, 40, 0));
            var b = new GeometryBuffer();
            Assert.True(ShapeGeometry.Append(b, s, ShapeGeometry.ShapeMatrix(s, s.Transform.WorldMatrix), s.Color));
            AssertWoundOutward(b);
        }
    }

    /// <summary>Each triangle of the buffer as its three corners, in order, rounded so two appends compare.</summary>
    static List<string> Triangles(GeometryBuffer b, Func<Vector3, Vector3, Vector3, bool> keep)
    {
        var list = new List<string>();
        for (int i = 0; i < b.Indices.Count; i += 3)
        {
            var (p0, p1, p2) = (b.Positions[b.Indices[i]], b.Positions[b.Indices[i + 1]], b.Positions[b.Indices[i + 2]]);
            if (keep(p0, p1, p2)) list.Add($"{p0:F3} {p1:F3} {p2:F3}");
        }
        // Sorting makes the order of triangles irrelevant while repeats still count. The order of
        // corners within a triangle is kept, so the same face starting from another corner would
        // not compare equal.
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    [Theory]
    [MemberData(nameof(UnitKinds))]
    public void Moving_shapes_merged_for_one_eye_keep_exactly_the_faces_turned_to_it(ShapeKind kind)
    {
        var e = new GameEngine();
        // The shape stands at (5, 1, -3), so these eyes look from the side, from above, from below
        // and from far off. The last is about 0.25 from the centre, inside the box, where every
        // face is turned away and nothing may be kept.
        var eyes = new[] { new Vector3(20, 9, 15), new Vector3(5, 30, -3), new Vector3(5, -10, -3), new Vector3(-12, 1.5f, -40), new Vector3(5.2f, 1.1f, -2.9f) };
        foreach (var size in new[] { new Vector3(2, 3, 4), new Vector3(-2, 3, 4) })
            foreach (var eye in eyes)
            {
                var s = Shape(e, kind, new Vector3(5, 1, -3), size, new Vector3(10, 40, 0), isStatic: false);
                // One matrix serves both appends, so the eye is the only difference between the
                // two buffers.
                var m = ShapeGeometry.ShapeMatrix(s, s.Transform.WorldMatrix);
                var all = new GeometryBuffer();
                var seen = new GeometryBuffer();
                Assert.True(ShapeGeometry.Append(all, s, m, s.Color));
                Assert.True(ShapeGeometry.Append(seen, s, m, s.Color, eye));
                // What a rasteriser culling back faces would draw of the whole shape.
                bool Facing(Vector3 a, Vector3 b, Vector3 c) => Vector3.Dot(Vector3.Cross(b - a, c - a), eye - a) > 0;
                // The whole shape is filtered here and the eye's buffer is taken as it is, so a
                // face wrongly dropped and a face wrongly kept both fail.
                Assert.Equal(Triangles(all, Facing), Triangles(seen, (_, _, _) => true));
                AssertWoundOutward(seen);
                // Only the corners the kept faces use, each once.
                Assert.Equal(seen.VertexCount, seen.Indices.Distinct().Count());
            }
    }

    [Fact]
    public void A_box_lands_where_its_object_offset_and_size_put_it()
    {
        var e = new GameEngine();
        var s = Shape(e, ShapeKind.Box, new Vector3(10, 0, 20), new Vector3(2, 4, 6));
        s.Offset = new Vector3(0, 2, 0);
        var b = new GeometryBuffer();
        ShapeGeometry.Append(b, s, ShapeGeometry.ShapeMatrix(s, s.Transform.WorldMatrix), Color.White);
        // The centre is position plus offset, (10, 2, 20), and half the size is (1, 2, 3), which
        // gives (9, 0, 17) and (11, 4, 23).
        Assert.Equal(new Vector3(9, 0, 17), b.BoundsMin);
        Assert.Equal(new Vector3(11, 4, 23), b.BoundsMax);
    }

    [Fact]
    public void Authored_mesh_is_turned_to_its_normals_and_one_without_normals_is_two_sided()
    {
        var e = new GameEngine();
        var s = Shape(e, ShapeKind.Mesh, Vector3.Zero, Vector3.One);
        // One triangle wound clockwise seen from +Y, with normals saying +Y is outside.
        s.Mesh = new MeshData
        {
            Positions = new[] { Vector3.Zero, new Vector3(1, 0, 0), new Vector3(0, 0, 1) },
            Normals = new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY },
            Colors = new[] { Color.White, Color.Black, Color.White },
            Indices = new[] { 0, 2, 1 },
        };
        var b = new GeometryBuffer();
        ShapeGeometry.Append(b, s, Matrix4x4.Identity, Color.White);
        AssertWoundOutward(b);
        // The colour passed in is white, so the mesh's own black must come through unchanged, and
        // still at vertex 1: turning a triangle may reorder indices but not vertices.
        Assert.Equal(GeometryBuffer.Pack(Color.Black), b.Colors[1]);

        // Without normals nothing says which side is out, so the one triangle must come out as
        // two, one facing each way. The check below then needs each side to have normals of its
        // own. A fresh buffer is used because Append adds to what a buffer already holds.
        s.Mesh.Normals = null;
        b = new GeometryBuffer();
        ShapeGeometry.Append(b, s, Matrix4x4.Identity, Color.White);
        Assert.Equal(2, b.TriangleCount);
        AssertWoundOutward(b);
    }

    [Fact]
    public void A_mesh_with_an_index_out_of_range_draws_nothing()
    {
        var e = new GameEngine();
        var s = Shape(e, ShapeKind.Mesh, Vector3.Zero, Vector3.One);
        s.Mesh = new MeshData { Positions = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ }, Indices = new[] { 0, 1, 7 } };
        var b = new GeometryBuffer();
        // Index 7 lies past the three positions. Append still returns true, so its result does not
        // say that anything was written; IsEmpty does.
        Assert.True(ShapeGeometry.Append(b, s, Matrix4x4.Identity, Color.White));
        Assert.True(b.IsEmpty);
    }

    [Fact]
    public void Static_shapes_merge_by_area_and_only_a_changed_area_is_merged_again()
    {
        var e = new GameEngine();
        // The near boxes run from x = 0 to 27 and the far ones from 200 to 204, far enough apart
        // to land in two areas.
        var near = Enumerable.Range(0, 10).Select(i => Shape(e, ShapeKind.Box, new Vector3(i * 3, 0, 5), Vector3.One)).ToList();
        var far = Enumerable.Range(0, 5).Select(i => Shape(e, ShapeKind.Box, new Vector3(200 + i, 0, 5), Vector3.One)).ToList();
        var batcher = new StaticBatcher();
        var released = new List<StaticBatcher.Area>();
        // Collects the areas the batcher gives up, so the test can count them after each update.
        batcher.Released = released.Add;

        var built = batcher.Update(near.Concat(far));
        Assert.Equal(2, built.Count);
        Assert.Equal(new[] { 10, 5 }, batcher.Areas.OrderByDescending(a => a.ShapeCount).Select(a => a.ShapeCount));
        Assert.All(batcher.Areas, a => Assert.Single(a.Buffers));

        Assert.Empty(batcher.Update(far.Concat(near))); // same shapes in another order: nothing to do

        far[0].GameObject.SetActive(false);
        // Update is given the full list of shapes each time, and leaving one out is how it learns
        // the shape is gone. Only the far area is returned, with 4 shapes, and its earlier version
        // is released.
        built = batcher.Update(near.Concat(far.Skip(1)));
        Assert.Single(built);
        Assert.Equal(4, built[0].ShapeCount);
        Assert.Single(released);

        // With no far shapes left, that area is dropped without a replacement, which brings the
        // releases to two.
        batcher.Update(near);
        Assert.Single(batcher.Areas);
        Assert.Equal(2, released.Count);
    }

    [Fact]
    public void See_through_scenery_is_kept_apart_from_the_solid()
    {
        var e = new GameEngine();
        var wall = Shape(e, ShapeKind.Box, new Vector3(1, 0, 1), Vector3.One);
        var water = Shape(e, ShapeKind.Plane, new Vector3(3, 0, 3), new Vector3(10, 1, 10));
        // The alpha of 0.7 is what makes the water see-through.
        water.Color = new Color(0.2f, 0.5f, 0.9f, 0.7f);
        var batcher = new StaticBatcher();
        batcher.Update(new[] { wall, water });
        var area = Assert.Single(batcher.Areas);
        // A box has 4 corners of its own on each of 6 faces, 24 in all, and a plane has 4. The
        // counts therefore show which shape went into which list.
        Assert.Equal(24, Assert.Single(area.Buffers).VertexCount);
        Assert.Equal(4, Assert.Single(area.ClearBuffers).VertexCount);
        Assert.Equal(new Vector3(-2, -0.5f, -2), area.BoundsMin); // the water reaches further out, the wall lower down
    }

    [Fact]
    public void Scenery_with_a_draw_distance_of_its_own_is_merged_apart()
    {
        var e = new GameEngine();
        var house = Shape(e, ShapeKind.Box, new Vector3(1, 0, 1), Vector3.One);
        var flower = Shape(e, ShapeKind.Box, new Vector3(2, 0, 1), Vector3.One);
        var bush = Shape(e, ShapeKind.Box, new Vector3(3, 0, 1), Vector3.One);
        flower.MaxDistance = 30; bush.MaxDistance = 30;
        var batcher = new StaticBatcher();
        batcher.Update(new[] { house, flower, bush });
        var area = Assert.Single(batcher.Areas);
        // The house sets no distance and is listed under 0. The flower and the bush share 30, so
        // their two boxes fill one buffer of 2 x 24 vertices.
        Assert.Equal(new[] { (0f, 24), (30f, 48) }, area.Buffers.Select(b => (b.MaxDistance, b.VertexCount)));
    }

    static int Triangles(IEnumerable<GeometryBuffer> buffers) => buffers.Sum(b => b.TriangleCount);

    [Fact]
    public void Far_scenery_drops_the_small_things_and_the_faces_that_look_down_and_keeps_the_rest()
    {
        var e = new GameEngine();
        var house = Shape(e, ShapeKind.Box, new Vector3(1, 2, 1), new Vector3(4, 4, 4));
        // Tipped 30 degrees about Z, so none of its faces looks straight down and none may be left
        // out.
        var leaning = Shape(e, ShapeKind.Box, new Vector3(10, 1, 1), new Vector3(1, 2, 1), euler: new Vector3(0, 0, 30));
        var tree = Shape(e, ShapeKind.Cone, new Vector3(20, 3, 1), new Vector3(2, 4, 2));
        var lampHead = Shape(e, ShapeKind.Sphere, new Vector3(30, 4, 1), new Vector3(0.25f, 0.25f, 0.25f));
        var road = Shape(e, ShapeKind.Box, new Vector3(1, 0, 10), new Vector3(20, 0.1f, 6));
        var deck = Shape(e, ShapeKind.Box, new Vector3(1, 2, 20), new Vector3(12, 0.3f, 6));
        var batcher = new StaticBatcher();
        batcher.Update(new[] { house, leaning, tree, lampHead, road, deck });
        var area = Assert.Single(batcher.Areas);

        int cone = ShapeGeometry.UnitOf(ShapeKind.Cone).Indices.Length / 3;
        // Close up nothing is left out: 12 triangles for each of the two boxes, plus the full cone
        // and sphere. The road and the deck are missing because they are counted under
        // FlatBuffers.
        Assert.Equal(12 + 12 + cone + ShapeGeometry.UnitOf(ShapeKind.Sphere).Indices.Length / 3, Triangles(area.Buffers));
        // The house loses its floor; the leaning box keeps all six faces; the tree is a cone of six sides with no
        // base; the lamp's head is gone.
        Assert.Equal(10 + 12 + ShapeGeometry.FarSegments + 0, Triangles(area.FarBuffers));
        // The road and the deck are flat layers. Far off the thin road is its top alone, level where the near one's
        // top is; the thicker deck keeps its sides and loses its underside.
        Assert.Equal(12 + 12, Triangles(area.FlatBuffers));
        Assert.Equal(2 + 10, Triangles(area.FarFlatBuffers));
        // The road spans z from 7 to 13 and the deck from 17 to 23, so 15 separates them. The
        // road's top lies at half its 0.1 thickness, y = 0.05, and its x range is 1 plus or minus
        // 10.
        var farRoad = area.FarFlatBuffers.SelectMany(b => b.Positions).Where(p => p.Z < 15).ToList();
        Assert.Equal(4, farRoad.Count);
        Assert.All(farRoad, p => Assert.Equal(0.05f, p.Y, 3));
        Assert.Equal(new[] { -9f, 11f }, new[] { farRoad.Min(p => p.X), farRoad.Max(p => p.X) });
        foreach (var b in area.FarBuffers)
            for (int i = 0; i < b.Indices.Count; i += 3)
            {
                // Three unit normals pointing straight down add up to -3, and -2.9 leaves room for
                // rounding. The house ends at x = 3 and the leaning box begins past 9, so a centre
                // below 5 picks out the house.
                var n = b.Normals[b.Indices[i]] + b.Normals[b.Indices[i + 1]] + b.Normals[b.Indices[i + 2]];
                var centre = (b.Positions[b.Indices[i]] + b.Positions[b.Indices[i + 1]] + b.Positions[b.Indices[i + 2]]) / 3;
                Assert.False(n.Y < -2.9f && centre.X < 5, "the house's floor is left out");
            }
    }

    /// <summary>
    /// A hexagon reaches cos 30 = 0.866 of its corner radius across its flat sides, which the
    /// factor 0.86 just lets through. The upper limit is half a unit plus rounding, so a far shape
    /// may not stick out of the unit cube.
    /// </summary>
    [Theory]
    [InlineData(ShapeKind.Box)]
    [InlineData(ShapeKind.Cylinder)]
    [InlineData(ShapeKind.Sphere)]
    [InlineData(ShapeKind.Cone)]
    public void A_far_shape_keeps_its_outline_with_fewer_triangles(ShapeKind kind)
    {
        var near = ShapeGeometry.UnitOf(kind);
        foreach (bool open in new[] { false, true })
        {
            var far = ShapeGeometry.FarUnitOf(kind, open);
            // A closed box is let off because its six faces cannot be made with fewer triangles;
            // the open one must have fewer.
            Assert.True(far.Indices.Length < near.Indices.Length || (kind == ShapeKind.Box && !open));
            Assert.All(far.Indices, i => Assert.InRange(i, 0, far.Positions.Length - 1));
            // Within a seventh of the near shape's reach on every side (a hexagon against a twelve-sided ring).
            foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
                Assert.InRange(far.Positions.Max(p => Vector3.Dot(p, axis)), near.Positions.Max(p => Vector3.Dot(p, axis)) * 0.86f, 0.5001f);
        }
    }

    /// <summary>
    /// The spheres stand 30 to a row over 24 rows, close enough to share one area, so the split has
    /// to happen inside it.
    /// </summary>
    [Fact]
    public void An_area_too_big_for_16_bit_indices_is_split()
    {
        var e = new GameEngine();
        // Spheres of 8 x 13 vertices: 700 of them pass 65,535 vertices.
        var spheres = Enumerable.Range(0, 700).Select(i => Shape(e, ShapeKind.Sphere, new Vector3(i % 30, 0, i / 30), Vector3.One)).ToList();
        var batcher = new StaticBatcher();
        batcher.Update(spheres);
        var area = Assert.Single(batcher.Areas);
        Assert.True(area.Buffers.Count >= 2);
        Assert.All(area.Buffers, b => Assert.True(b.VertexCount <= GeometryBuffer.MaxVertices));
        // The sum matches 700 whole spheres, so no vertex is lost or doubled where one buffer ends
        // and the next begins.
        Assert.Equal(700 * ShapeGeometry.UnitOf(ShapeKind.Sphere).Positions.Length, area.Buffers.Sum(b => b.VertexCount));
    }

    [Theory]
    [InlineData(0, 0, 50, true)]       // straight ahead
    [InlineData(0, 0, -50, false)]     // behind
    [InlineData(0, 0, 500, false)]     // past the far plane
    [InlineData(200, 0, 50, false)]    // far off to the side
    [InlineData(30, 0, 50, true)]      // inside the 60 degree cone of a 16:9 view
    [InlineData(0, 80, 50, false)]     // high above the view
    public void Frustum_keeps_what_the_camera_can_see(float x, float y, float z, bool visible)
    {
        // At a distance of 50, half of 60 degrees reaches 50 x tan 30 = 28.9 from the axis, or
        // 51.3 when widened by 16/9. The points 200 aside and 80 up are well outside both.
        var f = Frustum.ForCamera(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, 16 / 9f, 0.3f, 400);
        var c = new Vector3(x, y, z);
        Assert.Equal(visible, f.Intersects(c - Vector3.One, c + Vector3.One));
    }

    /// <summary>
    /// The camera looks along -X with a far plane at 100. The slab's corners are either 305 ahead
    /// or 295 behind, so all eight are out of view, and a test that only looked for a visible
    /// corner would wrongly drop it.
    /// </summary>
    [Fact]
    public void A_big_box_around_the_camera_is_always_visible()
    {
        var f = Frustum.ForCamera(new Vector3(5, 2, 5), -Vector3.UnitX, Vector3.UnitY, 60, 1.5f, 0.3f, 100);
        Assert.True(f.Intersects(new Vector3(-300, -1, -300), new Vector3(300, 0, 300)));
    }

    [Fact]
    public void Shadow_of_a_box_under_a_high_sun_is_its_footprint_and_a_low_sun_stretches_it()
    {
        var min = new Vector3(0, 0, 0); var max = new Vector3(2, 4, 2);
        var straight = ShadowGeometry.Outline(min, max, -Vector3.UnitY, 0);
        Assert.Equal(4, straight.Count);
        Assert.Equal(new Vector2(0, 0), straight.Aggregate(Vector2.Min));
        Assert.Equal(new Vector2(2, 2), straight.Aggregate(Vector2.Max));

        var slanted = ShadowGeometry.Outline(min, max, Vector3.Normalize(new Vector3(1, -1, 0)), 0);
        Assert.Equal(4, slanted.Count); // footprint and tip merge into one longer rectangle
        Assert.Equal(6f, slanted.Max(p => p.X), 3); // a 4 m tall box at 45 degrees throws 4 m
        // The outline's Y is the world's Z. This sun has no Z part, so the shadow keeps the box's
        // depth of 2.
        Assert.Equal(2f, slanted.Max(p => p.Y), 3);

        var buf = new GeometryBuffer();
        ShadowGeometry.Append(buf, min, max, Vector3.Normalize(new Vector3(1, -1, 0)));
        Assert.All(buf.Positions, p => Assert.Equal(ShadowGeometry.Lift, p.Y, 4));
        AssertWoundOutward(buf); // faces up, towards its normals
    }

    [Fact]
    public void Sun_near_the_horizon_gives_shadows_of_bounded_length()
    {
        // The sun drops 0.01 for each unit along, so a 10 m box would throw about 1,000 m; the
        // outline has to cut that short.
        var hull = ShadowGeometry.Outline(Vector3.Zero, new Vector3(1, 10, 1), Vector3.Normalize(new Vector3(1, -0.01f, 0)), 0);
        Assert.True(hull.Max(p => p.X) < 40);
    }

    [Theory]
    // A square with a point inside and two repeats: the four corners, counter-clockwise from the lowest.
    [InlineData("0,0 2,0 2,2 0,2 1,1 2,2 0,0", "0,0 2,0 2,2 0,2")]
    // Points on one line: its two ends.
    [InlineData("0,0 1,1 3,3 2,2", "0,0 3,3")]
    // A shadow's eight corners as they come from a turned box, in no order.
    [InlineData("3,1 0,0 4,3 1,2 3,1 0,0 5,2 2,-1", "0,0 2,-1 5,2 4,3 1,2")]
    public void Hull_of_points_is_their_convex_outline_counter_clockwise(string points, string expected)
    {
        static Vector2[] Parse(string s) => s.Split(' ').Select(p => p.Split(',')).Select(p => new Vector2(float.Parse(p[0]), float.Parse(p[1]))).ToArray();
        var pts = Parse(points);
        // This overload writes into the caller's array and returns how many points it used; the
        // rest of the array is ignored below.
        var hull = new Vector2[pts.Length * 2];
        int n = ShadowGeometry.ConvexHull(pts, hull);
        // Order counts as well as content. The outline starts at the smallest X, as the third case
        // shows with 0,0 ahead of the lower 2,-1.
        Assert.Equal(Parse(expected), hull[..n]);
        // The points are parsed afresh, so the list overload is tested on the given order even if
        // the first call rearranged its input.
        Assert.Equal(Parse(expected), ShadowGeometry.ConvexHull(Parse(points).ToList()));
    }

    [Fact]
    public void Shadow_of_a_turned_body_follows_its_outline()
    {
        // A 2 x 6 m body turned 30 degrees under a sun straight above throws its own turned rectangle.
        var frame = Matrix4x4.CreateRotationY(MathF.PI / 6) * Matrix4x4.CreateTranslation(10, 0, 5);
        var buf = new GeometryBuffer();
        Assert.True(ShadowGeometry.AppendOriented(buf, new Vector3(-1, 0, -3), new Vector3(1, 2, 3), frame, -Vector3.UnitY));
        // With the sun overhead the four top corners fall on the four bottom ones, so eight points
        // leave four.
        Assert.Equal(4, buf.Positions.Count);
        var corners = new[] { new Vector3(-1, 0, -3), new Vector3(1, 0, -3), new Vector3(1, 0, 3), new Vector3(-1, 0, 3) }.Select(c => Vector3.Transform(c, frame));
        // Only X and Z are compared, since the shadow's height is not the body's, and any order of
        // corners is accepted.
        foreach (var c in corners) Assert.Contains(buf.Positions, p => Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(c.X, c.Z)) < 1e-3f);
        AssertWoundOutward(buf);
    }
}
