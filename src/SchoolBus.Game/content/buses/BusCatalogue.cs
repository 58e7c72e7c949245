/*
 * Turns a JSON bus file into a checked, fixed list of buses. Load reads the text, Parse
 * deserializes it and runs Check on each entry, and the first broken rule ends the work with a
 * BusFileException naming the file and the field. A catalogue that exists therefore has at least
 * one bus, unique names and a first bus that costs nothing. Of chooses the catalogue for one
 * engine, and both the shipped file and the optional ones are kept after their first successful
 * read.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using SchoolBus.Game.Content.Levels;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Ui;
using SchoolBus.Platform.Vehicle;

namespace SchoolBus.Game.Content.Buses;

/// <summary>The buses in shop order, read from content/buses/buses.json. Bus 0 is owned from the start. An
/// engine can be pointed at another bus file with the "buses-file" option (a test's fixture, a modder's file).</summary>
public sealed class BusCatalogue
{
    public const string FileName = "buses.json";
    /// <summary>The engine option naming another bus file.</summary>
    public const string FileOption = "buses-file";

    /// <summary>
    /// This list and the three below are both the values a file may use and the text of the error
    /// messages. Matching is exact, so "Flat" is refused where "flat" passes.
    /// </summary>
    public static readonly string[] Fronts = { "bonnet", "flat" };
    public static readonly string[] Doors = { "folding", "sliding", "twoLeaf" };
    public static readonly string[] RoofKits = { "none", "lamps", "rack", "fairing", "batteries" };
    public static readonly string[] Details =
    {
        "rubRails", "schoolSign", "stopArm", "destinationBoard", "lowerBand", "luggageDoors", "boltStripe", "ladder",
        "roofHatch", "sideStripe", "chargingFlap", "wheelArches",
    };
    public const int MaxSeats = 16;

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", "buses", FileName);

    /// <summary>
    /// Lazy runs Load at the first use, for one thread only. A failure is kept as well: later uses
    /// throw the same exception without opening the file again.
    /// </summary>
    static readonly Lazy<BusCatalogue> shipped = new(() => Load(DefaultPath));
    /// <summary>
    /// Keyed by the path text as given, so two spellings of one path make two catalogues, and a
    /// file edited during the run is not read again. The dictionary is also its own lock.
    /// </summary>
    static readonly Dictionary<string, BusCatalogue> byPath = new();

    readonly BusInfo[] buses;

    BusCatalogue(BusInfo[] buses) { this.buses = buses; }

    /// <summary>The buses the game ships with, read once.</summary>
    public static BusCatalogue Shipped => shipped.Value;

    /// <summary>The catalogue an engine's scenes use: its "buses-file" option's, else the shipped one.</summary>
    public static BusCatalogue Of(GameEngine e)
    {
        // No engine, no option and a blank path all mean the shipped buses.
        if (e == null || !e.Options.TryGetValue(FileOption, out var path) || string.IsNullOrWhiteSpace(path)) return Shipped;
        lock (byPath)
        {
            // Loading inside the lock means that engines asking for the same path share one read.
            // If Load throws, nothing has been stored, so the next call tries again.
            if (!byPath.TryGetValue(path, out var c)) byPath[path] = c = Load(path);
            return c;
        }
    }

    /// <summary>
    /// These three static members answer for the shipped file even when an engine has a
    /// "buses-file" option; Of is the way to an engine's own catalogue.
    /// </summary>
    public static int Count => Shipped.Length;
    public static BusInfo Get(int index) => Shipped.At(index);
    public static bool IsValid(int index) => Shipped.Holds(index);

    public int Length => buses.Length;

    /// <summary>The bus at a shop index. An index outside the shop (a stale or hand-edited save) gives the
    /// nearest bus of the shop rather than crashing the scene that asked.</summary>
    public BusInfo At(int index) => buses[Math.Clamp(index, 0, buses.Length - 1)];

    public bool Holds(int index) => index >= 0 && index < buses.Length;

    public static BusCatalogue Load(string path)
    {
        var name = Path.GetFileName(path);
        string text;
        // A missing file or folder is an IOException too, so it ends up here, with the cause kept
        // as the inner exception. Other exception types pass through unchanged.
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new BusFileException(name + ": cannot be read (" + e.Message + ")", e);
        }
        return Parse(text, name);
    }

    public static BusCatalogue Parse(string json, string name)
    {
        BusFile file;
        try { file = JsonSerializer.Deserialize(json, BusFileContext.Default.BusFile); }
        catch (JsonException e)
        {
            throw new BusFileException(name + ": " + LevelFileLoader.JsonWhere(e) + "not valid (" + LevelFileLoader.FirstLine(e.Message) + ")", e);
        }
        // Deserialize gives null for the JSON literal null. A text with nothing in it throws a
        // JsonException instead and is reported as not valid.
        if (file == null) throw new BusFileException(name + ": the file is empty");
        if (file.Buses == null || file.Buses.Count == 0) Fail(name, "buses", "the shop needs at least one bus");
        var names = new HashSet<string>();
        var list = new BusInfo[file.Buses.Count];
        for (int i = 0; i < list.Length; i++)
        {
            // The position becomes the start of each field name in the messages, as in
            // "buses[2].driving.topSpeed".
            list[i] = Check(file.Buses[i], name, "buses[" + i + "]");
            // Check has already trimmed the name, so "City " and "City" clash, while "city" and
            // "City" count as different.
            if (!names.Add(list[i].Name)) Fail(name, "buses[" + i + "].name", "'" + list[i].Name + "' is used twice");
        }
        if (list[0].Price != 0) Fail(name, "buses[0].price", "the first bus is every player's from the start, so its price is 0");
        return new BusCatalogue(list);
    }

    /// <summary>
    /// Always throws. The checks depend on that: code after a failed null test uses the value
    /// without testing it again.
    /// </summary>
    static void Fail(string name, string field, string why) => throw new BusFileException(name + ": " + field + ": " + why);

    /// <summary>
    /// Checks one entry and converts it. Presence is tested before content, because the later rules
    /// read through Look, Driving and the nullable numbers; rules that compare two fields come
    /// after both are known.
    /// </summary>
    static BusInfo Check(BusEntry b, string name, string at)
    {
        if (b == null) Fail(name, at, "is empty");
        if (string.IsNullOrWhiteSpace(b.Name)) Fail(name, at + ".name", "is missing (the shop shows it)");
        if (b.Price == null) Fail(name, at + ".price", "is missing");
        if (b.Price < 0) Fail(name, at + ".price", "must not be negative");
        if (b.Seats == null) Fail(name, at + ".seats", "is missing");
        if (b.Seats < LevelFileLoader.MaxChildren || b.Seats > MaxSeats)
            Fail(name, at + ".seats", "must be " + LevelFileLoader.MaxChildren + " to " + MaxSeats + " (a pick-up brings up to " + LevelFileLoader.MaxChildren + " children)");
        if (b.Look == null) Fail(name, at + ".look", "is missing");
        if (b.Driving == null) Fail(name, at + ".driving", "is missing");

        var d = b.Driving;
        string dr = at + ".driving.";
        float Positive(float? v, string field, float max)
        {
            if (v == null) Fail(name, dr + field, "is missing");
            // Written as !(v > 0) and not v <= 0, so that NaN, which fails every comparison, is
            // refused as well.
            if (!(v > 0) || v > max) Fail(name, dr + field, "must be above 0 and at most " + max.ToString(CultureInfo.InvariantCulture));
            return v.Value;
        }
        var tuning = new VehicleTuning
        {
            TopSpeed = Positive(d.TopSpeed, "topSpeed", 60),
            ReverseSpeed = Positive(d.ReverseSpeed, "reverseSpeed", 30),
            Acceleration = Positive(d.Acceleration, "acceleration", 30),
            BrakeDeceleration = Positive(d.BrakeDeceleration, "brakeDeceleration", 50),
            RollingResistance = Positive(d.RollingResistance, "rollingResistance", 20),
            Wheelbase = Positive(d.Wheelbase, "wheelbase", 20),
            MaxSteerAngle = Positive(d.MaxSteerAngle, "maxSteerAngle", 60),
            MinSteerAngle = Positive(d.MinSteerAngle, "minSteerAngle", 60),
        };
        if (tuning.MinSteerAngle > tuning.MaxSteerAngle) Fail(name, dr + "minSteerAngle", "must not be above maxSteerAngle");
        // The count has to be settled first, since the three numbers are read by position below.
        if (d.Size == null || d.Size.Length != 3) Fail(name, dr + "size", "must be [width, height, length]");
        if (d.Size.Any(v => !(v > 0) || v > 30)) Fail(name, dr + "size", "each of width, height and length must be above 0 and at most 30");
        tuning.Size = new Vector3(d.Size[0], d.Size[1], d.Size[2]);
        // X is the width, Y the height and Z the length, in the order of the file's array. These
        // minimums come on top of the general range above.
        if (tuning.Size.Z < 5 || tuning.Size.X < 1.5f || tuning.Size.Y < 2) Fail(name, dr + "size", "a bus is at least 1.5 wide, 2 high and 5 long");

        var l = b.Look;
        string lk = at + ".look.";
        if (Array.IndexOf(Fronts, l.Front) < 0) Fail(name, lk + "front", "must be one of " + string.Join(", ", Fronts) + ", not '" + l.Front + "'");
        if (Array.IndexOf(Doors, l.Door) < 0) Fail(name, lk + "door", "must be one of " + string.Join(", ", Doors) + ", not '" + l.Door + "'");
        if (Array.IndexOf(RoofKits, l.RoofKit) < 0) Fail(name, lk + "roofKit", "must be one of " + string.Join(", ", RoofKits) + ", not '" + l.RoofKit + "'");
        // A flat front must state exactly 0, or leave the nose out if that reads as 0, so a
        // leftover bonnet length is reported and not silently dropped.
        if (l.Front == "flat" && l.Nose != 0) Fail(name, lk + "nose", "a flat front has no bonnet: 0");
        if (l.Front == "bonnet" && (l.Nose < 0.5f || l.Nose > 2)) Fail(name, lk + "nose", "a bonnet is 0.5 to 2 metres long");
        if (l.WheelRadius < 0.3f || l.WheelRadius > 0.7f) Fail(name, lk + "wheelRadius", "must be 0.3 to 0.7");
        if (l.RearAxles < 1 || l.RearAxles > 2) Fail(name, lk + "rearAxles", "must be 1 or 2");
        if (l.RoofRadius < 0 || l.RoofRadius > 0.6f) Fail(name, lk + "roofRadius", "must be 0 to 0.6");
        if (l.RoofKitHeight < 0 || l.RoofKitHeight > 0.5f) Fail(name, lk + "roofKitHeight", "must be 0 to 0.5");
        // The range check above lets 0 through for buses without a kit, so a real kit needs this
        // second test.
        if (l.RoofKit != "none" && l.RoofKitHeight <= 0) Fail(name, lk + "roofKitHeight", "a roof kit needs some height");
        // The cabin needs room for the driver, the door and a row of seats behind the bonnet.
        if (tuning.Size.Z - l.Nose < 4.5f) Fail(name, lk + "nose", "leaves less than 4.5 m of the bus's length for the cabin");
        // Keeps a wheel radius free at each end plus 0.4 in all. A bus 10 long with wheels of
        // radius 0.5 may have a wheelbase of at most 10 - 1 - 0.4 = 8.6.
        if (tuning.Wheelbase > tuning.Size.Z - 2 * l.WheelRadius - 0.4f) Fail(name, dr + "wheelbase", "the wheels would stand beyond the bumpers");
        if (l.Colours == null) Fail(name, lk + "colours", "is missing");
        var details = new HashSet<string>();
        // A missing list counts as no details, and a detail named twice is kept once, because the
        // result is a set.
        for (int k = 0; k < (l.Details?.Count ?? 0); k++)
        {
            if (Array.IndexOf(Details, l.Details[k]) < 0)
                Fail(name, lk + "details[" + k + "]", "unknown detail '" + l.Details[k] + "'; the details are " + string.Join(", ", Details));
            details.Add(l.Details[k]);
        }
        if (details.Contains("schoolSign") && l.Front != "bonnet") Fail(name, lk + "details", "the school sign sits over a bonnet's windscreen: front must be bonnet");

        // Price and Seats were tested for null above, so Value cannot throw here. A roof without a
        // colour takes the body's, and the kit height becomes 0 when the kit is "none", whatever
        // the file says.
        return new BusInfo
        {
            Name = b.Name.Trim(),
            Price = b.Price.Value,
            Seats = b.Seats.Value,
            Tuning = tuning,
            BodyColor = Colour(l.Colours.Body, name, lk + "colours.body"),
            TrimColor = Colour(l.Colours.Trim, name, lk + "colours.trim"),
            AccentColor = Colour(l.Colours.Accent, name, lk + "colours.accent"),
            RoofColor = l.Colours.Roof == null ? Colour(l.Colours.Body, name, lk + "colours.body") : Colour(l.Colours.Roof, name, lk + "colours.roof"),
            TwoLeafDoor = l.Door == "twoLeaf",
            SlidingDoor = l.Door == "sliding",
            StopArm = details.Contains("stopArm"),
            WheelRadius = l.WheelRadius,
            RearAxles = l.RearAxles,
            Nose = l.Front == "bonnet" ? l.Nose : 0,
            RoofRadius = l.RoofRadius,
            RoofKit = l.RoofKit,
            RoofKitHeight = l.RoofKit == "none" ? 0 : l.RoofKitHeight,
            Details = details,
        };
    }

    static Color Colour(string hex, string name, string field)
    {
        if (hex == null) Fail(name, field, "is missing");
        // Leading # signs are optional: "#FFCC00" and "FFCC00" give the same colour. Upper and
        // lower case digits both pass, and eight digits are accepted as well as six.
        var h = hex.TrimStart('#');
        if ((h.Length != 6 && h.Length != 8) || !h.All(Uri.IsHexDigit)) Fail(name, field, "must be a colour as RRGGBB hex digits, not '" + hex + "'");
        return Color.Hex(h);
    }
}
