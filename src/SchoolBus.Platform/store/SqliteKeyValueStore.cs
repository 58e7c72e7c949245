using Microsoft.Data.Sqlite;

namespace SchoolBus.Platform;

/// <summary>
/// The store as a SQLite file. Values are read into memory when the file opens; writes are kept pending and
/// committed together in one transaction by <see cref="Flush"/>. A file that is not a database, is corrupt or
/// cannot be read is moved aside as "name.broken-timestamp" and the store starts empty; nothing is overwritten.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    readonly Dictionary<string, int> values = new();
    readonly Dictionary<string, int?> pending = new(); // null marks a deleted key
    bool pendingClear;
    SqliteConnection connection;

    public readonly string Path;
    /// <summary>Where a broken file was moved, if one was found when opening.</summary>
    public string MovedAsidePath { get; private set; }

    public SqliteKeyValueStore(string path, Action<string> warn = null)
    {
        Path = path;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        try { Open(); }
        catch (Exception e) when (e is SqliteException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Close();
            SqliteConnection.ClearAllPools();
            var aside = path + ".broken-" + DateTime.Now.ToString("yyyyMMdd-HHmmss");
            int n = 1;
            while (File.Exists(aside)) aside = path + ".broken-" + DateTime.Now.ToString("yyyyMMdd-HHmmss") + "-" + n++;
            File.Move(path, aside);
            foreach (var side in new[] { "-wal", "-shm", "-journal" })
                if (File.Exists(path + side)) File.Move(path + side, aside + side);
            MovedAsidePath = aside;
            warn?.Invoke("The save file " + path + " could not be read (" + FirstLine(e.Message) + "); it was moved to " + aside + " and the game starts with fresh settings.");
            values.Clear();
            Open();
        }
    }

    static string FirstLine(string s) => s.Split('\n')[0].Trim();

    void Open()
    {
        connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path, Pooling = false }.ToString());
        connection.Open();
        using (var check = connection.CreateCommand())
        {
            check.CommandText = "PRAGMA quick_check";
            var result = check.ExecuteScalar() as string;
            if (result != "ok") throw new InvalidDataException("integrity check failed: " + result);
        }
        Exec("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL)");
        using var read = connection.CreateCommand();
        read.CommandText = "SELECT key, value FROM prefs";
        using var r = read.ExecuteReader();
        while (r.Read()) values[r.GetString(0)] = checked((int)r.GetInt64(1));
    }

    void Exec(string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    void Close()
    {
        connection?.Dispose();
        connection = null;
    }

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value) { values[key] = value; pending[key] = value; }

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key) { values.Remove(key); pending[key] = null; }

    public void DeleteAll() { values.Clear(); pending.Clear(); pendingClear = true; }

    public IReadOnlyList<KeyValuePair<string, int>> All() => values.OrderBy(kv => kv.Key, StringComparer.Ordinal).ToList();

    public void Flush()
    {
        if (!pendingClear && pending.Count == 0) return;
        using var tx = connection.BeginTransaction();
        if (pendingClear)
        {
            using var clear = connection.CreateCommand();
            clear.Transaction = tx;
            clear.CommandText = "DELETE FROM prefs";
            clear.ExecuteNonQuery();
        }
        using var upsert = connection.CreateCommand();
        upsert.Transaction = tx;
        upsert.CommandText = "INSERT INTO prefs (key, value) VALUES ($k, $v) ON CONFLICT(key) DO UPDATE SET value = excluded.value";
        var pk = upsert.Parameters.Add("$k", SqliteType.Text);
        var pv = upsert.Parameters.Add("$v", SqliteType.Integer);
        using var delete = connection.CreateCommand();
        delete.Transaction = tx;
        delete.CommandText = "DELETE FROM prefs WHERE key = $k";
        var dk = delete.Parameters.Add("$k", SqliteType.Text);
        foreach (var (key, value) in pending)
        {
            if (value is int v) { pk.Value = key; pv.Value = v; upsert.ExecuteNonQuery(); }
            else { dk.Value = key; delete.ExecuteNonQuery(); }
        }
        tx.Commit();
        pending.Clear();
        pendingClear = false;
    }

    public void Dispose()
    {
        try { Flush(); } catch (SqliteException) { }
        Close();
    }
}
