namespace SchoolBus.Platform;

/// <summary>A store that lives in memory only (tests). It counts flushes so tests can see them.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    readonly Dictionary<string, int> values = new();

    public int FlushCount { get; private set; }
    public int WriteCount { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetInt(string key, int value) { values[key] = value; WriteCount++; }
    public bool HasKey(string key) => values.ContainsKey(key);
    public void DeleteKey(string key) => values.Remove(key);
    public void DeleteAll() => values.Clear();
    public void Flush() => FlushCount++;
    public IReadOnlyList<KeyValuePair<string, int>> All() => values.OrderBy(kv => kv.Key, StringComparer.Ordinal).ToList();
}
