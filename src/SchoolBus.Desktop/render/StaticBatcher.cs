using System.Numerics;
using System.Runtime.CompilerServices;
using SchoolBus.Platform.Input;
using SchoolBus.Platform.Render;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Ui;

namespace SchoolBus.Desktop.Render;

/// <summary>Merges the scenery that never moves into a few big meshes per square area of the town, so the
/// renderer sends a handful of draw calls instead of one per shape. Each area remembers which shapes it holds;
/// when that set changes (a level shows or hides its props) only that area is merged again.</summary>
public sealed class StaticBatcher
{
    public const float CellSize = 64f;
    /// <summary>An area this far from the camera, or further, is drawn with its far scenery.</summary>
    public const float FarDistance = 120f;
    /// <summary>Far scenery leaves out shapes whose bounds are less than this across (a lamp's head, a sign's plate:
    /// a pixel or two at that distance).</summary>
    public const float FarSmallest = 0.5f;

    public sealed class Area
    {
        public (int X, int Z) Cell;
        public long Signature;
        public int ShapeCount;
        /// <summary>Solid scenery that stands up from the ground (houses, trees, posts): drawn first, near to far.</summary>
        public readonly List<GeometryBuffer> Buffers = new();
        /// <summary>The same upright scenery as seen from far off (<see cref="FarDistance"/> and more): rounds with fewer
        /// sides, no faces looking down, and nothing smaller than <see cref="FarSmallest"/>.</summary>
        public readonly List<GeometryBuffer> FarBuffers = new();
        /// <summary>Solid flat layers (roads, pavements, lawns), highest first: drawn after everything that stands on
        /// them, so the parts it hides fail the depth test before they are shaded, and a layer lying on another
        /// hides it rather than being drawn over it.</summary>
        public readonly List<GeometryBuffer> FlatBuffers = new();
        /// <summary>The same flat layers as seen from far off: thin ones as their tops alone, none with an underside
        /// (see <see cref="ShapeGeometry.AppendFarFlat"/>).</summary>
        public readonly List<GeometryBuffer> FarFlatBuffers = new();
        /// <summary>Flat layers far bigger than an area (the town's ground): last of the solid scenery, under all.</summary>
        public readonly List<GeometryBuffer> UnderBuffers = new();
        /// <summary>See-through scenery (water, glass), drawn after everything solid so it hides nothing behind it.</summary>
        public readonly List<GeometryBuffer> ClearBuffers = new();
        /// <summary>Renderer data per buffer (uploaded meshes), owned by whoever draws.</summary>
        public readonly List<object> Uploaded = new();
        public Vector3 BoundsMin = new(float.MaxValue), BoundsMax = new(float.MinValue);

        /// <summary>Lets go of the merged triangles once they are on the card; the area keeps its bounds and
        /// signature, which is all a later update compares.</summary>
        public void DropGeometry()
        {
            Buffers.Clear(); FarBuffers.Clear(); FlatBuffers.Clear(); FarFlatBuffers.Clear(); UnderBuffers.Clear(); ClearBuffers.Clear();
        }
    }

    readonly Dictionary<(int, int), Area> areas = new();
    public IReadOnlyCollection<Area> Areas => areas.Values;
    /// <summary>Called for an area whose meshes are about to be replaced or dropped, so their GPU copies can go.</summary>
    public Action<Area> Released;
    public int Rebuilds { get; private set; }

    public static (int, int) CellOf(Vector3 p) => ((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize));

    /// <summary>Brings the areas in line with the given static shapes; returns the areas that were (re)built.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public List<Area> Update(IEnumerable<ShapeRenderer> statics)
    {
        var byCell = new Dictionary<(int, int), List<(ShapeRenderer S, Matrix4x4 M)>>();
        foreach (var s in statics)
        {
            var world = s.Transform.WorldMatrix;
            var m = ShapeGeometry.ShapeMatrix(s, world);
            var cell = CellOf(Vector3.Transform(Vector3.Zero, m));
            if (!byCell.TryGetValue(cell, out var list)) byCell[cell] = list = new();
            list.Add((s, m));
        }
        var rebuilt = new List<Area>();
        foreach (var (cell, list) in byCell)
        {
            long sig = SignatureOf(list);
            if (areas.TryGetValue(cell, out var old) && old.Signature == sig) continue;
            if (old != null) Released?.Invoke(old);
            var area = Build(cell, list, sig);
            areas[cell] = area;
            rebuilt.Add(area);
            Rebuilds++;
        }
        foreach (var cell in areas.Keys.Where(c => !byCell.ContainsKey(c)).ToList())
        {
            Released?.Invoke(areas[cell]);
            areas.Remove(cell);
        }
        return rebuilt;
    }

    public void Clear()
    {
        foreach (var a in areas.Values) Released?.Invoke(a);
        areas.Clear();
    }

