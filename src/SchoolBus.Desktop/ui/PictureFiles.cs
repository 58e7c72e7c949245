using Raylib_cs;

namespace SchoolBus.Desktop.Ui;

/// <summary>Pictures shipped as files under the program's content/ folder, found by name ("menu_bg" finds
/// content/menu_bg.png or content/pictures/menu_bg.png) and loaded once. Names that try to leave that folder
/// are refused.</summary>
public sealed class PictureFiles : IDisposable
{
    readonly string root;
    readonly Dictionary<string, Texture2D?> cache = new(StringComparer.Ordinal);

    public PictureFiles(string contentRoot = null)
    {
        root = Path.GetFullPath(contentRoot ?? Path.Combine(AppContext.BaseDirectory, "content"));
    }

    /// <summary>The file a picture name stands for, or null when there is none or the name is not a plain one.</summary>
    public static string Resolve(string root, string name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Length > 200 || Path.IsPathRooted(name) || name.Contains("..")
            || name.IndexOfAny(Path.GetInvalidPathChars()) >= 0 || name.Contains(':') || name.Contains('\\')) return null;
        var rootFull = Path.GetFullPath(root);
        foreach (var candidate in new[] { name, name + ".png", Path.Combine("pictures", name), Path.Combine("pictures", name + ".png") })
        {
            var full = Path.GetFullPath(Path.Combine(rootFull, candidate));
            if (!full.StartsWith(rootFull + Path.DirectorySeparatorChar, StringComparison.Ordinal)) continue;
            if (File.Exists(full) && full.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return full;
        }
        return null;
    }

    public Texture2D? Get(string name)
    {
        if (name == null) return null;
        if (cache.TryGetValue(name, out var t)) return t;
        Texture2D? result = null;
        var file = Resolve(root, name);
        if (file != null)
        {
            var tex = Raylib.LoadTexture(file);
            if (tex.Id != 0)
            {
                Raylib.GenTextureMipmaps(ref tex);
                Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
                result = tex;
            }
        }
        cache[name] = result;
        return result;
    }

    /// <summary>Draws the named picture stretched over the box; false when there is no such picture.</summary>
    public bool Draw(string name, Rectangle box, Color tint)
    {
        if (Get(name) is not { } tex) return false;
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), box, System.Numerics.Vector2.Zero, 0, tint);
        return true;
    }

    public void Dispose()
    {
        foreach (var t in cache.Values) if (t is { } tex) Raylib.UnloadTexture(tex);
        cache.Clear();
    }
}
