using Raylib_cs;

namespace SchoolBus.Desktop;

/// <summary>The interface's fonts: a TrueType sans (regular and bold) from the system when there is one, loaded
/// large and mip-mapped so it stays smooth at every size; raylib's own font otherwise.</summary>
public sealed class FontSet : IDisposable
{
    public const int LoadSize = 96;
    public Font Regular, Bold;
    public bool TrueType { get; private set; }
    readonly List<Font> owned = new();

    static readonly string[] RegularPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf", "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf", "C:/Windows/Fonts/segoeui.ttf", "/System/Library/Fonts/Supplemental/Arial.ttf",
    };
    static readonly string[] BoldPaths =
    {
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

    public FontSet()
    {
        Regular = Load(RegularPaths);
        Bold = Load(BoldPaths);
        TrueType = Regular.Texture.Id != 0;
        if (!TrueType) Regular = Raylib.GetFontDefault();
        if (Bold.Texture.Id == 0) Bold = Regular;
    }

    Font Load(string[] paths)
    {
        var path = paths.FirstOrDefault(File.Exists);
        if (path == null) return default;
        var cps = Codepoints();
        var f = Raylib.LoadFontEx(path, LoadSize, cps, cps.Length);
        if (f.Texture.Id == 0) return default;
        Raylib.GenTextureMipmaps(ref f.Texture);
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
        owned.Add(f);
        return f;
    }

    public void Dispose()
    {
        foreach (var f in owned) Raylib.UnloadFont(f);
        owned.Clear();
    }
}
