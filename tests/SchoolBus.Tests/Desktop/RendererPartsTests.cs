using System.Numerics;
using Raylib_cs;
using PColor = SchoolBus.Platform.Ui.Color;

namespace SchoolBus.Tests.Desktop;

[Collection(WindowCollection.Name), Trait("Category", WindowCollection.Name)]
public class RendererPartsTests
{
    [Theory]
    [InlineData(0, 1000.0 / 60)]
    [InlineData(144, 1000.0 / 144)]
    [InlineData(1000, 1000.0 / 60)]
    public void Budget_follows_the_display_and_assumes_60_Hz_when_it_does_not_say(int hz, double expectedMs) =>
        Assert.Equal(expectedMs, RenderScale.BudgetFor(hz), 6);

    [Fact]
    public void Scene_size_never_reaches_zero() =>
        Assert.Equal((1, 1), RenderScale.SceneSize(1, 1, 0.6f));

    static ShapeRenderer Shape(GameEngine e, ShapeKind kind, Vector3 pos, Vector3 size, Vector3 euler = default)
    {
        var go = new GameObject(e, "s");
        go.Transform.LocalPosition = pos;
        go.Transform.LocalEulerAngles = euler;
        var r = go.AddComponent<ShapeRenderer>();
        r.Kind = kind; r.Size = size; r.IsStatic = true;
        return r;
    }

    [Theory]
    [InlineData(ShapeKind.Box, 10, 0.02f, 75, 0, StaticBatcher.Layer.Flat)]     // a road
    [InlineData(ShapeKind.Box, 8, 5, 8, 0, StaticBatcher.Layer.Upright)]       // a house
    [InlineData(ShapeKind.Box, 720, 0.2f, 720, 0, StaticBatcher.Layer.Under)]  // the town's ground
    [InlineData(ShapeKind.Box, 10, 0.2f, 10, 20, StaticBatcher.Layer.Upright)] // a ramp: tilted, it can face the camera
    [InlineData(ShapeKind.Cylinder, 10, 0.1f, 10, 0, StaticBatcher.Layer.Upright)]
    public void Scenery_is_sorted_into_standing_things_flat_layers_and_the_ground(ShapeKind kind, float x, float y, float z, float tilt, StaticBatcher.Layer expected)
    {
        var e = new GameEngine();
        var s = Shape(e, kind, Vector3.Zero, new Vector3(x, y, z), new Vector3(tilt, 30, 0));
        Assert.Equal(expected, StaticBatcher.LayerOf(s, ShapeGeometry.ShapeMatrix(s, s.Transform.WorldMatrix)).Kind);
    }

    [Fact]
    public void Flat_layers_of_an_area_are_merged_highest_first()
    {
        var e = new GameEngine();
        var road = Shape(e, ShapeKind.Box, new Vector3(0, 0.01f, 0), new Vector3(10, 0.02f, 30));
        var kerb = Shape(e, ShapeKind.Box, new Vector3(5, 0.075f, 5), new Vector3(20, 0.15f, 20));
        var lawn = Shape(e, ShapeKind.Box, new Vector3(5, 0.085f, 5), new Vector3(14, 0.17f, 14));
        var house = Shape(e, ShapeKind.Box, new Vector3(5, 2.5f, 5), new Vector3(8, 5, 8));
        var area = new StaticBatcher().Update(new[] { road, kerb, lawn, house }).Single();
        Assert.Single(area.Buffers);
        var flat = area.FlatBuffers.Single();
        // Each box adds its top face among its six; the highest tops come first in the merged triangles.
        var tops = Enumerable.Range(0, 3).Select(i => flat.Positions.Skip(i * 24).Take(24).Max(p => p.Y)).ToList();
        Assert.Equal(new[] { 0.17f, 0.15f, 0.02f }, tops.Select(t => MathF.Round(t, 3)));
    }

