using Raylib_cs;

namespace SchoolBus.Desktop.Ui;

/// <summary>The interface's fonts: the TrueType sans the game ships (DejaVu Sans, regular and bold, in content/fonts,
/// its licence beside it), else one from the system, else raylib's own font. The atlases are drawn with a bilinear filter and no mipmaps: making mipmaps for two large
/// atlases held the first frame back on a software renderer. Instead each font is loaded at a few sizes, each twice
/// the one before, and text is drawn from the smallest atlas at least as big as it, so no text is squeezed to less
/// than half its atlas (where a bilinear filter starts to drop strokes).</summary>
public sealed class FontSet : IDisposable
{
    /// <summary>Atlas sizes in pixels, smallest first.</summary>
    public static readonly int[] Sizes = { 24, 48, 96 };

    Font[] regular = Array.Empty<Font>(), bold = Array.Empty<Font>();
    /// <summary>The biggest atlas of each.</summary>
    public Font Regular, Bold;
    public bool TrueType { get; private set; }
    readonly List<Font> owned = new();
    readonly List<string> notes = new();
    /// <summary>Font files that were found but could not be loaded, each naming the font used in their place.</summary>
    public IReadOnlyList<string> Notes => notes;

    /// <summary>The folder of the fonts shipped with the game.</summary>
    public static string ShippedFolder => Path.Combine(AppContext.BaseDirectory, "content", "fonts");

    static readonly string[] RegularPaths =
    {
        Path.Combine(ShippedFolder, "DejaVuSans.ttf"),
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf", "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf", "C:/Windows/Fonts/segoeui.ttf", "/System/Library/Fonts/Supplemental/Arial.ttf",
    };
    static readonly string[] BoldPaths =
    {
        Path.Combine(ShippedFolder, "DejaVuSans-Bold.ttf"),
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf", "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf", "C:/Windows/Fonts/segoeuib.ttf", "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
    };

    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2713 });
        return list.ToArray();
    }

    public FontSet() : this(RegularPaths, BoldPaths) { }

    /// <summary>Fonts from the first file of each list that exists and loads.</summary>
    public FontSet(IReadOnlyList<string> regularPaths, IReadOnlyList<string> boldPaths)
    {
        regular = Load(regularPaths, "regular");
        TrueType = regular.Length > 0;
        if (!TrueType) regular = new[] { Raylib.GetFontDefault() };
        bold = Load(boldPaths, "bold");
        if (bold.Length == 0) bold = regular;
        Regular = regular[^1]; Bold = bold[^1];
    }

    /// <summary>The atlas to draw text of <paramref name="size"/> pixels from.</summary>
    public Font For(bool isBold, float size)
    {
        var set = isBold ? bold : regular;
        for (int i = 0; i < set.Length - 1; i++)
            if (size <= Sizes[i]) return set[i];
        return set[^1];
    }

    Font[] Load(IReadOnlyList<string> paths, string kind)
    {
        var cps = Codepoints();
        string failed = null;
        foreach (var path in paths)
        {
            if (!File.Exists(path)) continue;
            // raylib takes any file it cannot parse as a font with no glyphs: check the file's own header first, so
            // a broken or mislabelled file is reported as what it is.
            var why = NotAFont(path);
            if (why == null)
            {
                var fonts = new List<Font>();
                foreach (var size in Sizes)
                {
                    // raylib warns about every accented capital taller than the size asked for; they are drawn fine.
                    Raylib.SetTraceLogLevel(TraceLogLevel.Error);
                    var f = Raylib.LoadFontEx(path, size, cps, cps.Length);
                    Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
                    // A file raylib cannot read comes back as its own built-in font, which is not ours to unload.
                    if (f.Texture.Id == 0 || f.GlyphCount == 0 || f.Texture.Id == Raylib.GetFontDefault().Texture.Id) break;
                    Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
                    fonts.Add(f);
                }
                if (fonts.Count == Sizes.Length)
                {
                    owned.AddRange(fonts);
                    if (failed != null) notes.Add(failed + "; using " + path + " instead");
                    return fonts.ToArray();
                }
                foreach (var f in fonts) Raylib.UnloadFont(f);
                why = "it holds no glyphs that can be drawn";
            }
            failed ??= "The " + kind + " font file " + path + " cannot be loaded: " + why;
        }
        if (failed != null) notes.Add(failed + "; using " + (kind == "bold" && TrueType ? "the regular font" : "the built-in font") + " instead");
        return Array.Empty<Font>();
    }

    /// <summary>Why the file is not a TrueType or OpenType font, from its first bytes; null when it looks like one.</summary>
    public static string NotAFont(string path)
    {
        try
        {
            using var f = File.OpenRead(path);
            var head = new byte[4];
            int n = f.Read(head, 0, 4);
            if (n < 4) return "the file is too short to be a font";
            uint tag = (uint)(head[0] << 24 | head[1] << 16 | head[2] << 8 | head[3]);
            // TrueType 1.0, Apple 'true' and OpenType 'OTTO'; collections ('ttcf') are not read by raylib.
            return tag is 0x00010000 or 0x74727565 or 0x4F54544F ? null : "it is not a TrueType or OpenType font";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    public void Dispose()
    {
        foreach (var f in owned) Raylib.UnloadFont(f);
        owned.Clear();
    }
}
