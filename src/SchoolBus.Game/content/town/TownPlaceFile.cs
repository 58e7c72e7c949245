using System.Text.Json;
using SchoolBus.Game.Content.Levels;

namespace SchoolBus.Game.Content.Town;

/// <summary>Reads the town's named places (content/town/places.json) and checks each against the road graph,
/// so that a stop or spawn typed off the roads fails as the game loads, naming the place and the field.</summary>
public static class TownPlaceFile
{
    public const string FileName = "places.json";

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", "town", FileName);

    static readonly Lazy<IReadOnlyDictionary<string, RoadSpot>> shipped = new(() => Load(DefaultPath));

    /// <summary>The places the game ships with, read once: they are the same for every scene and every level.</summary>
    public static IReadOnlyDictionary<string, RoadSpot> Shipped => shipped.Value;

    public static IReadOnlyDictionary<string, RoadSpot> Load(string path)
    {
        var name = Path.GetFileName(path);
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFileException(name + ": cannot be read (" + e.Message + ")", e);
        }
        return Parse(text, name);
    }

    public static IReadOnlyDictionary<string, RoadSpot> Parse(string json, string name)
    {
        List<RoadSpot> list;
        try { list = JsonSerializer.Deserialize(json, LevelJson.Default.ListRoadSpot); }
        catch (JsonException e)
        {
            throw new LevelFileException(name + ": " + LevelFileLoader.JsonWhere(e) + "not valid (" + LevelFileLoader.FirstLine(e.Message) + ")", e);
        }
        if (list == null || list.Count == 0) throw new LevelFileException(name + ": the town names no places");
        var (nodes, edges) = TownLayout.BuildGraph();
        var places = new Dictionary<string, RoadSpot>();
        for (int i = 0; i < list.Count; i++)
        {
            var p = list[i];
            string at = "[" + i + "]";
            if (p == null) throw new LevelFileException(name + ": " + at + ": is empty");
            if (string.IsNullOrWhiteSpace(p.Name)) throw new LevelFileException(name + ": " + at + ".name: is missing");
            at = p.Name;
            if (places.ContainsKey(p.Name)) throw new LevelFileException(name + ": " + at + ": the name is used twice");
            if (p.CheckOnRoad(nodes, edges) is var (field, why)) throw new LevelFileException(name + ": " + at + "." + field + ": " + why);
            places[p.Name] = p;
        }
        return places;
    }
}