    [Fact]
    public void A_card_coloured_for_the_shade_looks_as_it_did_over_the_shade()
    {
        var shade = PColor.Hex("0B1420B0");
        var card = PColor.Hex("FFFFFFF2");
        var mixed = UiRenderer.Over(card, shade);
        foreach (var scene in new[] { PColor.Hex("6CC24A"), PColor.Hex("000000"), PColor.Hex("FFFFFF"), PColor.Hex("5AA9F0") })
        {
            static PColor Blend(PColor top, PColor under) => new(
                top.R * top.A + under.R * (1 - top.A), top.G * top.A + under.G * (1 - top.A), top.B * top.A + under.B * (1 - top.A), 1);
            var twoLayers = Blend(card, Blend(shade, scene));
            var oneLayer = Blend(mixed, scene);
            Assert.Equal(twoLayers.R, oneLayer.R, 4);
            Assert.Equal(twoLayers.G, oneLayer.G, 4);
            Assert.Equal(twoLayers.B, oneLayer.B, 4);
        }
    }

    [Fact]
    public void Level_of_detail_follows_the_camera_of_highest_depth_from_the_next_frame()
    {
        var g = new TestGame();
        var e = g.Engine;
        var near = new GameObject(e, "NearCam").AddComponent<Camera>();
        near.Depth = 1;
        near.Transform.Position = new Vector3(0, 0, 5);
        var far = new GameObject(e, "FarCam").AddComponent<Camera>();
        far.Transform.Position = new Vector3(0, 0, 500);
        var groups = Enumerable.Range(0, 3).Select(i =>
        {
            var prop = new GameObject(e, "Prop" + i);
            var r = new GameObject(e, "Detail", prop.Transform).AddComponent<ShapeRenderer>();
            var lod = prop.AddComponent<LodGroup>();
            lod.SetLODs(new[] { new LodLevel(0.1f, new[] { r }) });
            lod.Size = 2;
            return (lod, r);
        }).ToList();
        g.Frames(2);
        Assert.All(groups, x => { Assert.Equal(0, x.lod.CurrentLevel); Assert.True(x.r.Enabled); });
        near.Enabled = false;
        g.Frames(1);
        Assert.All(groups, x => { Assert.Equal(-1, x.lod.CurrentLevel); Assert.False(x.r.Enabled); });
        near.Enabled = true;
        g.Frames(1);
        Assert.All(groups, x => Assert.True(x.r.Enabled));
    }

    [Theory]
    [InlineData(new byte[] { 0x3C, 0x68, 0x74, 0x6D, 0x6C, 0x3E }, "it is not a TrueType or OpenType font")] // "<html>"
    [InlineData(new byte[] { 0x00, 0x01 }, "the file is too short to be a font")]
    [InlineData(new byte[] { 0x00, 0x01, 0x00, 0x00, 0x00, 0x0C }, null)]
    [InlineData(new byte[] { 0x4F, 0x54, 0x54, 0x4F, 0x00, 0x0C }, null)] // "OTTO"
    public void A_font_file_is_checked_by_its_header(byte[] head, string expected)
    {
        using var dir = new TempDir();
        var file = dir.File("font.ttf");
        File.WriteAllBytes(file, head);
        Assert.Equal(expected, FontSet.NotAFont(file));
    }
}

/// <summary>A hidden window for the renderer's parts. The window library does not always survive many windows
/// opened and closed in one process, so each of these classes (one window each) is run in a process of its own.</summary>
static class RendererWindow
{
    public static T InWindow<T>(int w, int h, Func<T> body)
    {
        TestWindow.Open(w, h, "renderer test");
        try { return body(); }
        finally { Raylib.CloseWindow(); }
    }
}

