namespace SchoolBus.Platform.Store;

/// <summary>The persistent integer key-value store. Writes are visible at once; <see cref="Flush"/> makes them durable.
/// No member throws: a store that cannot write keeps its values in memory and says why in <see cref="SaveProblem"/>.</summary>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    bool HasKey(string key);
    void DeleteKey(string key);
    /// <summary>Erases every key, the game's and everyone else's.</summary>
    void DeleteAll();
    /// <summary>Commits everything pending in one transaction (held back while a transaction is open).</summary>
    void Flush();
    /// <summary>Every key and value, sorted by key.</summary>
    IReadOnlyList<KeyValuePair<string, int>> All();

    /// <summary>Starts a group of writes that reach the disk together or not at all: flushes inside it are held
    /// back until the outermost <see cref="CommitTransaction"/>. Nested calls join the open group.</summary>
    void BeginTransaction();
    /// <summary>Ends the group; the outermost end flushes once if any flush was asked for inside it.</summary>
    void CommitTransaction();
    /// <summary>Drops every write made since the outermost <see cref="BeginTransaction"/>, in memory too.</summary>
    void RollbackTransaction();

    /// <summary>Why progress is not reaching the disk right now, in words for the player ("the save file is
    /// read-only"); null while every save lands.</summary>
    string SaveProblem => null;

    /// <summary>Changes when the stored values were read again during the run (a file locked at the start became
    /// free): copies of them are then out of date.</summary>
    int Generation => 0;

    /// <summary>Called once a frame with the unscaled game time, so a save that could not be written is tried
    /// again without anyone waiting on it.</summary>
    void Tick(double unscaledTime) { }
}
