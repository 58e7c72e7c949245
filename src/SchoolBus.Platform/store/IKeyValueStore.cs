namespace SchoolBus.Platform;

/// <summary>The persistent integer key-value store. Writes are visible at once; <see cref="Flush"/> makes them durable.</summary>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    bool HasKey(string key);
    void DeleteKey(string key);
    /// <summary>Erases every key, the game's and everyone else's.</summary>
    void DeleteAll();
    /// <summary>Commits everything pending in one transaction.</summary>
    void Flush();
    /// <summary>Every key and value, sorted by key.</summary>
    IReadOnlyList<KeyValuePair<string, int>> All();
}
