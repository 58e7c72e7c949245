/*
 * Turns the argument array into one object of settings and picks the folder where saves and logs
 * go. Parse walks the arguments once, with small local functions that fetch and range-check
 * values, then tests the rules that span several options. The first problem found throws an
 * OptionError, so a caller gets either a complete object or none. GameRunner takes the result,
 * calls ResolveDataDir and hands the chosen settings to the engine.
 */
using System.Globalization;
using System.Reflection;
using SchoolBus.Game.Content.Levels;
using SchoolBus.Game.Scenes;

namespace SchoolBus.Desktop;

/// <summary>The command line. A bad option is reported by <see cref="OptionError"/> with a one-line reason.</summary>
public sealed class Options
{
    /// <summary>
    /// Holds the text as typed, or null without --data-dir; ResolveDataDir turns it into the path
    /// to use.
    /// </summary>
    public string DataDir;
    public bool Fullscreen, NoAds, Mute, Headless, Autoplay, DumpPrefs, Help, Dev, AdsDebug, ShowVersion;
    public int Width = 1280, Height = 720;
    public int Seed = 12345;
    /// <summary>
    /// Null means the option was not given, which GameRunner tests with "is int" before it passes a
    /// level or a level count on.
    /// </summary>
    public int? Levels, Level, BenchFrames;
    public bool BenchLevels;
    /// <summary>A benchmark run of either kind: fixed frames, no sound, the gameplay scene of a level.</summary>
    public bool Benchmark => BenchFrames != null || BenchLevels;
    /// <summary>
    /// QuitAfter is compared with the engine's own clock, not wall time. ScreenshotAt stays null
    /// without --at; the default of 3 named in the help text is not filled in here.
    /// </summary>
    public double? QuitAfter, ScreenshotAt;
    public string Screenshot, Scene, LevelsDir;
    /// <summary>--quality: true high, false low, null the stored choice.</summary>
    public bool? HighQuality;
    /// <summary>--render-scale: 0 auto, else a fixed share of the window (0.5 to 1); null the stored choice.</summary>
    public float? RenderScale;

    /// <summary>
    /// The text is separate from the switch in Parse, so adding or changing an option means editing
    /// both.
    /// </summary>
    public const string Usage = """
        School Bus Driver - drive the children to school.

        Usage: SchoolBus [options]

          --data-dir DIR        where saves and logs live (default: the user's data folder)
          --fullscreen          start in full screen (F11 or Alt+Enter toggles it)
          --size WxH            window size, default 1280x720
          --no-ads              turn every ad network off for this run
          --ads-debug           write the ad service's diagnostic lines
          --mute                no sound
          --seed N              seed of the game's random numbers
          --headless            no window and no sound; the game runs on fixed frames as fast as it can
          --autoplay            a bot plays through the menus and drives the levels it reaches
          --levels N            with --autoplay: stop after N completed levels
          --quit-after SECONDS  quit after this much game time
          --screenshot FILE.png save a picture of the window and quit (with --at SECONDS; default 3)
          --at SECONDS          game time of the screenshot
          --scene NAME          start in this scene instead of the first one
          --level N             play level N (stores it, as the level selection would)
          --levels-dir DIR      play the level files of DIR (level1.json to levelN.json) instead of the game's own
          --quality low|high    picture quality (stores it, as the settings would)
          --render-scale auto|S the 3D scene's resolution for this run: auto follows the frame time, a number
                                from 0.5 to 1 fixes it (1 keeps every pixel); default: the settings' choice
          --dev                 developer keys: F5 completes the level, F6 fails it
          --bench-frames N      drive a fixed route for N frames and print frame times
          --bench-levels        load every level in turn, twice, and print the memory the window keeps
          --dump-prefs          print the saved store as sorted key=value lines and exit
          --help                show this text
          --version             print the game's version

        An option's value may also follow an equals sign: --size=1920x1080.
        """;

    /// <summary>The build's informational version: the project's version, then '+' and the commit when the build knew it.</summary>
    static string Informational =>
        typeof(Options).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>The game's version as the project gives it (1.0.0), without the build's commit.</summary>
    public static string Version => Informational.Split('+')[0];

