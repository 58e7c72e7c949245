/*
 * Reads and writes act on one dictionary at once, while a depth counter nests transactions and the
 * outermost begin copies the dictionary for a rollback to put back.
 */
using SchoolBus.Platform.Input;
namespace SchoolBus.Platform.Store;

/// <summary>A store that lives in memory only (tests). It counts flushes so tests can see them.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    Dictionary<string, int> values = new();
    Dictionary<string, int> before;
    int depth;
    bool flushWanted;

    public int FlushCount { get; private set; }
    public int WriteCount { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetInt(string key, int value) { values[key] = value; WriteCount++; }
    public bool HasKey(string key) => values.ContainsKey(key);
    public void DeleteKey(string key) => values.Remove(key);
    public void DeleteAll() => values.Clear();
    public IReadOnlyList<KeyValuePair<string, int>> All() => values.OrderBy(kv => kv.Key, StringComparer.Ordinal).ToList();

    public void Flush()
    {
        if (depth > 0) { flushWanted = true; return; }
        FlushCount++;
    }

    public void BeginTransaction()
    {
        if (depth++ == 0) { before = new Dictionary<string, int>(values); flushWanted = false; }
    }

    public void CommitTransaction()
    {
        // With two begins open, the first commit leaves depth at 1 and returns; the second goes
        // on.
        if (depth == 0 || --depth > 0) return;
        before = null;
        // Depth is 0 by now, so Flush counts once however many were held back.
        if (flushWanted) { flushWanted = false; Flush(); }
    }

    public void RollbackTransaction()
    {
        if (depth == 0) return;
        // Drops all nesting levels at once, so commits still due from outer callers do nothing;
        // WriteCount keeps counting the undone writes.
        depth = 0;
        values = before;
        before = null;
        flushWanted = false;
    }
}
