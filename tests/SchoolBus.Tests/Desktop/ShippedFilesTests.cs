
/*
 * Checks that the fonts, their licence and the window icon are found through the program's own
 * paths, FontSet.ShippedFolder and WindowHost.IconPath, so a file that the build stops copying
 * fails here.
 */
namespace SchoolBus.Tests.Desktop;

/// <summary>The files the game ships beside its code reach the build's output, where a package takes them from.</summary>
public class ShippedFilesTests
{
    [Theory]
    [InlineData("DejaVuSans.ttf")]
    [InlineData("DejaVuSans-Bold.ttf")]
    public void The_shipped_fonts_are_in_the_output_and_read_as_fonts(string file)
    {
        var path = Path.Combine(FontSet.ShippedFolder, file);
        Assert.True(File.Exists(path), path);
        Assert.Null(FontSet.NotAFont(path));
    }

    [Fact]
    public void The_font_licence_ships_beside_the_fonts()
    {
        var licence = File.ReadAllText(Path.Combine(FontSet.ShippedFolder, "LICENSE-DejaVu.txt"));
        Assert.Contains("Permission is hereby granted", licence);
    }

    [Fact]
    public void The_window_icon_is_a_png_in_the_output()
    {
        // Eight bytes are the whole PNG signature; a shorter file gives a shorter array and fails
        // the comparison instead of throwing.
        var head = File.ReadAllBytes(WindowHost.IconPath).Take(8).ToArray();
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }, head);
    }
}
