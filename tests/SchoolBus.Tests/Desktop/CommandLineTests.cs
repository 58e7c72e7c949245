
/*
 * Drives the program's command line in-process: arguments go through Program.Run, and the exit
 * code and captured text are checked. Code 0 is a finished run, 2 a refused option, scene or level
 * file, and 3 a missing display. Runs with valid options get a temporary --data-dir, so they don't
 * touch a player's save, and some tests make several runs on one folder to see what the first left
 * behind. The tests of value syntax and of the display check call Options.Parse and
 * WindowHost.DisplayAvailable directly.
 */
namespace SchoolBus.Tests.Desktop;

public class CommandLineTests
{
    /// <summary>
    /// Returns the exit code and both streams as values, so no process is started. The display
    /// delegate answers whether a window could open; with false, a run gets no further than a
    /// refusal, a printed answer or a headless game.
    /// </summary>
    static (int Code, string Out, string Err) Run(Func<bool> display, params string[] args)
    {
        var o = new StringWriter(); var e = new StringWriter();
        int code = Program.Run(args, o, e, display);
        return (code, o.ToString(), e.ToString());
    }

    /// <summary>A level past the last one the game ships.</summary>
    public static TheoryData<string[]> PastTheLastLevel => new() { new[] { "--level", LevelFolder.Next.ToString() } };

    // No display is offered: an option that turned out valid must fail here, never open a window.
    [Theory]
    [MemberData(nameof(PastTheLastLevel))]
    [InlineData("--bogus")]
    [InlineData("--size", "10x10")]
    [InlineData("--size", "wide")]
    [InlineData("--level", "0")]
    [InlineData("--level", "three")]
    [InlineData("--seed")]
    [InlineData("--quit-after", "-1")]
    [InlineData("--quit-after", "NaN")]
    [InlineData("--at", "2")]
    [InlineData("--screenshot", "shot.bmp")]
    [InlineData("--screenshot", "a.png", "--headless")]
    [InlineData("--bench-frames", "0")]
    [InlineData("--bench-frames", "10", "--headless")]
    [InlineData("--bench-levels", "--headless")]
    [InlineData("--bench-levels", "--bench-frames", "10")]
    [InlineData("--data-dir", "--mute")]
    [InlineData("--size=wide")]
    [InlineData("--level=")]
    [InlineData("--data-dir=")]
    [InlineData("--mute=yes")]
    [InlineData("--bogus=1")]
    public void Bad_option_exits_2_with_one_line(params string[] args)
    {
        var (code, _, err) = Run(() => false, args);
        // Without --headless, a bad option that slipped through parsing would meet the missing
        // display and exit 3, so 2 shows that the option itself was refused.
        Assert.Equal(2, code);
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("error: ", lines[0]);
    }

    [Theory]
    [InlineData("--size", "1600x900", "--size=1600x900")]
    [InlineData("--level", "3", "--level=3")]
    [InlineData("--quit-after", "2.5", "--quit-after=2.5")]
    [InlineData("--quality", "low", "--quality=low")]
    [InlineData("--seed", "-7", "--seed=-7")]
    [InlineData("--screenshot", "a=b.png", "--screenshot=a=b.png")]
    public void An_equals_sign_gives_the_same_value_as_the_next_argument(string option, string value, string joined)
    {
        var apart = Options.Parse(new[] { option, value });
        var together = Options.Parse(new[] { joined });
        // Reflection compares every public field of Options, so an option added later is covered,
        // and a joined form that also disturbs another field is caught.
        foreach (var f in typeof(Options).GetFields())
            Assert.Equal(f.GetValue(apart), f.GetValue(together));
        // And it is a real value, not the default left alone.
        Assert.NotEqual(Shown(new Options()), Shown(together));
        // Lists just the fields that the rows above set. A row for another option needs its field
        // added here, or the check against the defaults fails.
        static string Shown(Options o) => $"{o.Width}x{o.Height} {o.Level} {o.QuitAfter} {o.HighQuality} {o.Seed} {o.Screenshot}";
    }

    [Fact]
    public void A_value_may_start_with_dashes_after_an_equals_sign()
    {
        // As two arguments, --data-dir followed by something with dashes is refused as a missing
        // value, so the equals sign is the way to name such a folder.
        Assert.Equal("--odd-folder", Options.Parse(new[] { "--data-dir=--odd-folder" }).DataDir);
    }

