using System.Globalization;
using System.Text;
using System.Text.Json;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Platform.Ads;

/// <summary>The analytics service, kept local: each event is appended as one JSON object per line to
/// analytics.jsonl in the data folder (the engine option "data-dir"). Without a data folder (tests) events are
/// only kept in memory. A file that cannot be written is reported once and the game goes on.</summary>
public sealed class AnalyticsReporter
{
    GameEngine engine;
    bool warned;

    public const string FileName = "analytics.jsonl";

    public readonly List<string> Lines = new();

    public static AnalyticsReporter Of(GameEngine engine)
    {
        var r = engine.Service<AnalyticsReporter>();
        r.engine ??= engine;
        return r;
    }

    public string FilePath =>
        engine.Options.TryGetValue("data-dir", out var dir) && !string.IsNullOrWhiteSpace(dir) ? Path.Combine(dir, FileName) : null;

    public void LevelStart(string levelName, IReadOnlyDictionary<string, object> data) => Report("level_start", levelName, data);
    public void LevelComplete(string levelName, IReadOnlyDictionary<string, object> data) => Report("level_complete", levelName, data);

    /// <summary>An event's value as JSON. The events carry numbers, text and flags; anything else is written as
    /// its invariant text, since reading arbitrary objects by reflection is not available in the ahead-of-time build.</summary>
    static void WriteValue(Utf8JsonWriter w, object v)
    {
        switch (v)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case float f: w.WriteNumberValue(f); break;
            case double d: w.WriteNumberValue(d); break;
            case decimal m: w.WriteNumberValue(m); break;
            default: w.WriteStringValue(Convert.ToString(v, CultureInfo.InvariantCulture)); break;
        }
    }

    void Report(string kind, string levelName, IReadOnlyDictionary<string, object> data)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("event", kind);
            w.WriteString("level_name", levelName);
            w.WriteStartObject("data");
            if (data != null)
                foreach (var (k, v) in data)
                {
                    w.WritePropertyName(k);
                    WriteValue(w, v);
                }
            w.WriteEndObject();
            w.WriteNumber("game_time", Math.Round(engine.Time.Time, 3));
            w.WriteString("utc", DateTime.UtcNow.ToString("o", CultureInfo.InvariantCulture));
            w.WriteEndObject();
        }
        var line = Encoding.UTF8.GetString(buffer.ToArray());
        Lines.Add(line);
        var path = FilePath;
        if (path == null) return;
        try { File.AppendAllText(path, line + "\n"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!warned) engine.Log.Warning("Analytics events cannot be written to " + path + ": " + e.Message);
            warned = true;
        }
    }
}
