using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using SchoolBus.Platform;
using PColor = SchoolBus.Platform.Color;
using Transform = SchoolBus.Platform.Transform;

namespace SchoolBus.Desktop;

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
    readonly List<ShapeRenderer> statics = new(), dynamics = new(), lastStatics = new();
    readonly List<Camera> cameras = new();
    readonly List<Light> lights = new();
    readonly List<ParticleEffect> particles = new(), canvasParticles = new();
    // Reused every frame so drawing makes no garbage.
    readonly List<(float D, StaticBatcher.Area Area, Uploaded Up)> order = new();
    readonly List<(ShapeRenderer, Matrix4x4)> clear = new();
    readonly GeometryBuffer shadowBuf = new();
    readonly DynamicMesh movingShadows = new();
    readonly GeometryBuffer movingBuf = new();
    readonly List<DynamicMesh> movingMeshes = new();
    int movingUsed;
    readonly Dictionary<Transform, (Vector3 Min, Vector3 Max)> shadowGroups = new();
    readonly Dictionary<Transform, Matrix4x4> shadowFrames = new();
    readonly Comparison<(float D, StaticBatcher.Area Area, Uploaded Up)> nearFirst = (a, b) => a.D.CompareTo(b.D);
    readonly Comparison<(ShapeRenderer, Matrix4x4)> farFirst;
    Vector3 viewPos;
    readonly Dictionary<StaticBatcher.Area, Uploaded> uploaded = new();

    /// <summary>An area's meshes on the card, by the order they are drawn in.</summary>
    sealed class Uploaded
    {
        public List<GpuMesh> Solid, Flat, Under, Clear;
        public GpuMesh Shadow;
        public IEnumerable<GpuMesh> All => Solid.Concat(Flat).Concat(Under).Concat(Clear);
    }
    int staticVersion = int.MinValue;
    int sceneLoad = -1;
    Vector3 lastLightDir;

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
            if (!uploaded.Remove(area, out var up)) return;
            foreach (var m in up.All) m.Dispose();
            up.Shadow?.Dispose();
        };
    }

    public float DrawDistance => engine.Render.DrawDistance * (engine.QualityLevel >= 2 ? 1f : engine.QualityLevel == 1 ? 0.75f : 0.55f);
    public bool Shadows => engine.QualityLevel >= 2;

    void Collect()
    {
        statics.Clear(); dynamics.Clear(); cameras.Clear(); lights.Clear(); particles.Clear(); canvasParticles.Clear();
        foreach (var root in engine.Roots) Walk(root);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Walk(GameObject go)
    {
        if (!go.ActiveInHierarchy) return;
        // Index loops: the whole town is walked every frame, and an interface enumerator per object is garbage.
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case ShapeRenderer s when s.Enabled:
                    (s.IsStatic ? statics : dynamics).Add(s); break;
                case Camera cam when cam.Enabled: cameras.Add(cam); break;
                case Light l when l.Enabled: lights.Add(l); break;
                case ParticleEffect p when p.IsPlaying: (p.OnCanvas ? canvasParticles : particles).Add(p); break;
            }
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].GameObject);
    }

    /// <summary>The playing particle effects that belong to the interface, found by the last <see cref="Draw"/>.</summary>
    public IReadOnlyList<ParticleEffect> CanvasParticles => canvasParticles;

    Camera ActiveCamera()
    {
        Camera best = null;
        foreach (var c in cameras) if (best == null || c.Depth > best.Depth) best = c;
        return best;
    }

    static Vector3 Rgb(PColor c) => new(c.R, c.G, c.B);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Draw(int width, int height)
    {
        var rs = engine.Render;
        Raylib.ClearBackground(LitShader.Convert(rs.SkyHorizon));
        // Nothing solid needs blending, and on a software rasteriser blending is a read and a mix for every pixel.
        Rlgl.DisableColorBlend();
        DrawCalls = Triangles = CulledAreas = ShapeDraws = ParticleDraws = 0;
        Collect();
        var cam = ActiveCamera();

        // A new scene or rebuilt scenery starts the merge afresh; otherwise only areas whose shapes changed are redone.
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
        Light sun = null;
        foreach (var l in lights) if (l.Kind == LightKind.Directional) { sun = l; break; }
        var lightDir = sun != null ? sun.Transform.Forward : Vector3.Normalize(new Vector3(-0.3f, -1f, 0.4f));
        if (Vector3.DistanceSquared(lightDir, lastLightDir) > 1e-4f)
        {
            // Shadows are baked with the scenery, so a turning sun means merging again.
            batcher.Clear();
            lastStatics.Clear();
            lastLightDir = lightDir;
        }
        // Scenery that has not changed since the last frame needs no look at all.
        if (!SameShapes(statics, lastStatics))
        {
            foreach (var area in batcher.Update(statics)) Upload(area, lightDir);
            lastStatics.Clear();
            lastStatics.AddRange(statics);
        }
        if (cam == null)
        {
            // No camera: only the sky.
            Raylib.DrawRectangleGradientV(0, 0, width, (int)(height * SkyShare), LitShader.Convert(rs.SkyTop), LitShader.Convert(rs.SkyHorizon));
            Rlgl.EnableColorBlend();
            return;
        }

        var ct = cam.Transform;
        var pos = ct.Position;
        var fwd = ct.Forward; var up = ct.Up;
        float far = MathF.Min(cam.Far, DrawDistance);
        float near = Math.Clamp(cam.Near, 0.05f, far * 0.5f);
        float aspect = width / (float)Math.Max(height, 1);
        var frustum = Frustum.ForCamera(pos, fwd, up, cam.FieldOfView, aspect, near, far);

        Rlgl.SetClipPlanes(near, far);
        var rc = new Camera3D(pos, pos + fwd, up, cam.FieldOfView, CameraProjection.Perspective);
        Raylib.BeginMode3D(rc);
        var lightColor = sun != null ? Rgb(sun.Color) * sun.Intensity : new Vector3(0.9f);
        var fog = rs.Fog ? new Vector2(far * 0.45f, far) : new Vector2(1e6f, 1e7f);
        shader.SetFrame(Vector3.Normalize(lightDir), lightColor * 0.75f, Rgb(rs.Ambient), pos, fog, Rgb(rs.SkyHorizon));

        // Solid things from near to far, so the depth test throws away what lies behind them before it is shaded:
        // moving things first (the bus fills much of the view just in front of the camera), then the scenery that
        // stands up, then the flat layers under it, highest first, then the ground under everything, then the sky
        // only where nothing covers it.
        bool shadows = Shadows;
        movingUsed = 0;
        movingBuf.Clear();
        shadowBuf.Clear();
        shadowGroups.Clear();
        shadowFrames.Clear();
        clear.Clear();
        foreach (var s in dynamics)
        {
            var m = ShapeGeometry.ShapeMatrix(s, s.Transform.WorldMatrix);
            var centre = m.Translation;
            float radius = 0.5f * MathF.Sqrt(new Vector3(m.M11, m.M12, m.M13).LengthSquared() + new Vector3(m.M21, m.M22, m.M23).LengthSquared() + new Vector3(m.M31, m.M32, m.M33).LengthSquared());
            if (s.Kind == ShapeKind.Mesh) radius = MeshRadius(s.Mesh) * MathF.Max(MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length()), new Vector3(m.M31, m.M32, m.M33).Length());
            float dist = Vector3.Distance(centre, pos) - radius;
            if (dist > far || (s.MaxDistance > 0 && dist > s.MaxDistance)) continue;
            if (!frustum.Intersects(centre - new Vector3(radius), centre + new Vector3(radius))) continue;
            if (shadows && s.CastsShadow && dist < 150)
            {
                // Bounds in the owner's own frame: a turned body throws its own outline, not its world box's.
                var key = ShadowOwner(s.Transform);
                if (!shadowFrames.TryGetValue(key, out var toOwner))
                {
                    Matrix4x4.Invert(key.WorldMatrix, out toOwner);
                    shadowFrames[key] = toOwner;
                }
                var localCentre = Vector3.Transform(centre, toOwner);
                var (bmin, bmax) = s.Kind == ShapeKind.Mesh ? (localCentre - new Vector3(radius), localCentre + new Vector3(radius)) : ShadowGeometry.BoundsOf(m * toOwner);
                shadowGroups[key] = shadowGroups.TryGetValue(key, out var g) ? (Vector3.Min(g.Min, bmin), Vector3.Max(g.Max, bmax)) : (bmin, bmax);
            }
            if (s.Color.A < 0.999f) { clear.Add((s, m)); continue; }
            AddMoving(s, m);
        }
        FlushMoving();

        shader.SetColor(PColor.White);
        order.Clear();
        foreach (var (area, up0) in uploaded)
        {
            float d = Frustum.DistanceToBox(pos, area.BoundsMin, area.BoundsMax);
            if (d > far || !frustum.Intersects(area.BoundsMin, area.BoundsMax)) { CulledAreas++; continue; }
            order.Add((d, area, up0));
        }
        order.Sort(nearFirst);
        foreach (var (_, _, up2) in order) DrawStatics(up2.Solid, frustum, pos);
        GlSync.StrictDepth(true);
        foreach (var (_, _, up2) in order) DrawStatics(up2.Flat, frustum, pos);
        foreach (var (_, _, up2) in order) DrawStatics(up2.Under, frustum, pos);
        GlSync.StrictDepth(false);
        DrawSky(pos, fwd, up, cam.FieldOfView, aspect, far, rs);

        Rlgl.EnableColorBlend();
        if (shadows)
        {
            foreach (var (owner, b) in shadowGroups)
                if (b.Max.Y - b.Min.Y > 0.2f && !ShadowGeometry.AppendOriented(shadowBuf, b.Min, b.Max, owner.WorldMatrix, lightDir)) break;
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            shader.SetColor(PColor.White);
            shader.SetUnlit(true);
            foreach (var (area, up2) in uploaded)
                if (up2.Shadow != null && Frustum.DistanceToBox(pos, area.BoundsMin, area.BoundsMax) < far * 0.6f && frustum.Intersects(up2.Shadow.BoundsMin, up2.Shadow.BoundsMax))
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

        // See-through scenery, then see-through moving shapes from far to near; neither hides what lies behind it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        shader.SetColor(PColor.White);
        foreach (var (area, up2) in uploaded)
            foreach (var m in up2.Clear)
                if (Frustum.DistanceToBox(pos, m.BoundsMin, m.BoundsMax) <= far && frustum.Intersects(m.BoundsMin, m.BoundsMax) && !TooFar(m, pos))
                { shader.Draw(m, Matrix4x4.Identity); DrawCalls++; Triangles += m.Triangles; }
        viewPos = pos;
        clear.Sort(farFirst);
        foreach (var (s, m) in clear) DrawShape(s, m);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();

        DrawParticles(pos);
        Raylib.EndMode3D();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void DrawStatics(List<GpuMesh> meshes, Frustum frustum, Vector3 pos)
    {
        foreach (var m in meshes)
        {
            if (!frustum.Intersects(m.BoundsMin, m.BoundsMax) || TooFar(m, pos)) continue;
            shader.Draw(m, Matrix4x4.Identity);
            DrawCalls++; Triangles += m.Triangles;
        }
    }

    /// <summary>How far down the view the sky's gradient reaches before it is all horizon colour.</summary>
    public const float SkyShare = 0.62f;

    /// <summary>The sky as one screen-filling card just inside the far end of the view, drawn after the solid
    /// things so the depth test leaves it only the pixels they did not cover. Its colours run from the top of the
    /// view to the horizon colour <see cref="SkyShare"/> of the way down, as a gradient drawn flat on the window would;
    /// below that the cleared horizon colour is the sky.</summary>
    void DrawSky(Vector3 pos, Vector3 fwd, Vector3 up, float fovY, float aspect, float far, RenderSettings rs)
    {
        Rlgl.DrawRenderBatchActive();
        var right = Vector3.Normalize(Vector3.Cross(fwd, up));
        var trueUp = Vector3.Cross(right, fwd);
        float depth = far * 0.995f;
        float hy = depth * MathF.Tan(fovY * 0.5f * MathF.PI / 180f);
        // A little wider than the view, so rounding never leaves a seam at the window's edges.
        float hx = hy * aspect * 1.02f;
        var centre = pos + fwd * depth;
        var top = centre + trueUp * hy * 1.02f;
        var horizon = centre + trueUp * hy * (1 - 2 * SkyShare);
        var ct = LitShader.Convert(rs.SkyTop); var ch = LitShader.Convert(rs.SkyHorizon);
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(ct.R, ct.G, ct.B, 255); Rlgl.Vertex3f((top - right * hx).X, (top - right * hx).Y, (top - right * hx).Z);
        Rlgl.Color4ub(ch.R, ch.G, ch.B, 255); Rlgl.Vertex3f((horizon - right * hx).X, (horizon - right * hx).Y, (horizon - right * hx).Z);
        Rlgl.Color4ub(ch.R, ch.G, ch.B, 255); Rlgl.Vertex3f((horizon + right * hx).X, (horizon + right * hx).Y, (horizon + right * hx).Z);
        Rlgl.Color4ub(ct.R, ct.G, ct.B, 255); Rlgl.Vertex3f((top + right * hx).X, (top + right * hx).Y, (top + right * hx).Z);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    static bool TooFar(GpuMesh m, Vector3 from) => m.MaxDistance > 0 && Frustum.DistanceToBox(from, m.BoundsMin, m.BoundsMax) > m.MaxDistance;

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

    /// <summary>The object a shadow belongs to: the nearest ancestor that moves as one (a body or an animated
    /// figure), so a bus made of twenty boxes casts one shadow, not twenty overlapping ones.</summary>
    public static Transform ShadowOwner(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p.GameObject.GetComponent<Rigidbody>() != null || p.GameObject.GetComponent<Animator>() != null) return p;
        return PartOwner(t);
    }

    /// <summary>A shape whose parent is drawn too (a roof on a house) shares its parent's shadow; one under a bare
    /// grouping object (the town) keeps its own, or the whole town would cast one shadow.</summary>
    static Transform PartOwner(Transform t)
    {
        var owner = t;
        while (owner.Parent != null && owner.Parent.GameObject.GetComponent<ShapeRenderer>() != null) owner = owner.Parent;
        return owner;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    /// <summary>Solid moving shapes are merged, already placed and coloured, into one mesh a frame: a bus, the
    /// traffic and the children are a hundred or more small shapes, and on a software renderer each draw of its
    /// own costs more than its few triangles.</summary>
    void AddMoving(ShapeRenderer s, Matrix4x4 m)
    {
        if (ShapeGeometry.Append(movingBuf, s, m, s.Color)) return;
        FlushMoving();
        // Too big for any one mesh: on its own, as before.
        if (!ShapeGeometry.Append(movingBuf, s, m, s.Color)) DrawShape(s, m);
    }

    void FlushMoving()
    {
        if (movingBuf.IsEmpty) return;
        if (movingUsed == movingMeshes.Count) movingMeshes.Add(new DynamicMesh());
        var mesh = movingMeshes[movingUsed++];
        if (mesh.Update(movingBuf))
        {
            shader.SetColor(PColor.White);
            shader.Draw(mesh.Mesh, Matrix4x4.Identity);
            DrawCalls++; ShapeDraws++; Triangles += mesh.Triangles;
        }
        movingBuf.Clear();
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

    void Upload(StaticBatcher.Area area, Vector3 lightDir)
    {
        var up = new Uploaded
        {
            Solid = area.Buffers.Select(b => new GpuMesh(b)).ToList(),
            Flat = area.FlatBuffers.Select(b => new GpuMesh(b)).ToList(),
            Under = area.UnderBuffers.Select(b => new GpuMesh(b)).ToList(),
            Clear = area.ClearBuffers.Select(b => new GpuMesh(b)).ToList(),
        };
        GpuMesh shadow = null;
        var buf = new GeometryBuffer();
        var groups = new Dictionary<Transform, (Vector3 Min, Vector3 Max)>();
        foreach (var s in statics)
        {
            if (!s.CastsShadow) continue;
            var m = ShapeGeometry.ShapeMatrix(s, s.Transform.WorldMatrix);
            if (StaticBatcher.CellOf(m.Translation) != area.Cell) continue;
            var (min, max) = ShadowGeometry.BoundsOf(m);
            // Flat things (roads, lawns, the ground) cast nothing worth drawing.
            if (max.Y - min.Y < 0.4f || max.X - min.X > 150 || max.Z - min.Z > 150) continue;
            var key = PartOwner(s.Transform);
            groups[key] = groups.TryGetValue(key, out var g) ? (Vector3.Min(g.Min, min), Vector3.Max(g.Max, max)) : (min, max);
        }
        // Plain key-value pairs here: the deconstructing form of this loop threw "collection was modified" on an
        // untouched dictionary under DOTNET_TieredPGO=0 (.NET 10.0.401).
        foreach (var kv in groups) if (!ShadowGeometry.Append(buf, kv.Value.Min, kv.Value.Max, lightDir)) break;
        if (!buf.IsEmpty) shadow = new GpuMesh(buf);
        up.Shadow = shadow;
        uploaded[area] = up;
        area.DropGeometry();
    }

    void DrawParticles(Vector3 camPos)
    {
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
