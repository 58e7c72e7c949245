/*
 * Exercises the SQLite key-value store against real files in a temporary folder. Values go in
 * through SetInt, become durable at Flush, and are checked either by opening a second store on the
 * same path or by CountRows, which looks at the file through a connection of its own. The
 * broken-file case also checks the warning callback and the path the old file was moved to.
 */
using Microsoft.Data.Sqlite;

namespace SchoolBus.Tests;

public class StoreTests
{
    [Fact]
    public void Store_starts_empty_and_reads_the_default()
    {
        using var dir = new TempDir();
        using var store = new SqliteKeyValueStore(dir.File("prefs.db"));
        Assert.Equal(7, store.GetInt("coins", 7));
        Assert.False(store.HasKey("coins"));
    }

    [Fact]
    public void Store_keeps_flushed_values_across_reopening()
    {
        using var dir = new TempDir();
        // The inner block disposes the first store before the second opens, so 250 can only come
        // from the file.
        using (var store = new SqliteKeyValueStore(dir.File("prefs.db"))) { store.SetInt("coins", 250); store.Flush(); }
        using var again = new SqliteKeyValueStore(dir.File("prefs.db"));
        Assert.Equal(250, again.GetInt("coins"));
    }

    [Fact]
    public void Store_sees_a_write_at_once_but_commits_it_only_on_flush()
    {
        using var dir = new TempDir();
        using var store = new SqliteKeyValueStore(dir.File("prefs.db"));
        store.SetInt("level", 4);
        Assert.Equal(4, store.GetInt("level"));
        // A separate connection sees only committed rows. Zero also shows that the table exists
        // already, since counting a missing table would throw.
        Assert.Equal(0, CountRows(dir.File("prefs.db")));
        store.Flush();
        Assert.Equal(1, CountRows(dir.File("prefs.db")));
    }

    [Fact]
    public void Store_erase_all_removes_every_key_on_disk_too()
    {
        using var dir = new TempDir();
        using (var store = new SqliteKeyValueStore(dir.File("prefs.db")))
        {
            store.SetInt("a", 1); store.SetInt("Bus2Unlocked", 1); store.Flush();
            // The erase and the new write share one flush, so their order must hold on disk: "a"
            // and "Bus2Unlocked" go, "b" stays.
            store.DeleteAll(); store.SetInt("b", 2); store.Flush();
        }
        using var again = new SqliteKeyValueStore(dir.File("prefs.db"));
        Assert.Equal(new[] { "b" }, again.All().Select(kv => kv.Key));
    }

    [Fact]
    public void Store_keys_are_data_not_sql()
    {
        using var dir = new TempDir();
        // Pasted into a quoted SQL literal, this key would end the statement and drop the table;
        // bound as a parameter it is plain text. The second key shows the table outlived it.
        const string key = "x'); DROP TABLE prefs; --";
        using (var store = new SqliteKeyValueStore(dir.File("prefs.db"))) { store.SetInt(key, 3); store.SetInt("y", 1); store.Flush(); }
        using var again = new SqliteKeyValueStore(dir.File("prefs.db"));
        Assert.Equal(3, again.GetInt(key));
        Assert.Equal(1, again.GetInt("y"));
    }

    /// <summary>
    /// The first text has no SQLite header; the second opens with the genuine 16-byte one, so it is
    /// broken only past that point.
    /// </summary>
    [Theory]
    [InlineData("not a database at all, just some text that someone wrote here")]
    [InlineData("SQLite format 3\0garbage garbage garbage garbage garbage garbage garbage garbage")]
    public void Store_moves_a_broken_file_aside_says_so_and_starts_empty(string content)
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.db");
        File.WriteAllText(path, content + new string('x', 4096));
        var warnings = new List<string>();
        using var store = new SqliteKeyValueStore(path, warnings.Add);
        Assert.Single(warnings);
        Assert.Contains("moved to", warnings[0]);
        Assert.NotNull(store.MovedAsidePath);
        Assert.StartsWith(path + ".broken-", store.MovedAsidePath);
        // The old file must survive byte for byte in its text, so a player's data is set aside and
        // not overwritten.
        Assert.Equal(content + new string('x', 4096), File.ReadAllText(store.MovedAsidePath));
        store.SetInt("coins", 5); store.Flush();
        Assert.Equal(1, CountRows(path));
    }

    static long CountRows(string path)
    {
        // Read-only mode makes a missing file an error instead of creating it, and without pooling
        // the file handle is released on dispose, so the temporary folder can be deleted.
        using var c = new SqliteConnection("Data Source=" + path + ";Pooling=False;Mode=ReadOnly");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT COUNT(*) FROM prefs";
        // SQLite integers arrive boxed as long; unboxing straight to int would throw.
        return (long)cmd.ExecuteScalar()!;
    }
}