    [Fact]
    public void Version_prints_the_project_version_and_exits_0_without_touching_a_data_folder()
    {
        using var dir = new TempDir();
        var (code, output, err) = Run(() => false, "--version", "--data-dir", dir.Path);
        Assert.Equal(0, code);
        Assert.Equal("", err);
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries)).Trim();
        Assert.Matches(@"^School Bus Driver \d+\.\d+\.\d+( \(build [0-9a-f]+\))?$", line);
        Assert.StartsWith("School Bus Driver " + Options.Version, line);
        // ToString(3) drops the fourth part of the assembly version, which the printed version
        // leaves out.
        Assert.Equal(typeof(Options).Assembly.GetName().Version.ToString(3), Options.Version);
        // The folder was passed as the data folder, so an entry in it would mean that --version
        // had gone on to open a store.
        Assert.Empty(Directory.GetFileSystemEntries(dir.Path));
    }

    [Fact]
    public void Unknown_scene_exits_2_and_names_the_scenes()
    {
        using var dir = new TempDir();
        var (code, _, err) = Run(() => true, "--headless", "--scene", "Nowhere", "--data-dir", dir.Path);
        Assert.Equal(2, code);
        Assert.Contains("unknown scene 'Nowhere'", err);
        Assert.Contains("MainMenu", err);
    }

    [Fact]
    public void No_display_exits_3_naming_headless()
    {
        using var dir = new TempDir();
        var (code, _, err) = Run(() => false, "--data-dir", dir.Path);
        Assert.Equal(3, code);
        Assert.Contains("--headless", err);
        Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Theory]
    [InlineData(null, null, false, false)]
    [InlineData(":0", null, false, true)]
    [InlineData(null, "wayland-0", false, false)] // the window needs X11: XWayland sets DISPLAY
    [InlineData(":0", "wayland-0", false, true)]
    [InlineData("", "", false, false)]
    [InlineData(null, null, true, true)]
    public void Display_check_reads_the_environment(string display, string wayland, bool desktopOs, bool expected)
    {
        // The lookup is a delegate, so the process's real environment is neither read nor changed.
        // With desktopOs true a display is assumed; otherwise DISPLAY decides, and WAYLAND_DISPLAY
        // alone is not enough.
        var env = new Dictionary<string, string> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        Assert.Equal(expected, WindowHost.DisplayAvailable(k => env.GetValueOrDefault(k), desktopOs));
    }

    [Fact]
    public void Dump_prefs_after_a_run_prints_the_store_sorted()
    {
        using var dir = new TempDir();
        // This run creates the save that the next one dumps; level=3 in the dump shows that
        // --level reached the store.
        var (code, _, _) = Run(() => false, "--headless", "--level", "3", "--quit-after", "1", "--data-dir", dir.Path);
        Assert.Equal(0, code);
        var (dumpCode, output, err) = Run(() => false, "--dump-prefs", "--data-dir", dir.Path);
        Assert.Equal(0, dumpCode);
        Assert.Equal("", err);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToList();
        Assert.Contains("level=3", lines);
        Assert.All(lines, l => Assert.Matches(@"^[A-Za-z0-9_]+=-?\d+$", l));
        // Sorted by key, not by whole line, because '=' sorts after the digits: keys a and a1 are
        // in order, but as lines a1=0 would come before a=0.
        Assert.Equal(lines.OrderBy(l => l.Split('=')[0], StringComparer.Ordinal).ToList(), lines);
    }

    [Fact]
    public void A_levels_folder_adds_its_levels_and_a_bad_file_in_it_stops_the_start_naming_file_and_field()
    {
        using var data = new TempDir();
        // The level from LevelElevenTests is placed in a folder of its own and asked for by
        // LevelFolder.Next, a number past the shipped levels, so the run can only succeed if the
        // folder was read.
        using (var good = new LevelFolder(SchoolBus.Tests.Stops.LevelElevenTests.Level11))
        {
            var (code, output, _) = Run(() => false, "--headless", "--levels-dir", good.Path, "--level", LevelFolder.Next.ToString(), "--quit-after", "1", "--data-dir", data.Path);
            Assert.Equal(0, code);
            Assert.Contains("level " + LevelFolder.Next, output.Split('\n').Select(l => l.TrimEnd('\r')));
        }
        // Breaks a single field, so the message can be checked to the letter. If the replaced text
        // ever changes in Level11, nothing is broken and the exit code check fails.
        using (var bad = new LevelFolder(SchoolBus.Tests.Stops.LevelElevenTests.Level11.Replace("\"start\": \"mechanism\"", "\"start\": \"soon\"")))
        {
            var (code, _, err) = Run(() => false, "--headless", "--levels-dir", bad.Path, "--data-dir", data.Path);
            Assert.Equal(2, code);
            // The expected message is written for level 11 and passed through Renumber, so the
            // test isn't tied to that number.
            Assert.Equal(LevelFolder.Renumber("error: option --levels-dir: level11.json: start: must be one of active, mechanism, story, not 'soon'"), err.Trim());
        }
        // Without the folder the game has its shipped levels and no more.
        Assert.Equal(2, Run(() => false, "--headless", "--level", LevelFolder.Next.ToString(), "--data-dir", data.Path).Code);
    }

    [Fact]
    public void Dump_prefs_of_an_empty_folder_prints_nothing_and_creates_nothing()
    {
        using var dir = new TempDir();
        var (code, output, _) = Run(() => false, "--dump-prefs", "--data-dir", dir.Path);
        Assert.Equal(0, code);
        Assert.Equal("", output);
        // Dumping only reads: a folder without a save must still be without one afterwards.
        Assert.False(File.Exists(dir.File("prefs.db")));
    }
}