    static long SignatureOf(List<(ShapeRenderer S, Matrix4x4 M)> list)
    {
        // Order-free: the same shapes in another walk order are the same area.
        long sum = list.Count;
        foreach (var (s, m) in list)
        {
            long h = RuntimeHelpers.GetHashCode(s);
            h = h * 0x9E3779B1L ^ s.Color.GetHashCode();
            h ^= (long)m.Translation.GetHashCode() << 17;
            sum += h * 0x2545F491L;
        }
        return sum;
    }

    static Area Build((int, int) cell, List<(ShapeRenderer S, Matrix4x4 M)> list, long sig)
    {
        var area = new Area { Cell = cell, Signature = sig, ShapeCount = list.Count };
        var solid = list.Where(x => x.S.Color.A >= 0.999f).Select(x => (x.S, x.M, Layer: LayerOf(x.S, x.M))).ToList();
        Merge(solid.Where(x => x.Layer.Kind == Layer.Upright).Select(x => (x.S, x.M)), area.Buffers);
        Merge(solid.Where(x => x.Layer.Kind == Layer.Upright && SeenFar(x.M)).Select(x => (x.S, x.M)), area.FarBuffers, Seen.Far);
        var flat = solid.Where(x => x.Layer.Kind == Layer.Flat).OrderByDescending(x => x.Layer.Top).Select(x => (x.S, x.M)).ToList();
        Merge(flat, area.FlatBuffers);
        Merge(flat, area.FarFlatBuffers, Seen.FarFlat);
        Merge(solid.Where(x => x.Layer.Kind == Layer.Under).OrderByDescending(x => x.Layer.Top).Select(x => (x.S, x.M)), area.UnderBuffers);
        Merge(list.Where(x => x.S.Color.A < 0.999f), area.ClearBuffers);
        foreach (var b in area.Buffers.Concat(area.FlatBuffers).Concat(area.UnderBuffers).Concat(area.ClearBuffers))
        {
            area.BoundsMin = Vector3.Min(area.BoundsMin, b.BoundsMin);
            area.BoundsMax = Vector3.Max(area.BoundsMax, b.BoundsMax);
        }
        return area;
    }

    public enum Layer { Upright, Flat, Under }

    /// <summary>Thinner than this, a box lying level is a layer on the ground rather than a thing standing on it.</summary>
    public const float FlatHeight = 0.5f;

    /// <summary>Whether a shape stands up, lies flat (and how high its top is), or lies flat under a whole stretch of
    /// the town. Only level boxes count as flat: a tilted or round shape may face the camera from any side.</summary>
    public static (Layer Kind, float Top) LayerOf(ShapeRenderer s, Matrix4x4 m)
    {
        var (min, max) = ShadowGeometry.BoundsOf(m);
        if (s.Kind != ShapeKind.Box || max.Y - min.Y >= FlatHeight) return (Layer.Upright, max.Y);
        // A level box keeps its up axis straight up: any tilt shows as an up axis leaning out of the vertical.
        if (!ShapeGeometry.StandsLevel(m)) return (Layer.Upright, max.Y);
        bool huge = max.X - min.X > 2 * CellSize || max.Z - min.Z > 2 * CellSize;
        return (huge ? Layer.Under : Layer.Flat, max.Y);
    }

    static bool SeenFar(Matrix4x4 m)
    {
        var (min, max) = ShadowGeometry.BoundsOf(m);
        return Vector3.Distance(min, max) >= FarSmallest;
    }

    /// <summary>How the merged shapes are drawn: as they are, as far scenery, or as far flat layers.</summary>
    enum Seen { Near, Far, FarFlat }

    /// <summary>Shapes that fade out at a distance of their own are merged apart from the rest, one group per distance.</summary>
    static void Merge(IEnumerable<(ShapeRenderer S, Matrix4x4 M)> shapes, List<GeometryBuffer> into, Seen far = Seen.Near)
    {
        foreach (var band in shapes.GroupBy(x => MathF.Max(x.S.MaxDistance, 0)).OrderBy(g => g.Key))
            MergeBand(band, band.Key, into, far);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void MergeBand(IEnumerable<(ShapeRenderer S, Matrix4x4 M)> shapes, float maxDistance, List<GeometryBuffer> into, Seen far)
    {
        static bool Append(GeometryBuffer b, ShapeRenderer s, Matrix4x4 m, Seen far) => far switch
        {
            Seen.Far => ShapeGeometry.AppendFar(b, s, m, s.Color),
            Seen.FarFlat => ShapeGeometry.AppendFarFlat(b, s, m, s.Color),
            _ => ShapeGeometry.Append(b, s, m, s.Color),
        };
        var buf = new GeometryBuffer { MaxDistance = maxDistance };
        foreach (var (s, m) in shapes)
        {
            if (ShapeGeometry.VertexCountOf(s) > GeometryBuffer.MaxVertices) continue; // too big for any one mesh
            if (!Append(buf, s, m, far))
            {
                into.Add(buf);
                buf = new GeometryBuffer { MaxDistance = maxDistance };
                Append(buf, s, m, far);
            }
        }
        if (!buf.IsEmpty) into.Add(buf);
    }
}
