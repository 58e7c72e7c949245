using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using SchoolBus.Platform.Render;
using SchoolBus.Platform.Scene;
using PColor = SchoolBus.Platform.Ui.Color;
using Transform = SchoolBus.Platform.Scene.Transform;

namespace SchoolBus.Desktop.Render;

/// <summary>Draws the 3D scene: sky, merged static scenery by area, moving shapes one by one, shadows at high
/// quality, and particles, all from the active camera of highest depth.</summary>
public sealed class SceneRenderer : IDisposable
{
    readonly GameEngine engine;
    readonly LitShader shader;
    readonly StaticBatcher batcher = new();
    readonly Dictionary<ShapeKind, GpuMesh> units = new();
    ConditionalWeakTable<MeshData, GpuMesh> meshes = new();
    readonly List<GpuMesh> ownedMeshes = new();
    readonly List<ShapeRenderer> lastStatics = new();
    readonly SceneCollector found = new();
    // Reused every frame so drawing makes no garbage.
    readonly List<(float D, StaticBatcher.Area Area, UploadedArea Up)> order = new();
    readonly List<(ShapeRenderer, Matrix4x4)> clear = new();
    readonly GeometryBuffer shadowBuf = new();
    readonly DynamicMesh movingShadows = new();
    // The moving things' merged meshes of the frame, filled in turn; those too big for any one mesh drawn apart.
    readonly List<GeometryBuffer> movingBufs = new();
    int movingFilled;
    readonly List<(ShapeRenderer, Matrix4x4)> ownShapes = new();
    readonly List<DynamicMesh> movingMeshes = new();
    readonly Dictionary<Transform, (Vector3 Min, Vector3 Max)> shadowGroups = new();
    readonly Dictionary<Transform, Matrix4x4> shadowFrames = new();
    readonly Comparison<(float D, StaticBatcher.Area Area, UploadedArea Up)> nearFirst = (a, b) => a.D.CompareTo(b.D);
    readonly Comparison<(ShapeRenderer, Matrix4x4)> farFirst;
    Vector3 viewPos;
    readonly Dictionary<StaticBatcher.Area, UploadedArea> uploaded = new();
    int staticVersion = int.MinValue;
    int sceneLoad = -1;
    Vector3 lastLightDir;
    float fogStart;

    /// <summary>Counters of the last frame, for the benchmark and tests.</summary>
    public int DrawCalls, Triangles, CulledAreas, ShapeDraws, ParticleDraws;
    /// <summary>Areas merged again so far (scenery shown, hidden or moved).</summary>
    public int AreaRebuilds => batcher.Rebuilds;

    public SceneRenderer(GameEngine engine)
    {
        this.engine = engine;
        farFirst = (a, b) => Vector3.DistanceSquared(b.Item2.Translation, viewPos).CompareTo(Vector3.DistanceSquared(a.Item2.Translation, viewPos));
        shader = new LitShader();
        foreach (ShapeKind k in Enum.GetValues<ShapeKind>())
        {
            if (k == ShapeKind.Mesh) continue;
            var buf = new GeometryBuffer();
            var u = ShapeGeometry.UnitOf(k);
            foreach (var (p, i) in u.Positions.Select((p, i) => (p, i))) buf.AddVertex(p, u.Normals[i], PColor.White);
            for (int i = 0; i < u.Indices.Length; i += 3) buf.AddTriangle(u.Indices[i], u.Indices[i + 1], u.Indices[i + 2]);
            units[k] = new GpuMesh(buf);
        }
        batcher.Released = area =>
        {
            if (uploaded.Remove(area, out var up)) up.Dispose();
        };
    }

    public float DrawDistance => engine.Render.DrawDistance * (engine.QualityLevel >= 2 ? 1f : engine.QualityLevel == 1 ? 0.75f : 0.55f);
    public bool Shadows => engine.QualityLevel >= 2;

    /// <summary>The playing particle effects that belong to the interface, found by the last <see cref="Draw"/>.</summary>
    public IReadOnlyList<ParticleEffect> CanvasParticles => found.CanvasParticles;

    static Vector3 Rgb(PColor c) => new(c.R, c.G, c.B);