[Collection(WindowCollection.Name), Trait("Category", WindowCollection.Name)]
public class RendererJunkFontTests
{
    [WindowFact]
    public void A_junk_font_file_is_reported_as_such_and_the_font_used_instead_is_named()
    {
        using var dir = new TempDir();
        var junk = dir.File("Junk.ttf");
        File.WriteAllText(junk, "this is not a font");
        var real = new[] { "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans.ttf", "C:/Windows/Fonts/segoeui.ttf" }.FirstOrDefault(File.Exists);
        var (alone, aloneTrueType, withReal, withRealTrueType) = RendererWindow.InWindow(64, 64, () =>
        {
            using var a = new FontSet(new[] { junk }, new[] { junk });
            using var b = real == null ? null : new FontSet(new[] { junk, real }, new[] { junk, real });
            return (a.Notes.ToList(), a.TrueType, b?.Notes.ToList(), b?.TrueType ?? false);
        });
        Assert.False(aloneTrueType);
        Assert.Equal(2, alone.Count);
        Assert.All(alone, n => Assert.Contains(junk + " cannot be loaded: it is not a TrueType or OpenType font", n));
        Assert.Contains("using the built-in font instead", alone[0]);
        if (real == null) return;
        Assert.True(withRealTrueType);
        Assert.All(withReal, n => Assert.EndsWith("; using " + real + " instead", n));
    }
}

[Collection(WindowCollection.Name), Trait("Category", WindowCollection.Name)]
public class RendererSmallerSceneTests
{
    [WindowFact]
    public void A_scene_drawn_smaller_fills_the_whole_window_the_right_way_up()
    {
        const int w = 200, h = 100;
        var (topLeft, bottomRight, size) = RendererWindow.InWindow(w, h, () =>
        {
            using var target = new SceneTarget();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Assert.True(target.Begin(w, h, 0.5f));
            var s = (target.Width, target.Height);
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            // White over the top-left quarter of the smaller picture only.
            Raylib.DrawRectangle(0, 0, target.Width / 2, target.Height / 2, Raylib_cs.Color.White);
            target.End();
            Rlgl.DrawRenderBatchActive();
            var img = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
            var tl = Raylib.GetImageColor(img, w / 4, h / 4).G;
            var br = Raylib.GetImageColor(img, w * 3 / 4, h * 3 / 4).G;
            Raylib.UnloadImage(img);
            return (tl, br, s);
        });
        Assert.Equal((100, 50), size);
        Assert.True(topLeft > 240, "the top-left quarter of the window should be white, was " + topLeft);
        Assert.True(bottomRight < 15, "the bottom-right quarter should be black, was " + bottomRight);
    }
}

[Collection(WindowCollection.Name), Trait("Category", WindowCollection.Name)]
public class RendererOneFrameBehindTests
{
    const int W = 64, H = 48;

    /// <summary>One frame as the game draws it: the last scene put up where it can stand in, then the frame's own scene
    /// drawn through the target at the scale; the green of the window's middle afterwards. The scene is a small near
    /// cube of the frame's green, then a big blue wall behind it, drawn after it: the wall covers the cube unless the
    /// picture has a depth buffer. <paramref name="again"/> puts the last picture up once more instead, as a still
    /// screen does.</summary>
    static byte Frame(SceneTarget target, byte green, float scale = 1f, bool again = false)
    {
        Raylib.BeginDrawing();
        if (again) target.Show();
        else
        {
            target.ShowLast(W, H, scale, needed: true, smoothEdges: false);
            Assert.True(target.Begin(W, H, scale, needed: true));
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib.BeginMode3D(new Camera3D(new Vector3(0, 0, 3), Vector3.Zero, Vector3.UnitY, 60, CameraProjection.Perspective));
            Raylib.DrawCube(Vector3.Zero, 1, 1, 1, new Raylib_cs.Color((byte)0, green, (byte)0, (byte)255));
            Raylib.DrawCube(new Vector3(0, 0, -5), 30, 30, 1, new Raylib_cs.Color((byte)0, (byte)0, (byte)255, (byte)255));
            Raylib.EndMode3D();
            target.End();
        }
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        byte g = Raylib.GetImageColor(img, W / 2, H / 2).G;
        Raylib.UnloadImage(img);
        return g;
    }

