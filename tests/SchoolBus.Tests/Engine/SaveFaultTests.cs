/*
 * Puts SqliteKeyValueStore in front of damaged, locked, read-only and half-finished save files and
 * checks both what the game sees and what is on disk. The usual path is to prepare a file, open
 * the store, often play a TestGame on it, change a value, and read the file back through a
 * separate connection. Locks and refused permissions are released in finally blocks, and time is
 * then moved on so that the store can retry. A second class looks at the log and index files
 * SQLite keeps beside a save.
 */
using Microsoft.Data.Sqlite;

namespace SchoolBus.Tests;

/// <summary>Stores that are odd, locked or cannot be written: the game starts and plays on, nothing it could read
/// is lost, and only a file that is truly broken is ever moved aside.</summary>
public class SaveFaultTests
{
    const string Good = "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL)";
    /// <summary>
    /// The placeholder takes the table name, because the view case keeps its rows in a table called
    /// something else.
    /// </summary>
    const string Rows = "INSERT INTO {0} VALUES ('coins', 300), ('levelUnlock', 3), ('level', 3), ('GDPRPolicy', 1)";

    public static TheoryData<string, string[], bool> BadStores => new()
    {
        // name, statements, whether the table has to be rebuilt
        { "table without a primary key", new[] { "CREATE TABLE prefs (key TEXT, value INTEGER)", string.Format(Rows, "prefs") }, true },
        { "a view named prefs", new[] { "CREATE TABLE kept (key TEXT, value INTEGER)", string.Format(Rows, "kept"), "CREATE VIEW prefs AS SELECT key, value FROM kept" }, true },
        { "a binary value", new[] { Good, string.Format(Rows, "prefs"), "INSERT INTO prefs VALUES ('sound', X'00FF')" }, true },
        { "a 40-bit integer", new[] { Good, string.Format(Rows, "prefs"), "INSERT INTO prefs VALUES ('rateUs', 1099511627776)" }, false },
        { "a NULL key and a NULL value", new[] { "CREATE TABLE prefs (key TEXT UNIQUE, value INTEGER)", string.Format(Rows, "prefs"), "INSERT INTO prefs VALUES (NULL, 5)", "INSERT INTO prefs VALUES ('sound', NULL)" }, true },
    };

    [Theory]
    [MemberData(nameof(BadStores))]
    public void An_odd_store_starts_the_game_with_what_it_could_read(string name, string[] sql, bool rebuilt)
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.db");
        SaveFiles.Make(path, sql);
        var warnings = new List<string>();
        using var store = new SqliteKeyValueStore(path, warnings.Add);

        Assert.True(warnings.Count > 0, name + ": no warning");
        // Odd contents are not a broken file: the save must stay where it is.
        Assert.Null(store.MovedAsidePath);
        Assert.Empty(Directory.GetFiles(dir.Path, "prefs.db.broken-*"));
        Assert.Null(store.SaveProblem);
        // Across the cases these two keys are either never stored or hold a value that cannot be
        // used, and both must look the same to the game.
        Assert.False(store.HasKey("rateUs"), name);
        Assert.False(store.HasKey("sound"), name);

        // The first screen moves on (the consent is answered) and the record holds the saved progress.
        var g = new TestGame(store, 1, ("no-ads", "1"));
        g.Engine.StartScene(GameScenes.First);
        g.Advance(4);
        Assert.NotEqual(GameScenes.First, g.Scene);
        Assert.Equal(300, Preferences.Instance.Coins);
        Assert.Equal(3, Preferences.Instance.LevelUnlock);