    bool collected;

    /// <summary>Gathers what the frame has to draw, ahead of <see cref="Draw"/> (which then uses it rather than walk
    /// the scene again), and returns its <see cref="SceneSignature"/>.</summary>
    public int Collect(int width, int height)
    {
        found.Collect(engine.Roots);
        collected = true;
        movingReady = false;
        return SceneSignature.Of(found, engine, width, height);
    }

    /// <summary>Solid things from near to far, so the depth test throws away what lies behind them before it is
    /// shaded: moving things first (the bus fills much of the view just in front of the camera), then the scenery
    /// that stands up, then the flat layers under it, highest first, then the ground under everything, then the sky
    /// only where nothing covers it. Shadows, the see-through things and the particles go over them.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Draw(int width, int height)
    {
        var rs = engine.Render;
        Raylib.ClearBackground(LitShader.Convert(rs.SkyHorizon));
        // Nothing solid needs blending, and on a software rasteriser blending is a read and a mix for every pixel.
        Rlgl.DisableColorBlend();
        DrawCalls = Triangles = CulledAreas = ShapeDraws = ParticleDraws = 0;
        if (!collected) { found.Collect(engine.Roots); movingReady = false; }
        collected = false;
        var cam = found.ActiveCamera();
        var sun = found.Sun();
        var lightDir = SceneCollector.LightDirection(sun);
        MergeScenery(rs, lightDir);
        if (cam == null)
        {
            // No camera: only the sky.
            SkyCard.DrawFlat(width, height, rs);
            Rlgl.EnableColorBlend();
            return;
        }

        var view = SceneView.Of(cam, DrawDistance, width, height);
        BeginView(view, rs, sun, lightDir, width, height);
        bool shadows = Shadows;
        if (!movingReady) GatherMoving(view, shadows, lightDir);
        movingReady = false;
        DrawMoving();
        DrawScenery(view);
        SkyCard.Draw(view, rs);
        Rlgl.EnableColorBlend();
        if (shadows) DrawShadows(view);
        DrawSeeThrough(view);
        DrawParticles(view.Position);
        Raylib.EndMode3D();
    }

    /// <summary>Keeps the merged scenery up to date. A new scene, rebuilt scenery or a turned sun (shadows are baked
    /// with the scenery) starts the merge afresh; otherwise only areas whose shapes changed are redone.</summary>
    void MergeScenery(RenderSettings rs, Vector3 lightDir)
    {
        if (engine.Scenes.LoadCount != sceneLoad || rs.StaticVersion != staticVersion)
        {
            batcher.Clear();
            lastStatics.Clear();
            if (engine.Scenes.LoadCount != sceneLoad)
            {
                // Authored meshes of the old scene are gone with it; so are their copies on the card.
                foreach (var m in ownedMeshes) m.Dispose();
                ownedMeshes.Clear();
                meshes = new ConditionalWeakTable<MeshData, GpuMesh>();
            }
            sceneLoad = engine.Scenes.LoadCount;
            staticVersion = rs.StaticVersion;
        }
        if (Vector3.DistanceSquared(lightDir, lastLightDir) > 1e-4f)
        {
            batcher.Clear();
            lastStatics.Clear();
            lastLightDir = lightDir;
        }
        // Scenery that has not changed since the last frame needs no look at all.
        var statics = found.Statics;
        if (!SameShapes(statics, lastStatics))
        {
            foreach (var area in batcher.Update(statics)) uploaded[area] = UploadedArea.Upload(area, statics, lightDir);
            lastStatics.Clear();
            lastStatics.AddRange(statics);
        }
    }

    /// <summary>Sets up the camera, the clip planes and the shader's light and fog for the frame.</summary>
    void BeginView(in SceneView view, RenderSettings rs, Light sun, Vector3 lightDir, int width, int height)
    {
        Rlgl.SetClipPlanes(view.Near, view.Far);
        var rc = new Camera3D(view.Position, view.Position + view.Forward, view.Up, view.FieldOfView, CameraProjection.Perspective);
        Raylib.BeginMode3D(rc);
        var lightColor = (sun != null ? Rgb(sun.Color) * sun.Intensity : new Vector3(0.9f)) * SkyLight.SunTint(rs.SkyHorizon);
        var fog = rs.Fog ? new Vector2(view.Far * 0.45f, view.Far) : new Vector2(1e6f, 1e7f);
        fogStart = fog.X;
        shader.SetFrame(Vector3.Normalize(lightDir), lightColor * 0.75f, Rgb(rs.Ambient), fog, Rgb(rs.SkyHorizon), view.FieldOfView, width, height);
    }