    [WindowFact]
    public void The_window_shows_the_frame_before_except_where_it_would_jump_and_a_still_screen_shows_the_latest()
    {
        // Each of the two pictures in turn, each with a depth buffer; again at the new scale.
        var shown = RendererWindow.InWindow(W, H, () =>
        {
            using var target = new SceneTarget();
            return new[]
            {
                Frame(target, 10),              // nothing before it: its own
                Frame(target, 20),              // the one before
                Frame(target, 30),
                Frame(target, 0, again: true),  // still: the latest drawn
                Frame(target, 40, scale: 0.5f), // a new scale: its own
                Frame(target, 50, scale: 0.5f),
            };
        });
        Assert.Equal(new byte[] { 10, 10, 20, 30, 40, 40 }, shown);
    }
}

[Collection(WindowCollection.Name), Trait("Category", WindowCollection.Name)]
public class RendererFullSizeTests
{
    [WindowFact]
    public void Full_size_draws_straight_to_the_window() =>
        Assert.False(RendererWindow.InWindow(64, 64, () => { using var t = new SceneTarget(); return t.Begin(64, 64, 1f); }));
}

[Collection(WindowCollection.Name), Trait("Category", WindowCollection.Name)]
public class RendererMergedMeshTests
{
    [WindowFact]
    public void A_merged_mesh_draws_every_triangle_it_was_given()
    {
        // Two triangles sharing four corners: drawn without its index list, raylib would show a single triangle.
        const int w = 64, h = 64;
        var (a, b) = RendererWindow.InWindow(w, h, () =>
        {
            using var mesh = new GpuMesh(TestSquares.White(1, 0));
            using var shader = new LitShader();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Rlgl.DisableBackfaceCulling();
            Raylib.BeginMode3D(new Camera3D(new Vector3(0, 0, 3), Vector3.Zero, Vector3.UnitY, 60, CameraProjection.Perspective));
            shader.SetFrame(-Vector3.UnitZ, Vector3.One, Vector3.One, new Vector2(1e6f, 1e7f), Vector3.Zero, 60, w, h);
            shader.SetColor(PColor.White);
            shader.Draw(mesh, Matrix4x4.Identity);
            Raylib.EndMode3D();
            Rlgl.DrawRenderBatchActive();
            var img = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
            Rlgl.EnableBackfaceCulling();
            // One point inside each triangle.
            var first = Raylib.GetImageColor(img, w / 2 + 8, h / 2 + 4).G;
            var second = Raylib.GetImageColor(img, w / 2 - 8, h / 2 - 4).G;
            Raylib.UnloadImage(img);
            return (first, second);
        });
        Assert.True(a > 200 && b > 200, $"both halves should be lit: {a}, {b}");
    }
}

[Collection(WindowCollection.Name), Trait("Category", WindowCollection.Name)]
public class RendererEdgeSmoothingTests
{
    const int W = 160, H = 120;