    /// <summary>The line --version prints: the version, and the commit it was built from when the build knows it.</summary>
    public static string VersionLine
    {
        get
        {
            // The limit of 2 cuts at the first '+' only, so a later '+' stays in the build part.
            // For example "1.0.0+abc" gives "1.0.0" and "abc", printed as "1.0.0 (build abc)"; a
            // build part over 12 characters is cut to its first 12.
            var parts = Informational.Split('+', 2);
            if (parts.Length < 2 || parts[1].Length == 0) return "School Bus Driver " + parts[0];
            return "School Bus Driver " + parts[0] + " (build " + (parts[1].Length > 12 ? parts[1][..12] : parts[1]) + ")";
        }
    }

    /// <summary>
    /// Its message is written for the player, so each throw names the option and, where there is
    /// one, the rejected value.
    /// </summary>
    public sealed class OptionError : Exception { public OptionError(string m) : base(m) { } }

    /// <summary>
    /// Options may come in any order, and when one is repeated the last value wins. --help and
    /// --version only set a flag, so a bad option elsewhere on the line still throws.
    /// </summary>
    public static Options Parse(string[] args)
    {
        var o = new Options();
        // Value() also advances i when it takes the next argument, so that argument is not read
        // again as an option.
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // --opt=value is the same as --opt value. The value is everything after the first '=', so it may hold
            // one itself, and it may be empty (which the option then judges as it would an empty value).
            string inline = null;
            int eq = a.StartsWith("--") ? a.IndexOf('=') : -1;
            // Beyond 2 means at least one character stands between "--" and '='.
            // "--size=1920x1080" has it at 6 and splits into "--size" and "1920x1080"; "--=x" has
            // it at 2, stays whole and ends as an unknown option.
            if (eq > 2) { inline = a[(eq + 1)..]; a = a[..eq]; }
            bool valueUsed = false;
            // Call it once per option, since without an inline value each call consumes an
            // argument. A following argument that starts with "--" counts as the next option, not
            // a value, while a single dash passes, so "--seed -5" works. A value that does begin
            // with "--" can be given after an equals sign.
            string Value()
            {
                valueUsed = true;
                if (inline != null) return inline;
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--")) throw new OptionError("option " + a + " needs a value");
                return args[++i];
            }
            int Int(int min, int max)
            {
                var v = Value();
                // Both bounds are inclusive. A number too large for an int fails to parse and so
                // gets the same message as one out of range.
                if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < min || n > max)
                    throw new OptionError("option " + a + " needs a whole number from " + min + " to " + max + ", not '" + v + "'");
                return n;
            }
            double Seconds()
            {
                var v = Value();
                // NaN needs its own test because every ordered comparison with it is false;
                // infinity is caught by the upper limit.
                if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) || d < 0 || double.IsNaN(d) || d > 1e7)
                    throw new OptionError("option " + a + " needs a number of seconds, not '" + v + "'");
                return d;
            }
            switch (a)
            {
                case "--help": case "-h": o.Help = true; break;
                case "--version": o.ShowVersion = true; break;
                case "--data-dir":
                    o.DataDir = Value();
                    // An empty name would silently mean the player's own save folder.
                    if (string.IsNullOrWhiteSpace(o.DataDir)) throw new OptionError("option --data-dir needs a folder name, not an empty one");
                    break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--size":
                {
                    var v = Value();
                    var parts = v.ToLowerInvariant().Split('x');
                    // The text was lowercased first, so "1920X1080" works too. Width and height
                    // are stored only when both pass, so the defaults are never half replaced.
                    if (parts.Length != 2 || !int.TryParse(parts[0], out var w) || !int.TryParse(parts[1], out var h) || w < 320 || h < 240 || w > 16384 || h > 16384)
                        throw new OptionError("option --size needs WIDTHxHEIGHT of at least 320x240, not '" + v + "'");
                    o.Width = w; o.Height = h; break;
                }
                case "--no-ads": o.NoAds = true; break;
                case "--ads-debug": o.AdsDebug = true; break;
                case "--mute": o.Mute = true; break;
                case "--seed": o.Seed = Int(int.MinValue, int.MaxValue); break;
                case "--headless": o.Headless = true; break;
                case "--autoplay": o.Autoplay = true; break;
                case "--levels": o.Levels = Int(1, 1000); break;
                case "--quit-after": o.QuitAfter = Seconds(); break;
                case "--screenshot": o.Screenshot = Value(); break;
                case "--at": o.ScreenshotAt = Seconds(); break;
                case "--scene": o.Scene = Value(); break;
                // Checked against the number of levels below, once --levels-dir is known.
                case "--level": o.Level = Int(1, int.MaxValue); break;
                case "--levels-dir":
                    o.LevelsDir = Value();
                    if (string.IsNullOrWhiteSpace(o.LevelsDir)) throw new OptionError("option --levels-dir needs a folder name, not an empty one");
                    break;
                case "--dev": o.Dev = true; break;
                case "--quality":
                {
                    var v = Value();
                    // The match is exact, so "High" is rejected.
                    o.HighQuality = v switch { "low" => false, "high" => true, _ => throw new OptionError("option --quality needs low or high, not '" + v + "'") };
                    break;
                }
                case "--render-scale":
                {
                    var v = Value();
                    // Zero can stand for auto because the smallest number accepted below is 0.5.
                    if (v == "auto") { o.RenderScale = 0; break; }
                    // The range is tested as "not inside" rather than "outside" so that NaN, which
                    // fails both comparisons, is rejected.
                    if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var r) || !(r >= 0.5f && r <= 1f))
                        throw new OptionError("option --render-scale needs auto or a number from 0.5 to 1, not '" + v + "'");
                    o.RenderScale = r;
                    break;
                }
                case "--bench-frames": o.BenchFrames = Int(1, 1_000_000); break;
                case "--bench-levels": o.BenchLevels = true; break;
                case "--dump-prefs": o.DumpPrefs = true; break;
                default: throw new OptionError("unknown option '" + a + "' (see --help)");
            }
            // Catches a value given to a plain switch, such as "--mute=1". "--mute=" is caught as
            // well, because its inline value is empty rather than null.
            if (inline != null && !valueUsed) throw new OptionError("option " + a + " takes no value, not '" + inline + "'");
        }
        // Done after the loop because --level may stand before --levels-dir on the line.
        int levels = o.LevelsDir == null ? LevelContentBuilder.LevelCount : CheckLevels(o.LevelsDir);
        // Without --level the comparison with null is false, so nothing is thrown.
        if (o.Level > levels) throw new OptionError("option --level needs a whole number from 1 to " + levels + ", not '" + o.Level + "'");
        // From here on the checks compare finished settings, so the order in which the options
        // were typed does not matter.
        if (o.ScreenshotAt != null && o.Screenshot == null) throw new OptionError("option --at needs --screenshot FILE");
        if (o.Screenshot != null && o.Headless) throw new OptionError("option --screenshot needs a window; leave out --headless");
        if (o.Screenshot != null && !o.Screenshot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new OptionError("option --screenshot needs a file name ending in .png, not '" + o.Screenshot + "'");
        if (o.BenchFrames != null && o.Headless) throw new OptionError("option --bench-frames needs a window; leave out --headless");
        if (o.BenchFrames != null && o.Screenshot != null) throw new OptionError("options --bench-frames and --screenshot cannot be used together");
        if (o.BenchLevels && o.Headless) throw new OptionError("option --bench-levels needs a window; leave out --headless");
        if (o.BenchLevels && (o.BenchFrames != null || o.Screenshot != null))
            throw new OptionError("option --bench-levels cannot be used with --bench-frames or --screenshot");
        return o;
    }

    /// <summary>Reads every level file of a level author's folder up front, so that a mistake in one is reported
    /// as the game starts, with the file, the field and the reason, not when its level is reached.</summary>
    static int CheckLevels(string dir)
    {
        if (!Directory.Exists(dir)) throw new OptionError("option --levels-dir: no folder '" + dir + "'");
        // The count becomes the upper limit for --level. Only the loader's own exception is turned
        // into an option error; any other passes through unchanged.
        try { return LevelFileLoader.LoadAll(dir).Count; }
        catch (LevelFileException e) { throw new OptionError("option --levels-dir: " + e.Message); }
    }

    /// <summary>The per-user data folder: --data-dir, else $XDG_DATA_HOME/school-bus, else ~/.local/share/school-bus
    /// (on Windows and macOS, the usual application data folder).</summary>
    public string ResolveDataDir()
    {
        // A relative name is resolved against the current directory at the time of this call.
        if (!string.IsNullOrEmpty(DataDir)) return Path.GetFullPath(DataDir);
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "school-bus");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is ignored, as if unset, and the home folder below is used
        // instead.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "school-bus");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "school-bus");
    }
}