    /// <summary>The moving shapes in view, gathered without a call to the card: solid ones merged, see-through ones
    /// kept for later, and at high quality the shadows of their owners. The frame loop gathers them while the last
    /// frame is still being drawn (see <see cref="PrepareMoving"/>).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void GatherMoving(in SceneView view, bool shadows, Vector3 lightDir)
    {
        var pos = view.Position;
        float far = view.Far;
        movingFilled = 0;
        NextMovingBuffer();
        ownShapes.Clear();
        shadowBuf.Clear();
        shadowGroups.Clear();
        shadowFrames.Clear();
        clear.Clear();
        foreach (var s in found.Dynamics)
        {
            var m = ShapeGeometry.ShapeMatrix(s, s.Transform.WorldMatrix);
            var centre = m.Translation;
            float radius = 0.5f * MathF.Sqrt(new Vector3(m.M11, m.M12, m.M13).LengthSquared() + new Vector3(m.M21, m.M22, m.M23).LengthSquared() + new Vector3(m.M31, m.M32, m.M33).LengthSquared());
            if (s.Kind == ShapeKind.Mesh) radius = MeshRadius(s.Mesh) * MathF.Max(MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length()), new Vector3(m.M31, m.M32, m.M33).Length());
            float dist = Vector3.Distance(centre, pos) - radius;
            if (dist > far || (s.MaxDistance > 0 && dist > s.MaxDistance)) continue;
            if (!view.Frustum.Intersects(centre - new Vector3(radius), centre + new Vector3(radius))) continue;
            if (shadows && s.CastsShadow && dist < 150) AddShadowBounds(s, m, centre, radius);
            if (s.Color.A < 0.999f) { clear.Add((s, m)); continue; }
            // As far off as the far scenery, a moving thing is drawn as that is (see ShapeGeometry.FarUnitOf).
            bool seenFar = dist >= StaticBatcher.FarDistance;
            if (seenFar && 2 * radius < StaticBatcher.FarSmallest) continue;
            AddMoving(s, m, seenFar, pos);
        }
        if (!shadows) return;
        foreach (var (owner, b) in shadowGroups)
            if (b.Max.Y - b.Min.Y > 0.2f && !ShadowGeometry.AppendOriented(shadowBuf, b.Min, b.Max, owner.WorldMatrix, lightDir)) break;
    }

    bool movingReady;

    /// <summary>Gathers the moving things of the frame <see cref="Collect"/> found, for the <see cref="Draw"/> that
    /// follows, while the card may still be drawing the last frame: nothing here calls it.</summary>
    public void PrepareMoving(int width, int height)
    {
        var cam = found.ActiveCamera();
        if (cam == null) return;
        var view = SceneView.Of(cam, DrawDistance, width, height);
        GatherMoving(view, Shadows, SceneCollector.LightDirection(found.Sun()));
        movingReady = true;
    }

    /// <summary>The gathered solid moving shapes, each merged mesh put on the card and drawn.</summary>
    void DrawMoving()
    {
        int used = 0;
        for (int i = 0; i < movingFilled; i++)
        {
            if (movingBufs[i].IsEmpty) continue;
            if (used == movingMeshes.Count) movingMeshes.Add(new DynamicMesh());
            var mesh = movingMeshes[used++];
            if (!mesh.Update(movingBufs[i])) continue;
            shader.SetColor(PColor.White);
            shader.Draw(mesh.Mesh, Matrix4x4.Identity);
            DrawCalls++; ShapeDraws++; Triangles += mesh.Triangles;
        }
        foreach (var (s, m) in ownShapes) DrawShape(s, m);
    }

    /// <summary>Bounds in the owner's own frame: a turned body throws its own outline, not its world box's.</summary>
    void AddShadowBounds(ShapeRenderer s, Matrix4x4 m, Vector3 centre, float radius)
    {
        var key = ShadowOwners.Of(s.Transform);
        if (!shadowFrames.TryGetValue(key, out var toOwner))
        {
            Matrix4x4.Invert(key.WorldMatrix, out toOwner);
            shadowFrames[key] = toOwner;
        }
        var localCentre = Vector3.Transform(centre, toOwner);
        var (bmin, bmax) = s.Kind == ShapeKind.Mesh ? (localCentre - new Vector3(radius), localCentre + new Vector3(radius)) : ShadowGeometry.BoundsOf(m * toOwner);
        shadowGroups[key] = shadowGroups.TryGetValue(key, out var g) ? (Vector3.Min(g.Min, bmin), Vector3.Max(g.Max, bmax)) : (bmin, bmax);
    }

    /// <summary>The solid scenery of the areas in view, nearest area first: what stands up, then the flat layers.</summary>
    void DrawScenery(in SceneView view)
    {
        var pos = view.Position;
        shader.SetColor(PColor.White);
        order.Clear();
        foreach (var (area, up0) in uploaded)
        {
            float d = Frustum.DistanceToBox(pos, area.BoundsMin, area.BoundsMax);
            if (d > view.Far || !view.Frustum.Intersects(area.BoundsMin, area.BoundsMax)) { CulledAreas++; continue; }
            order.Add((d, area, up0));
        }
        order.Sort(nearFirst);
        foreach (var (d, _, up2) in order) DrawStatics(d >= StaticBatcher.FarDistance ? up2.Far : up2.Solid, view);
        GlSync.StrictDepth(true);
        foreach (var (d, _, up2) in order) DrawStatics(d >= StaticBatcher.FarDistance ? up2.FarFlat : up2.Flat, view);
        foreach (var (_, _, up2) in order) DrawStatics(up2.Under, view);
        GlSync.StrictDepth(false);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void DrawStatics(List<GpuMesh> meshes, in SceneView view)
    {
        foreach (var m in meshes)
        {
            if (!view.Frustum.Intersects(m.BoundsMin, m.BoundsMax) || view.TooFar(m)) continue;
            DrawFogged(m, view.Position);
            DrawCalls++; Triangles += m.Triangles;
        }
        shader.Wide(false);
    }

    /// <summary>A merged mesh, faded at its corners where the fog cannot reach any of it (nearly every pixel of the
    /// frame: there the fade is nothing either way), per pixel where some of it lies in the fog. Faded at the corners,
    /// a long road or lawn there would show a step in the fog where one piece meets the next.</summary>
    void DrawFogged(GpuMesh m, Vector3 from)
    {
        shader.Wide(Frustum.FurthestOfBox(from, m.BoundsMin, m.BoundsMax) > fogStart);
        shader.Draw(m, Matrix4x4.Identity);
    }

    /// <summary>The scenery's baked shadows near enough to matter, then one mesh of the moving things' shadows.</summary>
    void DrawShadows(in SceneView view)
    {
        var pos = view.Position;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        shader.SetColor(PColor.White);
        shader.SetUnlit(true);
        foreach (var (area, up2) in uploaded)
            if (up2.Shadow != null && Frustum.DistanceToBox(pos, area.BoundsMin, area.BoundsMax) < view.Far * 0.6f && view.Frustum.Intersects(up2.Shadow.BoundsMin, up2.Shadow.BoundsMax))
            { shader.Draw(up2.Shadow, Matrix4x4.Identity); DrawCalls++; }
        if (!shadowBuf.IsEmpty && movingShadows.Update(shadowBuf))
        {
            shader.Draw(movingShadows.Mesh, Matrix4x4.Identity);
            DrawCalls++;
        }
        shader.SetUnlit(false);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    /// <summary>See-through scenery, then see-through moving shapes from far to near; neither hides what lies behind it.</summary>
    void DrawSeeThrough(in SceneView view)
    {
        var pos = view.Position;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        shader.SetColor(PColor.White);
        foreach (var (area, up2) in uploaded)
            foreach (var m in up2.Clear)
                if (Frustum.DistanceToBox(pos, m.BoundsMin, m.BoundsMax) <= view.Far && view.Frustum.Intersects(m.BoundsMin, m.BoundsMax) && !view.TooFar(m))
                { DrawFogged(m, pos); DrawCalls++; Triangles += m.Triangles; }
        shader.Wide(false);
        viewPos = pos;
        clear.Sort(farFirst);
        foreach (var (s, m) in clear) DrawShape(s, m);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    static bool SameShapes(List<ShapeRenderer> a, List<ShapeRenderer> b)
    {
        if (a.Count != b.Count || a.Count == 0) return a.Count == b.Count && a.Count != 0;
        for (int i = 0; i < a.Count; i++) if (!ReferenceEquals(a[i], b[i])) return false;
        return true;
    }

    static float MeshRadius(MeshData mesh)
    {
        if (mesh == null) return 0;
        float r = 0;
        foreach (var p in mesh.Positions) r = MathF.Max(r, p.Length());
        return r;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    /// <summary>Solid moving shapes are merged, already placed and coloured, into one mesh a frame: a bus, the
    /// traffic and the children are a hundred or more small shapes, and on a software renderer each draw of its
    /// own costs more than its few triangles.</summary>
    /// <param name="eye">Where the frame is seen from: only the faces turned to it are merged.</param>
    void AddMoving(ShapeRenderer s, Matrix4x4 m, bool seenFar, Vector3 eye)
    {
        if (Append(s, m, seenFar, eye)) return;
        if (!movingBufs[movingFilled - 1].IsEmpty) NextMovingBuffer();
        // Too big for any one mesh: on its own, as before.
        if (!Append(s, m, seenFar, eye)) ownShapes.Add((s, m));
    }

    bool Append(ShapeRenderer s, Matrix4x4 m, bool seenFar, Vector3 eye)
    {
        var buf = movingBufs[movingFilled - 1];
        return seenFar ? ShapeGeometry.AppendFar(buf, s, m, s.Color, eye) : ShapeGeometry.Append(buf, s, m, s.Color, eye);
    }

    void NextMovingBuffer()
    {
        if (movingFilled == movingBufs.Count) movingBufs.Add(new GeometryBuffer());
        movingBufs[movingFilled++].Clear();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void DrawShape(ShapeRenderer s, Matrix4x4 m)
    {
        GpuMesh mesh;
        if (s.Kind == ShapeKind.Mesh)
        {
            if (s.Mesh == null) return;
            if (!meshes.TryGetValue(s.Mesh, out mesh))
            {
                var buf = new GeometryBuffer();
                if (!ShapeGeometry.AppendMesh(buf, s.Mesh, Matrix4x4.Identity, PColor.White) || buf.IsEmpty) return;
                mesh = new GpuMesh(buf);
                meshes.Add(s.Mesh, mesh);
                ownedMeshes.Add(mesh);
            }
        }
        else mesh = units[s.Kind];
        shader.SetColor(s.Color);
        shader.Draw(mesh, m);
        DrawCalls++; ShapeDraws++; Triangles += mesh.Triangles;
    }

    void DrawParticles(Vector3 camPos)
    {
        var particles = found.Particles;
        if (particles.Count == 0) return;
        shader.SetUnlit(true);
        double now = engine.Time.UnscaledTime;
        foreach (var p in particles)
        {
            var origin = p.Transform.Position;
            foreach (var q in ParticleMotion.Particles(p, now))
            {
                var world = origin + q.Offset;
                shader.SetColor(q.Color);
                shader.Draw(units[ShapeKind.Box], Matrix4x4.CreateScale(q.Size) * Matrix4x4.CreateFromYawPitchRoll(q.Spin, q.Spin * 0.7f, 0) * Matrix4x4.CreateTranslation(world));
                DrawCalls++; ParticleDraws++;
            }
        }
        shader.SetUnlit(false);
    }

    public void Dispose()
    {
        batcher.Clear();
        foreach (var m in units.Values) m.Dispose();
        foreach (var m in ownedMeshes) m.Dispose();
        movingShadows.Dispose();
        foreach (var m in movingMeshes) m.Dispose();
        shader.Dispose();
    }
}