    /// <summary>A dark picture with a white wedge whose long sides are shallow slopes (the stairs the filter is for),
    /// shown through the target, then a square of the interface drawn over its corner; the window's green channel.</summary>
    static byte[] Shown(SceneTarget target, bool smooth)
    {
        Raylib.BeginDrawing();
        Assert.True(target.Begin(W, H, 1f, needed: true));
        Raylib.ClearBackground(new Raylib_cs.Color(20, 30, 40, 255));
        Raylib.DrawTriangle(new Vector2(10, 20), new Vector2(150, 60), new Vector2(140, 35), Raylib_cs.Color.White);
        target.End(smooth);
        Raylib.DrawRectangle(0, 0, 8, 8, new Raylib_cs.Color(0, 255, 0, 255));
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        var g = new byte[W * H];
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++) g[y * W + x] = Raylib.GetImageColor(img, x, y).G;
        Raylib.UnloadImage(img);
        return g;
    }

    static int Between(byte[] g) => g.Count(v => v > 60 && v < 200);

    [WindowFact]
    public void Two_passes_smooth_the_stairs_as_one_did_and_leave_the_rest_and_the_interface_alone()
    {
        var (plain, one, two, usedTwo) = RendererWindow.InWindow(W, H, () =>
        {
            using var target = new SceneTarget();
            var p = Shown(target, false);
            target.OnePass = true;
            var o = Shown(target, true);
            target.OnePass = false;
            var t = Shown(target, true);
            return (p, o, t, target.SmoothedInTwoPasses);
        });
        Assert.True(usedTwo, "the two-pass filter should be available on this display");
        // The unsmoothed wedge is white on dark with hardly a shade between; smoothed, its sloped sides are ramps.
        Assert.True(Between(one) > Between(plain) + 60, $"one pass: {Between(one)} pixels between, unsmoothed {Between(plain)}");
        int differ = 0, worst = 0;
        for (int i = 0; i < two.Length; i++)
        {
            int d = Math.Abs(two[i] - one[i]);
            if (d > 2) differ++;
            worst = Math.Max(worst, d);
        }
        Assert.True(differ == 0, $"{differ} pixels differ from the one-pass filter, by up to {worst}");
        // Away from the wedge the picture is as it was drawn, and the interface drawn after the filter shows.
        Assert.Equal(30, two[100 * W + 20]);
        Assert.Equal(255, two[2 * W + 2]);
        Assert.Equal(255, one[2 * W + 2]);
    }
}

[Collection(WindowCollection.Name), Trait("Category", WindowCollection.Name)]
public class RendererFogTests
{
    /// <summary>A white wall 10 m ahead fading into black over 0 to 20 m, drawn unlit; the green of the picture's
    /// centre and of the pixel at (8, 8). A wide wall goes through the per-pixel program; otherwise two small tiles
    /// stand at those two places, as the merged scenery's small faces do, through the per-vertex one.</summary>
    static (byte Centre, byte Corner) FoggedWall(bool wide, int w, int h, float fov)
    {
        return RendererWindow.InWindow(w, h, () =>
        {
            float tanY = MathF.Tan(fov * MathF.PI / 360), tanX = tanY * w / h;
            var corner = new Vector3((8.5f / w * 2 - 1) * tanX * 10, (1 - 8.5f / h * 2) * tanY * 10, 0);
            var buf = wide ? TestSquares.White(50, -10) : TestSquares.White(0.2f, -10, Vector2.Zero, new Vector2(corner.X, corner.Y));
            using var mesh = new GpuMesh(buf);
            using var shader = new LitShader();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Red);
            Rlgl.DisableBackfaceCulling();
            Raylib.BeginMode3D(new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, fov, CameraProjection.Perspective));
            shader.SetFrame(-Vector3.UnitZ, Vector3.One, Vector3.One, new Vector2(0, 20), Vector3.Zero, fov, w, h);
            shader.Wide(wide);
            shader.SetUnlit(true);
            shader.SetColor(PColor.White);
            shader.Draw(mesh, Matrix4x4.Identity);
            Raylib.EndMode3D();
            Rlgl.DrawRenderBatchActive();
            var img = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
            Rlgl.EnableBackfaceCulling();
            var c = Raylib.GetImageColor(img, w / 2, h / 2).G;
            var k = Raylib.GetImageColor(img, 8, 8).G;
            Raylib.UnloadImage(img);
            return (c, k);
        });
    }

    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void Fog_grows_with_the_distance_to_the_pixel_not_its_depth_alone(bool wide)
    {
        // Half faded straight ahead, more towards the corners of the view, which lie further off at the same depth.
        const int w = 160, h = 90;
        const float fov = 60;
        var (centre, corner) = FoggedWall(wide, w, h, fov);
        Assert.InRange(centre, 124, 131);
        // The ray to the pixel at (8, 8), in units of the wall's depth.
        float tanY = MathF.Tan(fov * MathF.PI / 360), tanX = tanY * w / h;
        var ray = new Vector3((8.5f / w * 2 - 1) * tanX, (1 - 8.5f / h * 2) * tanY, 1);
        float expected = 255 * (1 - 10 * ray.Length() / 20);
        Assert.InRange((float)corner, expected - 4, expected + 4);
    }
}

