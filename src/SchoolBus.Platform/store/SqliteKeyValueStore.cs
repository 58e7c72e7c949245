using Microsoft.Data.Sqlite;
using SchoolBus.Platform.Input;
using SQLitePCL;

namespace SchoolBus.Platform.Store;

/// <summary>
/// The store as a SQLite file. Values are read into memory when the file opens; writes are kept pending and
/// committed together in one transaction by <see cref="Flush"/>.
///
/// The store never takes the game down. A write that fails (a read-only file or folder, a full disk, another
/// program holding the lock) keeps the values in memory, says why once in a warning and in <see cref="SaveProblem"/>,
/// and is tried again at the next save and every few frames. A lock is only ever waited for a few milliseconds on
/// the game thread; a longer wait happens only before the first frame and at exit.
///
/// Only a file that SQLite calls not a database or malformed, or that fails its check, is moved aside as
/// "name.broken-time"; a locked or unreadable file is left alone and the game plays on unsaved. A table of the
/// wrong shape is rebuilt from the values it holds, with a copy of the old file kept beside it.
///
/// Durability: the file runs with a write-ahead log and synchronous=NORMAL. A committed save survives the game
/// being killed at any moment (the log is in the operating system's hands once a commit returns); a power cut or
/// an operating-system crash can lose the last commits made since the log was last synced to the disk, but never
/// leaves a damaged file.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    Dictionary<string, int> values = new();
    Dictionary<string, int?> pending = new(); // null marks a deleted key
    bool pendingClear;
    SqliteConnection connection;
    sqlite3 db;
    readonly bool readOnly;
    /// <summary>True when this run never writes the file (locked, a folder, unreadable): progress stays in memory.</summary>
    public bool Detached { get; private set; }
    bool needsRebuild;

    // Transactions held open by the game (a purchase): flushes wait for the outermost end.
    int depth;
    bool flushWanted;
    (Dictionary<string, int> Values, Dictionary<string, int?> Pending, bool Clear) before;

    // Failed writes: what went wrong, since when, and when to try again (unscaled game time from Tick).
    double now;
    double nextRetry;
    double busySince = -1;
    string lastWarned;

    public readonly string Path;
    /// <summary>Where a broken file was moved, if one was found when opening.</summary>
    public string MovedAsidePath { get; private set; }
    /// <summary>Where the old file was copied before a table of the wrong shape was rebuilt.</summary>
    public string KeptCopyPath { get; private set; }
    /// <summary>Why progress is not being saved, for the player; null while saves land.</summary>
    public string SaveProblem { get; private set; }
    /// <summary>Where warnings go (the game's log once it exists). Warnings from before it was set are passed
    /// on when it is.</summary>
    public Action<string> Warn
    {
        get => warn;
        set
        {
            warn = value;
            if (value == null || unsaid == null) return;
            var lines = unsaid;
            unsaid = null;
            foreach (var l in lines) value(l);
        }
    }
    Action<string> warn;
    List<string> unsaid;
    /// <summary>Lines said only once even though the problem comes back at every retry.</summary>
    public Action<string> Note;

    /// <summary>How long a write on the game thread may wait for another program's lock before it gives up
    /// until the next try. Short enough to fit in a frame.</summary>
    public int FrameWaitMs = 2;
    /// <summary>How long a lock held by someone else may last before the player is told that saving waits.</summary>
    public double BusyGraceSeconds = 1;
    /// <summary>Seconds between retries of a write that failed because of a lock, and of any other failure.</summary>
    public double BusyRetrySeconds = 0.25, RetrySeconds = 3;

    const string CreateSql = "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL)";

    /// <param name="openWaitMs">How long opening may wait for another program's lock (before the first frame).</param>
    public SqliteKeyValueStore(string path, Action<string> warn = null, StoreAccess access = StoreAccess.ReadWrite, int openWaitMs = 2000)
    {
        Path = path;
        Warn = warn;
        readOnly = access == StoreAccess.ReadOnly;
        if (Directory.Exists(path))
        {
            if (readOnly) { ReadError = "the save file is a folder"; Detached = true; }
            else Detach("the save file " + path + " is a folder");
            return;
        }
        if (readOnly && !File.Exists(path)) { Detached = true; return; }
        if (!readOnly)
        {
            try { Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Detach("its folder cannot be made (" + e.Message + ")"); return; }
        }
        MakeSideFilesWritable();
        if (!readOnly && File.Exists(path) && !CanWrite(path) && ReadWithoutWriting(openWaitMs)) return;
        OpenFile(openWaitMs);
    }

    /// <summary>A save file that may not be written is read as it stands, without the side files a write-ahead
    /// file makes beside it when opened for writing (they would take the file's read-only mode and block every save
    /// after the player has made the file writable again). The values are kept in memory and tried again.</summary>
    bool ReadWithoutWriting(int openWaitMs) => ReadAsItStands(raw.SQLITE_READONLY, openWaitMs);

    bool ReadAsItStands(int failure, int openWaitMs)
    {
        var ro = new SqliteKeyValueStore(Path, null, StoreAccess.ReadOnly, openWaitMs);
        if (ro.ReadError != null) { ro.Dispose(); return false; }
        values = ro.values;
        ro.Dispose();
        lastFailure = failure;
        SaveProblem = ReasonFor(failure);
        lastWarned = SaveProblem;
        SayWarn("Progress cannot be saved: " + SaveProblem + " (" + Path + "); the values are kept and the next save tries again.");
        return true;
    }

    /// <summary>Whether the disk under the save has no room left (a write error there is then the disk's fullness).</summary>
    bool DiskFull()
    {
        try { return new DriveInfo(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!).AvailableFreeSpace < 64 * 1024; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return false; }
    }

    /// <summary>A store that reads what the file holds and never writes it, for a run that must not save (another
    /// copy of the game owns the data folder, or the folder cannot be written): <paramref name="reason"/> is what
    /// the player is told.</summary>
    public static SqliteKeyValueStore OpenToPlayUnsaved(string path, Action<string> warn, string reason)
    {
        var s = new SqliteKeyValueStore(path, warn, StoreAccess.ReadOnly, 200);
        s.Close(); // nothing more is read, and an open reader would hold the other copy's log back
        s.DropSnapshot();
        s.ReadError = null;
        s.Detached = true;
        s.SaveProblem = reason;
        return s;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "access", SetLastError = true)]
    static extern int access(string path, int mode);

    /// <summary>Whether this process may write the file: asked of the system without opening it, since closing
    /// any handle on the file would drop the locks SQLite holds on it.</summary>
    static bool CanWrite(string path)
    {
        if (OperatingSystem.IsWindows()) return !File.GetAttributes(path).HasFlag(FileAttributes.ReadOnly);
        try { return access(path, 2 /* W_OK */) == 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return true; }
    }

    /// <summary>Side files made read-only by an earlier run on a read-only save file get their owner's write
    /// permission back once the file itself may be written.</summary>
    void MakeSideFilesWritable()
    {
        if (readOnly || OperatingSystem.IsWindows() || !File.Exists(Path) || !CanWrite(Path)) return;
        foreach (var side in new[] { Path + "-shm", Path + "-wal" })
        {
            try
            {
                if (File.Exists(side) && !CanWrite(side)) File.SetUnixFileMode(side, File.GetUnixFileMode(side) | UnixFileMode.UserWrite);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>Opens the file for reading only: nothing is created, moved or written. Null when there is no file.</summary>
    public static SqliteKeyValueStore OpenForReading(string path, Action<string> warn, int openWaitMs = 2000) =>
        new(path, warn, StoreAccess.ReadOnly, openWaitMs);

    /// <summary>Why a read-only open could not read the file, if it could not.</summary>
    public string ReadError { get; private set; }

    void OpenFile(int openWaitMs)
    {
        int rc = TryOpen(openWaitMs, out var message);
        if (rc == raw.SQLITE_OK) return;
        Close();
        int primary = rc & 0xff;
        if (readOnly && primary is raw.SQLITE_IOERR or raw.SQLITE_CANTOPEN or raw.SQLITE_FULL && snapshotDir == null && File.Exists(Path + "-wal"))
        {
            // The log's index beside the file cannot be used (cut short on a full disk, or not ours to open):
            // a copy of the file and its log, read elsewhere, needs none of it.
            readCopy = true;
            rc = TryOpen(openWaitMs, out message);
            if (rc == raw.SQLITE_OK) return;
            Close();
            primary = rc & 0xff;
        }
        if (primary is raw.SQLITE_NOTADB or raw.SQLITE_CORRUPT && !readOnly)
        {
            MoveAside(message);
            rc = TryOpen(openWaitMs, out message);
            if (rc == raw.SQLITE_OK) return;
            Close();
            primary = rc & 0xff;
        }
        string reason = primary switch
        {
            raw.SQLITE_BUSY or raw.SQLITE_LOCKED => "the save file is in use by another program",
            raw.SQLITE_NOTADB or raw.SQLITE_CORRUPT => "the save file is damaged (" + message + ")",
            raw.SQLITE_CANTOPEN or raw.SQLITE_PERM or raw.SQLITE_AUTH => "the save file cannot be opened (" + message + ")",
            _ => "the save file cannot be read (" + message + ")",
        };
        if (readOnly) { ReadError = reason; Detached = true; return; }
        values.Clear();
        if (primary is raw.SQLITE_BUSY or raw.SQLITE_LOCKED) { WaitForFile(); return; }
        // A full disk can refuse even the side files a write-ahead file needs to be read: read it as it stands
        // and keep trying to write, as for any save that does not land.
        if (primary is raw.SQLITE_IOERR or raw.SQLITE_FULL && File.Exists(Path) && ReadAsItStands(primary == raw.SQLITE_FULL || DiskFull() ? raw.SQLITE_FULL : raw.SQLITE_IOERR, openWaitMs)) return;
        Detach(reason);
    }

    /// <summary>True while the file was locked from the start and nothing of it has been read: nothing is written
    /// until it has been, so the real save is never replaced by a fresh one.</summary>
    public bool WaitingForFile { get; private set; }

    /// <summary>Counts the times the stored values were read again after the run began (a lock at the start
    /// ended); whoever keeps copies of them reads them again when it changes.</summary>
    public int Generation { get; private set; }

    public const string WaitingProblem = "the save file is in use by another program; your progress is loaded once it is free";

    void WaitForFile()
    {
        WaitingForFile = true;
        SaveProblem = WaitingProblem;
        lastWarned = SaveProblem;
        nextRetry = now + BusyRetrySeconds;
        SayWarn("The save file " + Path + " is in use by another program; the game starts without it, tries again, and reads it before it saves anything.");
    }

    /// <summary>Tries to read the file that was locked at the start. The file's values win over what this run set
    /// meanwhile; what the file does not hold is kept and written.</summary>
    bool TryReadWaitedFile(int waitMs)
    {
        var mine = values;
        var myPending = pending;
        values = new();
        pending = new();
        int rc = TryOpen(waitMs, out var message);
        if (rc != raw.SQLITE_OK)
        {
            Close();
            values = mine;
            pending = myPending;
            int primary = rc & 0xff;
            if (primary is raw.SQLITE_BUSY or raw.SQLITE_LOCKED) { nextRetry = now + BusyRetrySeconds; return false; }
            // No longer locked but not readable either: this run stays in memory and leaves the file alone.
            WaitingForFile = false;
            Detach("the save file cannot be read (" + message + ")");
            return false;
        }
        WaitingForFile = false;
        pendingClear = false;
        foreach (var (key, value) in myPending)
            if (value is int v && !values.ContainsKey(key)) { values[key] = v; pending[key] = v; }
        Generation++;
        SaveProblem = null;
        lastWarned = null;
        lastFailure = 0;
        Note?.Invoke("The save file is free again; progress was read from " + Path);
        if (HasWork && depth == 0) TryWrite();
        return true;
    }

    /// <summary>This run keeps its progress in memory and never touches the file, so a save that is only
    /// locked or unreadable for now is never overwritten with fresh values.</summary>
    void Detach(string reason)
    {
        Detached = true;
        SaveProblem = reason;
        SayWarn("Progress cannot be saved: " + reason + "; this run keeps its progress in memory and leaves " + Path + " as it is.");
    }

    int TryOpen(int openWaitMs, out string message)
    {
        message = null;
        try
        {
            // A file that nobody has open holds all its data itself; reading it as immutable needs no side files,
            // so a read-only look (or a read-only folder) neither creates nor needs them.
            bool immutable = readOnly && !File.Exists(Path + "-wal");
            var source = immutable ? "file:" + Uri.EscapeDataString(System.IO.Path.GetFullPath(Path)).Replace("%2F", "/") + "?immutable=1" : Path;
            // A write-ahead log left without its index (a killed game): reading it in place would make the index
            // beside the save. A copy elsewhere is read instead, so a look changes nothing in the data folder.
            if (readOnly && !immutable && (readCopy || !File.Exists(Path + "-shm"))) source = Snapshot();
            connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = source,
                Mode = readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate,
                Pooling = false,
            }.ToString());
            connection.Open();
        }
        catch (SqliteException e) { message = FirstLine(e.Message); return e.SqliteErrorCode; }
        db = connection.Handle;
        Exec("PRAGMA busy_timeout = " + Math.Max(0, openWaitMs));

        int rc = Scalar("PRAGMA quick_check", out var check);
        if (rc == raw.SQLITE_CANTOPEN && !readOnly)
        {
            // A folder that cannot be written: a file in write-ahead mode cannot even be read without its side
            // files. Read what it holds as it stands; this run cannot save.
            message = ErrMsg();
            Close();
            var ro = new SqliteKeyValueStore(Path, null, StoreAccess.ReadOnly, openWaitMs);
            if (ro.ReadError == null)
            {
                values = ro.values;
                ro.Dispose();
                Detach("the data folder cannot be written");
                return raw.SQLITE_OK;
            }
            ro.Dispose();
            return rc;
        }
        if (rc != raw.SQLITE_OK) { message = ErrMsg(); return rc; }
        if (check != "ok") { message = "integrity check failed: " + check; return raw.SQLITE_CORRUPT; }

        if (!readOnly)
        {
            // Fails harmlessly on a read-only file or folder; the file then keeps its rollback journal.
            Exec("PRAGMA journal_mode = WAL");
            Exec("PRAGMA synchronous = NORMAL");
        }
        rc = ReadTable(out message);
        Exec("PRAGMA busy_timeout = " + FrameWaitMs);
        return rc;
    }

    int ReadTable(out string message)
    {
        message = null;
        string type = null;
        int rc = Query("SELECT type FROM sqlite_master WHERE name = 'prefs'", s => type ??= raw.sqlite3_column_text(s, 0).utf8_to_string());
        if (rc != raw.SQLITE_OK) { message = ErrMsg(); return rc; }
        if (type == null)
        {
            if (!readOnly && Exec(CreateSql) != raw.SQLITE_OK) needsRebuild = true; // written with the first save
            return raw.SQLITE_OK;
        }

        var shape = new List<string>();
        if (type == "table")
        {
            bool keyIsPrimary = false, valueNotNull = false; int pkCount = 0, columns = 0;
            Query("PRAGMA table_info(prefs)", s =>
            {
                columns++;
                var name = raw.sqlite3_column_text(s, 1).utf8_to_string();
                bool notNull = raw.sqlite3_column_int(s, 3) != 0;
                int pk = raw.sqlite3_column_int(s, 5);
                if (pk > 0) pkCount++;
                if (name == "key" && pk == 1) keyIsPrimary = true;
                if (name == "value" && notNull) valueNotNull = true;
            });
            if (!keyIsPrimary || pkCount != 1) shape.Add("its key is not the table's primary key");
            if (!valueNotNull) shape.Add("its values may be empty");
            if (columns != 2) shape.Add("it has " + columns + " columns");
        }
        else shape.Add("prefs is a " + type + ", not a table");

        var odd = new List<string>();
        rc = Query("SELECT key, value FROM prefs", s =>
        {
            if (raw.sqlite3_column_type(s, 0) == raw.SQLITE_NULL) { odd.Add("a key that is empty"); return; }
            var key = raw.sqlite3_column_text(s, 0).utf8_to_string();
            switch (raw.sqlite3_column_type(s, 1))
            {
                case raw.SQLITE_INTEGER:
                    long v = raw.sqlite3_column_int64(s, 1);
                    if (v is >= int.MinValue and <= int.MaxValue) values[key] = (int)v;
                    else odd.Add(key + "=" + v + " (too large)");
                    break;
                case raw.SQLITE_NULL: odd.Add(key + " (empty)"); break;
                case raw.SQLITE_BLOB: odd.Add(key + " (not a number)"); if (!shape.Contains("it holds binary values")) shape.Add("it holds binary values"); break;
                default: odd.Add(key + "=" + raw.sqlite3_column_text(s, 1).utf8_to_string() + " (not a whole number)"); break;
            }
        });
        if (rc != raw.SQLITE_OK && rc != raw.SQLITE_BUSY && rc != raw.SQLITE_LOCKED) shape.Add("its rows cannot be read (" + ErrMsg() + ")");
        else if (rc != raw.SQLITE_OK) { message = ErrMsg(); return rc; }
        if (odd.Count > 0)
            SayWarn("The save file " + Path + " holds values the game cannot use; they read as not set: " + string.Join(", ", odd.Take(10)) + (odd.Count > 10 ? " and " + (odd.Count - 10) + " more" : ""));
        if (shape.Count > 0 && !readOnly)
        {
            needsRebuild = true;
            TryWrite();
            SayWarn("The save file " + Path + " has a table of the wrong shape (" + string.Join("; ", shape) + "); " + (needsRebuild
                ? "it is rebuilt from the " + values.Count + " values it holds once it can be written."
                : "it was rebuilt from the " + values.Count + " values it holds, and the old file kept as " + KeptCopyPath + "."));
        }
        return raw.SQLITE_OK;
    }

    string snapshotDir;
    bool readCopy;

    string Snapshot()
    {
        snapshotDir = Directory.CreateTempSubdirectory("school-bus-read-").FullName;
        var copy = System.IO.Path.Combine(snapshotDir, "prefs.db");
        File.Copy(Path, copy);
        try { File.Copy(Path + "-wal", copy + "-wal"); }
        catch (FileNotFoundException) { }
        return copy;
    }

    void DropSnapshot()
    {
        if (snapshotDir == null) return;
        try { Directory.Delete(snapshotDir, true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        snapshotDir = null;
    }

    void MoveAside(string reason)
    {
        SqliteConnection.ClearAllPools();
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss");
        var aside = Path + ".broken-" + stamp;
        for (int n = 1; File.Exists(aside); n++) aside = Path + ".broken-" + stamp + "-" + n;
        try
        {
            File.Move(Path, aside);
            foreach (var side in new[] { "-wal", "-shm", "-journal" })
                if (File.Exists(Path + side)) File.Move(Path + side, aside + side);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SayWarn("The save file " + Path + " could not be read (" + reason + ") and could not be moved aside (" + e.Message + ").");
            return;
        }
        MovedAsidePath = aside;
        values.Clear();
        SayWarn("The save file " + Path + " could not be read (" + reason + "); it was moved to " + aside + " and the game starts with fresh settings.");
    }

    static string FirstLine(string s) => s.Split('\n')[0].Trim();

    // ---- the values ----

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value) { values[key] = value; pending[key] = value; }

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key) { values.Remove(key); pending[key] = null; }

    public void DeleteAll() { values.Clear(); pending.Clear(); pendingClear = true; }

    public IReadOnlyList<KeyValuePair<string, int>> All() => values.OrderBy(kv => kv.Key, StringComparer.Ordinal).ToList();

    bool HasWork => pendingClear || pending.Count > 0 || needsRebuild;

    // ---- transactions ----

    public void BeginTransaction()
    {
        if (depth++ > 0) return;
        before = (new Dictionary<string, int>(values), new Dictionary<string, int?>(pending), pendingClear);
        flushWanted = false;
    }

    public void CommitTransaction()
    {
        if (depth == 0 || --depth > 0) return;
        before = default;
        if (flushWanted) { flushWanted = false; Flush(); }
    }

    public void RollbackTransaction()
    {
        if (depth == 0) return;
        depth = 0;
        (values, pending, pendingClear) = before;
        before = default;
        flushWanted = false;
    }

    // ---- writing ----

    public void Flush()
    {
        if (depth > 0) { flushWanted = true; return; }
        if (!HasWork || Detached || readOnly || WaitingForFile) return;
        TryWrite();
    }

    public void Tick(double unscaledTime)
    {
        if (unscaledTime < now || firstTick) { firstTick = false; nextRetry += unscaledTime - now; } // a store new to this clock
        now = unscaledTime;
        if (WaitingForFile)
        {
            if (!Detached && depth == 0 && now >= nextRetry) TryReadWaitedFile(FrameWaitMs);
            return;
        }
        if (Detached || readOnly || depth > 0 || !HasWork || lastFailure == 0 || now < nextRetry) return;
        TryWrite();
    }

    int lastFailure;
    bool firstTick = true;

    bool TryWrite()
    {
        // SQLite keeps a file it found read-only read-only for as long as it is open: open it afresh, in case
        // the player has made it writable since.
        if (File.Exists(Path) && !CanWrite(Path))
        {
            failMessage = "the file may not be written";
            Close(); // reopened, afresh, once it may be
            Failed(raw.SQLITE_READONLY);
            return false;
        }
        if (db == null || (lastFailure & 0xff) == raw.SQLITE_READONLY) Reconnect();
        failMessage = null;
        int rc = needsRebuild ? Rebuild() : WritePending();
        if (rc == raw.SQLITE_OK)
        {
            pending.Clear();
            pendingClear = false;
            needsRebuild = false;
            lastFailure = 0;
            busySince = -1;
            if (SaveProblem != null)
            {
                SaveProblem = null;
                lastWarned = null;
                Note?.Invoke("Progress is saved again to " + Path);
            }
            return true;
        }
        Failed(rc);
        return false;
    }

    void Failed(int rc)
    {
        int primary = rc & 0xff;
        lastFailure = rc;
        bool busy = primary is raw.SQLITE_BUSY or raw.SQLITE_LOCKED;
        nextRetry = now + (busy ? BusyRetrySeconds : RetrySeconds);
        string reason = ReasonFor(primary == raw.SQLITE_IOERR && DiskFull() ? raw.SQLITE_FULL : rc);
        if (busy)
        {
            // Another copy of the game commits in a few milliseconds; only a lock that stays is worth a word.
            if (busySince < 0) busySince = now;
            if (now - busySince < BusyGraceSeconds) return;
        }
        SaveProblem = reason;
        if (lastWarned == reason) return;
        lastWarned = reason;
        SayWarn("Progress cannot be saved: " + reason + " (" + Path + ": " + (failMessage ?? ErrMsg()) + "); the values are kept and the next save tries again.");
    }

    /// <summary>Why a write failed, in words for the player.</summary>
    string ReasonFor(int rc) => (rc & 0xff) switch
    {
        raw.SQLITE_BUSY or raw.SQLITE_LOCKED => "the save file is in use by another program",
        raw.SQLITE_READONLY => "the save file is read-only",
        raw.SQLITE_CANTOPEN => "the data folder cannot be written",
        raw.SQLITE_FULL => "the disk is full",
        raw.SQLITE_IOERR => "the disk refused the write",
        raw.SQLITE_PERM or raw.SQLITE_AUTH => "the save file may not be written",
        raw.SQLITE_CORRUPT or raw.SQLITE_NOTADB => "the save file is damaged",
        _ => failMessage ?? ErrMsg(),
    };

    void Reconnect()
    {
        Close();
        MakeSideFilesWritable();
        try
        {
            connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString());
            connection.Open();
        }
        catch (SqliteException) { Close(); return; }
        db = connection.Handle;
        Exec("PRAGMA busy_timeout = " + FrameWaitMs);
        Exec("PRAGMA journal_mode = WAL");
        Exec("PRAGMA synchronous = NORMAL");
    }

    int WritePending()
    {
        int rc = Exec("BEGIN IMMEDIATE");
        if (rc != raw.SQLITE_OK) return rc;
        if (pendingClear) rc = Exec("DELETE FROM prefs");
        if (rc == raw.SQLITE_OK && pending.Count > 0)
            rc = WriteRows("INSERT INTO prefs (key, value) VALUES (?1, ?2) ON CONFLICT(key) DO UPDATE SET value = excluded.value", pending);
        return Finish(rc);
    }

    int Rebuild()
    {
        if (KeptCopyPath == null)
        {
            var copy = Path + ".old-" + DateTime.Now.ToString("yyyyMMdd-HHmmss");
            for (int n = 1; File.Exists(copy); n++) copy = Path + ".old-" + DateTime.Now.ToString("yyyyMMdd-HHmmss") + "-" + n;
            int c = Exec("VACUUM INTO '" + copy.Replace("'", "''") + "'");
            if (c != raw.SQLITE_OK) return c; // never rebuilt without the old file kept
            KeptCopyPath = copy;
        }
        string type = null;
        Query("SELECT type FROM sqlite_master WHERE name = 'prefs'", s => type ??= raw.sqlite3_column_text(s, 0).utf8_to_string());
        int rc = Exec("BEGIN IMMEDIATE");
        if (rc != raw.SQLITE_OK) return rc;
        if (type is "table" or "view") rc = Exec("DROP " + type.ToUpperInvariant() + " prefs");
        else if (type != null) rc = Exec("DROP " + type.ToUpperInvariant() + " IF EXISTS prefs");
        if (rc == raw.SQLITE_OK) rc = Exec(CreateSql);
        if (rc == raw.SQLITE_OK)
            rc = WriteRows("INSERT INTO prefs (key, value) VALUES (?1, ?2)", values.ToDictionary(kv => kv.Key, kv => (int?)kv.Value));
        return Finish(rc);
    }

    int WriteRows(string upsertSql, Dictionary<string, int?> rows)
    {
        int rc = raw.sqlite3_prepare_v2(db, upsertSql, out var upsert);
        if (rc != raw.SQLITE_OK) return rc;
        rc = raw.sqlite3_prepare_v2(db, "DELETE FROM prefs WHERE key = ?1", out var delete);
        if (rc != raw.SQLITE_OK) { upsert.Dispose(); return rc; }
        using (upsert)
        using (delete)
        {
            foreach (var (key, value) in rows)
            {
                var s = value is int ? upsert : delete;
                raw.sqlite3_reset(s);
                raw.sqlite3_bind_text(s, 1, key);
                if (value is int v) raw.sqlite3_bind_int64(s, 2, v);
                rc = raw.sqlite3_step(s);
                if (rc != raw.SQLITE_DONE) return rc;
            }
        }
        return raw.SQLITE_OK;
    }

    int Finish(int rc)
    {
        if (rc == raw.SQLITE_OK)
        {
            rc = Exec("COMMIT");
            if (rc == raw.SQLITE_OK) return rc;
        }
        failMessage = ErrMsg();
        if (raw.sqlite3_get_autocommit(db) == 0) Exec("ROLLBACK");
        return rc;
    }

    // SQLite's own words for the last failed write, taken before the rollback replaces them.
    string failMessage;

    // ---- SQLite, called directly: no retry loops of the wrapper, so a lock costs only the wait we set ----

    int Exec(string sql)
    {
        if (db == null) return raw.SQLITE_MISUSE;
        int rc = raw.sqlite3_prepare_v2(db, sql, out var s);
        if (rc != raw.SQLITE_OK) return rc;
        using (s)
        {
            do rc = raw.sqlite3_step(s); while (rc == raw.SQLITE_ROW);
            return rc == raw.SQLITE_DONE ? raw.SQLITE_OK : rc;
        }
    }

    int Scalar(string sql, out string value)
    {
        string v = null;
        int rc = Query(sql, s => v ??= raw.sqlite3_column_text(s, 0).utf8_to_string());
        value = v;
        return rc;
    }

    int Query(string sql, Action<sqlite3_stmt> row)
    {
        if (db == null) return raw.SQLITE_MISUSE;
        int rc = raw.sqlite3_prepare_v2(db, sql, out var s);
        if (rc != raw.SQLITE_OK) return rc;
        using (s)
        {
            while ((rc = raw.sqlite3_step(s)) == raw.SQLITE_ROW) row(s);
            return rc == raw.SQLITE_DONE ? raw.SQLITE_OK : rc;
        }
    }

    string ErrMsg() => db == null ? "not open" : raw.sqlite3_errmsg(db).utf8_to_string();

    void SayWarn(string line)
    {
        if (warn != null) warn(line);
        else (unsaid ??= new()).Add(line);
    }

    void Close()
    {
        connection?.Dispose();
        connection = null;
        db = null;
    }

    bool disposed;

    /// <summary>Writes what is still pending, waiting a little for a lock (the game is ending), and closes the file.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (depth > 0) RollbackTransaction();
        if (WaitingForFile && !Detached && !readOnly)
        {
            // The game is ending: the lock may be waited for a little longer now that no frame waits.
            if (!TryReadWaitedFile(2000) && WaitingForFile) SayWarn("Progress of this run could not be saved: the save file stayed in use by another program.");
        }
        if (HasWork && !Detached && !readOnly && db != null)
        {
            Exec("PRAGMA busy_timeout = 2000");
            if (!TryWrite()) SayWarn("Progress of this run could not be saved: " + (SaveProblem ?? ErrMsg()));
        }
        Close();
        DropSnapshot();
    }
}
