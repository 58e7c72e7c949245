using System.Numerics;
using SchoolBus.Platform.Render;
using SchoolBus.Platform.Scene;
using Transform = SchoolBus.Platform.Scene.Transform;

namespace SchoolBus.Desktop.Render;

/// <summary>An area's merged scenery on the card, by the order it is drawn in, with the shadows its scenery casts.</summary>
public sealed class UploadedArea : IDisposable
{
    public List<GpuMesh> Solid, Far, Flat, FarFlat, Under, Clear;
    public GpuMesh Shadow;
    public IEnumerable<GpuMesh> All => Solid.Concat(Far).Concat(Flat).Concat(FarFlat).Concat(Under).Concat(Clear);

    /// <summary>Puts a merged area on the card, with one shadow mesh for the scenery of its cell, then lets the area
    /// drop its copy of the geometry.</summary>
    public static UploadedArea Upload(StaticBatcher.Area area, List<ShapeRenderer> statics, Vector3 lightDir)
    {
        var up = new UploadedArea
        {
            Solid = area.Buffers.Select(b => new GpuMesh(b)).ToList(),
            Far = area.FarBuffers.Select(b => new GpuMesh(b)).ToList(),
            Flat = area.FlatBuffers.Select(b => new GpuMesh(b)).ToList(),
            FarFlat = area.FarFlatBuffers.Select(b => new GpuMesh(b)).ToList(),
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
            var key = ShadowOwners.PartOf(s.Transform);
            groups[key] = groups.TryGetValue(key, out var g) ? (Vector3.Min(g.Min, min), Vector3.Max(g.Max, max)) : (min, max);
        }
        // Plain key-value pairs here: the deconstructing form of this loop threw "collection was modified" on an
        // untouched dictionary under DOTNET_TieredPGO=0 (.NET 10.0.401).
        foreach (var kv in groups) if (!ShadowGeometry.Append(buf, kv.Value.Min, kv.Value.Max, lightDir)) break;
        if (!buf.IsEmpty) shadow = new GpuMesh(buf);
        up.Shadow = shadow;
        area.DropGeometry();
        return up;
    }

    public void Dispose()
    {
        foreach (var m in All) m.Dispose();
        Shadow?.Dispose();
    }
}