        // Setting the property is enough to reach the disk; the file is read straight afterwards
        // with no flush or frame between.
        Preferences.Instance.Coins = 450;
        var disk = SaveFiles.OnDisk(path);
        Assert.Equal(450, disk["coins"]);
        Assert.Equal(3, disk["levelUnlock"]);
        if (rebuilt)
        {
            Assert.NotNull(store.KeptCopyPath);
            Assert.StartsWith(path + ".old-", store.KeptCopyPath);
            // The rebuild keeps the earlier save as a copy that can still be queried. SQLite
            // integers come back as long, hence 300L.
            Assert.Equal(300L, Scalar(store.KeptCopyPath, "SELECT value FROM prefs WHERE key = 'coins'"));
            // Counts one only if "key" is now the primary key, which shows that the table was
            // rebuilt and not merely refilled.
            Assert.Equal(1L, Scalar(path, "SELECT COUNT(*) FROM pragma_table_info('prefs') WHERE pk = 1 AND name = 'key'"));
        }
    }

    [Fact]
    public void A_broken_file_is_moved_aside_but_a_folder_in_its_place_is_left_alone()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.db");
        Directory.CreateDirectory(path);
        var warnings = new List<string>();
        using (var store = new SqliteKeyValueStore(path, warnings.Add))
        {
            // Detached means that values live in memory only: the writes below can be read back,
            // and the folder is not touched.
            Assert.True(store.Detached);
            Assert.Contains("is a folder", store.SaveProblem);
            store.SetInt("coins", 5);
            store.Flush();
            Assert.Equal(5, store.GetInt("coins"));
        }
        Assert.True(Directory.Exists(path));
        Assert.Empty(Directory.GetFiles(dir.Path, "prefs.db.broken-*"));
        Assert.Single(warnings);
    }

    [Fact]
    public void A_store_locked_at_the_start_is_waited_for_then_read_before_anything_is_written()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.db");
        SaveFiles.MakeGood(path); // a rollback-journal file: the lock shuts readers out too
        var warnings = new List<string>();
        // Taken before the store opens, so the store has had no chance to read the save.
        var holder = new SaveFiles.Lock(path);
        SqliteKeyValueStore store;
        TestGame g;
        try
        {
            // A short wait, so that the constructor gives up quickly and leaves the retries to the
            // running game.
            store = new SqliteKeyValueStore(path, warnings.Add, openWaitMs: 50);
            Assert.Null(store.MovedAsidePath);
            Assert.True(store.WaitingForFile);
            Assert.False(store.Detached);

            g = new TestGame(store, 1, ("no-ads", "1"));
            g.Engine.StartScene(GameScenes.MainMenu);
            g.Advance(5); // five seconds of play while the other program holds the file
            Assert.Equal(SaveNotice.Prefix + SqliteKeyValueStore.WaitingProblem, g.Engine.SaveNotice.Line);
            Preferences.Instance.Coins = 1; // a fresh record's change, made before the real one could be read
            store.SetInt("Bus2Unlocked", 1); // a key the save does not hold yet
            g.Advance(1);
        }
        finally { holder.Dispose(); }
        // No frame has run since the lock was released, so the store has not retried yet and this
        // is what stood on disk during the lock.
        Assert.Equal(300, SaveFiles.OnDisk(path)["coins"]); // nothing was written while the file was held

        g.Advance(0.5);
        Assert.False(store.WaitingForFile);
        Assert.Null(g.Engine.SaveNotice.Line);
        // The stored progress is the player's again; what the save did not hold is kept.
        Assert.Equal(300, Preferences.Instance.Coins);
        Assert.Equal(3, Preferences.Instance.LevelUnlock);
        // The merge goes key by key: coins was in the save, so the stored 300 beats the 1 set
        // meanwhile, while this key was not, so the new value is written.
        Assert.Equal(1, SaveFiles.OnDisk(path)["Bus2Unlocked"]);

        Preferences.Instance.Coins = 450; // and saves land again
        Assert.Equal(450, SaveFiles.OnDisk(path)["coins"]);
        store.Dispose();
        Assert.Empty(Directory.GetFiles(dir.Path, "prefs.db.broken-*"));
        // One warning for the whole wait, not one for each retry.
        Assert.Single(warnings);
        Assert.Equal(0, g.Engine.ErrorCount);
    }

    [Fact]
    public void A_store_locked_for_the_whole_run_is_never_overwritten()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.db");
        SaveFiles.MakeGood(path);
        using (new SaveFiles.Lock(path))
        {
            // Declared inside the block, so it is disposed before the lock is let go.
            using var store = new SqliteKeyValueStore(path, null, openWaitMs: 50);
            var g = new TestGame(store, 1, ("no-ads", "1"));
            g.Engine.StartScene(GameScenes.First);
            g.Advance(2);
            // Leaves a pending change, so that closing the store has something it must refuse to
            // write over the unread save.
            Preferences.Instance.Coins = 1;
        } // the store ends while the lock is still held
        Assert.Equal(300, SaveFiles.OnDisk(path)["coins"]);
    }

    [Fact]
    public void A_save_while_another_program_holds_the_lock_waits_across_frames_then_lands()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.db");
        SaveFiles.MakeGood(path);
        // Opened before the lock is taken: the progress is already read, so here the player's new
        // value has to win.
        using var store = new SqliteKeyValueStore(path);
        var g = new TestGame(store, 1, ("no-ads", "1"));
        g.Engine.StartScene(GameScenes.MainMenu);
        g.Frames(2);
        var holder = new SaveFiles.Lock(path);
        try
        {
            Preferences.Instance.Coins = 777; // returns at once; the write waits
            Assert.Equal(777, Preferences.Instance.Coins);
            g.Advance(0.5);
            Assert.Null(g.Engine.SaveNotice.Line); // a short lock is not worth a word
            // 1.5 seconds in all since the change; the notice appears somewhere between 0.5 and
            // 1.5.
            g.Advance(1);
            Assert.Equal(SaveNotice.Prefix + "the save file is in use by another program", g.Engine.SaveNotice.Line);
            Assert.Single(g.Engine.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("in use by another program"));
        }
        finally { holder.Dispose(); }
        g.Advance(0.5);
        Assert.Null(g.Engine.SaveNotice.Line);
        Assert.Equal(777, SaveFiles.OnDisk(path)["coins"]);
        Assert.Equal(0, g.Engine.ErrorCount);
    }

    [Fact]
    public void A_group_of_writes_reaches_the_disk_whole_or_not_at_all()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.db");
        using var store = new SqliteKeyValueStore(path);
        store.SetInt("coins", 2000); store.Flush();

        store.BeginTransaction();
        store.SetInt("coins", 500); store.Flush();
        // Flush inside a group does not reach the file; only the commit does.
        Assert.Equal(2000, SaveFiles.OnDisk(path)["coins"]); // held back inside the group
        store.SetInt("Bus1Unlocked", 1); store.Flush();
        store.RollbackTransaction();
        // The rollback also restores the values held in memory, so the game and the disk agree
        // again.
        Assert.Equal(2000, store.GetInt("coins"));
        Assert.False(store.HasKey("Bus1Unlocked"));

        store.BeginTransaction();
        store.SetInt("coins", 500); store.Flush();
        store.SetInt("Bus1Unlocked", 1); store.Flush();
        store.CommitTransaction();
        var disk = SaveFiles.OnDisk(path);
        Assert.Equal((500L, 1L), (disk["coins"], disk["Bus1Unlocked"]));
    }

    [Fact]
    public void Saves_use_a_write_ahead_log()
    {
        using var dir = new TempDir();
        using var store = new SqliteKeyValueStore(dir.File("prefs.db"));
        store.SetInt("coins", 1); store.Flush();
        // Write-ahead mode is recorded in the database file itself, so a second connection can ask
        // for it. Without pooling, disposing the connection really closes the file.
        using var c = new SqliteConnection("Data Source=" + dir.File("prefs.db") + ";Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", cmd.ExecuteScalar());
    }

    [Fact]
    public void An_error_in_a_click_handler_is_logged_once_with_the_button_and_the_game_goes_on()
    {
        var e = new GameEngine();
        var canvas = new GameObject(e, "Canvas");
        canvas.AddComponent<Canvas>();
        var go = new GameObject(e, "btn_Broken", canvas.Transform);
        go.AddComponent<UiRect>();
        var button = go.AddComponent<UiButton>();
        int after = 0;
        button.AddListener(() => throw new InvalidOperationException("boom"));
        // Added after the listener that throws, to show that one failing handler does not keep the
        // next from running.
        button.AddListener(() => after++);
        button.Click();
        e.Step(1.0 / 60);
        Assert.Equal(1, e.ErrorCount);
        var error = Assert.Single(e.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("btn_Broken", error.Text);
        Assert.Contains("boom", error.Text);
        Assert.Equal(1, after);
    }

    static object Scalar(string path, string sql)
    {
        // Read-only, so a check can neither change the save nor create one that is missing.
        using var c = new SqliteConnection("Data Source=" + path + ";Pooling=False;Mode=ReadOnly");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }
}