static class TestSquares
{
    /// <summary>A white square facing +Z, <paramref name="half"/> wide each way at depth <paramref name="z"/>, as two
    /// triangles that share two of its four corners.</summary>
    public static GeometryBuffer White(float half, float z) => White(half, z, Vector2.Zero);

    /// <summary>One such square at each of <paramref name="centres"/> (x and y), all in one buffer.</summary>
    public static GeometryBuffer White(float half, float z, params Vector2[] centres)
    {
        var buf = new GeometryBuffer();
        var n = Vector3.UnitZ;
        foreach (var c in centres)
        {
            int first = buf.VertexCount;
            buf.AddVertex(new Vector3(c.X - half, c.Y - half, z), n, PColor.White);
            buf.AddVertex(new Vector3(c.X + half, c.Y - half, z), n, PColor.White);
            buf.AddVertex(new Vector3(c.X + half, c.Y + half, z), n, PColor.White);
            buf.AddVertex(new Vector3(c.X - half, c.Y + half, z), n, PColor.White);
            buf.AddTriangle(first, first + 1, first + 2);
            buf.AddTriangle(first, first + 2, first + 3);
        }
        return buf;
    }
}

[Collection(WindowCollection.Name), Trait("Category", WindowCollection.Name)]
public class RendererGatheredAheadTests
{
    /// <summary>The window loop gathers a frame's moving things while the last frame is still being drawn. What it
    /// gathered must draw as the frame would have drawn it, and a gather from an earlier walk of the scene (the bus
    /// moved since) must never be drawn.</summary>
    [WindowFact]
    public void Moving_things_gathered_ahead_draw_as_they_stand_at_the_last_walk()
    {
        const int w = 96, h = 64;
        var e = new GameEngine();
        var eye = new GameObject(e, "Eye");
        eye.Transform.LocalPosition = new Vector3(0, 0, 10);
        eye.Transform.LookAt(Vector3.Zero);
        eye.AddComponent<Camera>();
        var bus = new GameObject(e, "Bus");
        var shape = bus.AddComponent<ShapeRenderer>();
        shape.Kind = ShapeKind.Box; shape.Size = new Vector3(2, 2, 2); shape.Color = new PColor(1, 0.8f, 0.1f);
        var (plain, ahead, stale, moved) = RendererWindow.InWindow(w, h, () =>
        {
            using var renderer = new SceneRenderer(e);
            string Frame(bool gatherAhead, Action between = null)
            {
                renderer.Collect(w, h);
                if (gatherAhead) renderer.PrepareMoving(w, h);
                if (between != null) { between(); renderer.Collect(w, h); }
                Raylib.BeginDrawing();
                renderer.Draw(w, h);
                Rlgl.DrawRenderBatchActive();
                var img = Raylib.LoadImageFromScreen();
                Raylib.EndDrawing();
                var row = string.Join(",", Enumerable.Range(0, w).Select(x => Raylib.GetImageColor(img, x, h / 2).R));
                Raylib.UnloadImage(img);
                return $"{renderer.ShapeDraws}/{renderer.Triangles}:{row}";
            }
            var first = Frame(false);
            var second = Frame(true);
            var third = Frame(true, () => bus.Transform.LocalPosition = new Vector3(-3, 0, 0));
            return (first, second, third, Frame(false));
        });
        Assert.Equal(plain, ahead);
        Assert.NotEqual(plain, stale);
        Assert.Equal(moved, stale);
    }
}