/// <summary>The side files of a write-ahead save: a look at the save, or a save that may not be written, leaves
/// none behind that could block a later save.</summary>
public class SaveSideFileTests
{
    /// <summary>
    /// Sorted, because the order of a directory listing is not guaranteed and the lists are
    /// compared item by item.
    /// </summary>
    static string[] Entries(string dir) => Directory.GetFileSystemEntries(dir).Select(Path.GetFileName).Order().ToArray();

    [Fact]
    public void A_read_only_save_makes_no_side_files_keeps_the_progress_and_saves_once_it_may_be_written()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.db");
        // Closing the last connection folds the log into the save and removes the side files, so
        // the listing taken next holds the save alone.
        using (var s = new SqliteKeyValueStore(path)) { s.SetInt("coins", 300); s.Flush(); } // a write-ahead file
        var before = Entries(dir.Path);
        var refuse = new SaveFiles.Unwritable(path);
        var warnings = new List<string>();
        // Disposed by hand further down, because the last listing is right only after the store
        // has closed and its side files are gone.
        var store = new SqliteKeyValueStore(path, warnings.Add);
        try
        {
            Assert.Equal(300, store.GetInt("coins"));
            Assert.Equal("the save file is read-only", store.SaveProblem);
            store.SetInt("coins", 450);
            store.Flush();
            // No engine runs here, so the test calls Tick itself to bring on the retries.
            store.Tick(0); store.Tick(5); // a retry while it still may not be written
            Assert.Equal(before, Entries(dir.Path));
        }
        finally { refuse.Dispose(); }
        store.Tick(10); // the player made it writable: the next retry lands
        Assert.Null(store.SaveProblem);
        Assert.Equal(450, SaveFiles.OnDisk(path)["coins"]);
        store.Dispose();
        Assert.Equal(before, Entries(dir.Path));
        Assert.Single(warnings);
    }

    [Fact]
    public void Side_files_left_read_only_by_an_earlier_run_do_not_block_a_save()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.db");
        // Stays open while the files are copied: closing it would merge the log into the save and
        // delete the very state the test needs.
        using var holder = new SqliteConnection("Data Source=" + path + ";Pooling=False");
        holder.Open();
        using (var cmd = holder.CreateCommand())
        {
            cmd.CommandText = "PRAGMA journal_mode = WAL; CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL); INSERT INTO prefs VALUES ('coins', 300)";
            cmd.ExecuteNonQuery();
        }
        // As a game killed while its save was read-only leaves them: the log and its index, read-only.
        File.Copy(path + "-wal", dir.File("wal"));
        File.Copy(path, dir.File("db"));
        // Closing removes the side files, so the copies are put back afterwards to rebuild the
        // state of a killed game.
        holder.Close();
        File.Copy(dir.File("db"), path, true);
        File.Copy(dir.File("wal"), path + "-wal", true);
        // An index of zeros has no valid header, so SQLite has to rebuild it from the log, and a
        // read-only index stands in the way of that.
        File.WriteAllBytes(path + "-shm", new byte[32768]);
        foreach (var side in new[] { path + "-wal", path + "-shm" }) File.SetUnixFileMode(side, UnixFileMode.UserRead);

        using var store = new SqliteKeyValueStore(path);
        // The table and its row were written after the switch to write-ahead mode and exist only
        // in the log, so 300 proves that the log was read.
        Assert.Equal(300, store.GetInt("coins"));
        store.SetInt("coins", 450);
        store.Flush();
        Assert.Null(store.SaveProblem);
        Assert.Equal(450, SaveFiles.OnDisk(path)["coins"]);
    }

    [Fact]
    public void Dump_prefs_reads_a_save_left_with_its_log_and_creates_nothing()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.db");
        // Built under another name, so that closing this connection cleans up only its own side
        // files and leaves the copies alone.
        using (var holder = new SqliteConnection("Data Source=" + dir.File("live.db") + ";Pooling=False"))
        {
            holder.Open();
            using var cmd = holder.CreateCommand();
            cmd.CommandText = "PRAGMA journal_mode = WAL; CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL); INSERT INTO prefs VALUES ('coins', 300), ('levelUnlock', 4)";
            cmd.ExecuteNonQuery();
            // A game killed here leaves the save and its log without the index beside them.
            File.Copy(dir.File("live.db"), path);
            // Needed for the dump to show anything, since the rows are still in the log and not in
            // the copied save.
            File.Copy(dir.File("live.db-wal"), path + "-wal");
        }
        File.Delete(dir.File("live.db"));
        var before = Entries(dir.Path);
        var o = new StringWriter(); var e = new StringWriter();
        Assert.Equal(0, Program.Run(new[] { "--dump-prefs", "--data-dir", dir.Path }, o, e));
        Assert.Equal("coins=300\nlevelUnlock=4\n", o.ToString().Replace("\r", ""));
        // The dump must read the log without leaving an index or any other new file in the
        // player's folder.
        Assert.Equal(before, Entries(dir.Path));
    }
}
