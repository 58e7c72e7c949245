/*
 * Each test builds a headless GameRunner on a data folder of its own, breaks something around it,
 * and steps the engine frame by frame. Preferences.Instance shows what the running game holds,
 * while Stored reads what has reached the database file, and the gap between the two is what most
 * checks are about. Preferences.Instance is static and follows the run started last, so the order
 * of Start calls matters when two runners are alive. Runners are disposed before their logs are
 * read.
 */
using System.Diagnostics;

namespace SchoolBus.Tests;

/// <summary>Whole runs of the game against a machine that fails it: a disk that fills mid-play, a log that cannot
/// be written, a second copy on the same data folder, a data folder that cannot be written. The game plays on,
/// ends normally and loses no progress it could keep.</summary>
public class FaultRunTests
{
    /// <summary>
    /// Leaving err out discards the error output. Leaving createLog null lets the runner open its
    /// log in its own way.
    /// </summary>
    static GameRunner Runner(string dataDir, TextWriter err = null, Func<string, Stream> createLog = null, params string[] more) =>
        new(Options.Parse(new[] { "--headless", "--no-ads", "--data-dir", dataDir }.Concat(more).ToArray()), TextWriter.Null, err ?? TextWriter.Null, createLog);

    /// <summary>Steps the game until <paramref name="done"/> holds; false when it did not within the limit.</summary>
    static bool StepUntil(GameRunner r, Func<bool> done, double seconds)
    {
        // The limit is in engine time, not wall-clock time, so a slow machine does not make a run
        // fail.
        double end = r.Engine.Time.UnscaledTime + seconds;
        while (!done())
        {
            if (r.Engine.Time.UnscaledTime > end) return false;
            r.Engine.Step(HeadlessLoop.Frame);
        }
        return true;
    }

    /// <summary>
    /// A key that is not in the file reads as 0.
    /// </summary>
    static long Stored(string dir, string key) => SaveFiles.OnDisk(Path.Combine(dir, "prefs.db")).GetValueOrDefault(key);

    /// <summary>A small filesystem of its own, when this machine lets the tests make one (as root).</summary>
    sealed class SmallDisk : IDisposable
    {
        public readonly string Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "schoolbus-disk-" + Guid.NewGuid().ToString("N"));
        /// <summary>
        /// Must be checked before Fill: without a mount, Path is an ordinary folder on the
        /// machine's own disk.
        /// </summary>
        public bool Mounted { get; }

        public SmallDisk(string size)
        {
            Directory.CreateDirectory(Path);
            // The mount is tried only as root, and exit code 0 means it worked.
            Mounted = Environment.UserName == "root" && Run("mount", "-t", "tmpfs", "-o", "size=" + size, "tmpfs", Path) == 0;
        }

        /// <summary>Writes a file until the disk refuses more.</summary>
        public void Fill(string name)
        {
            // The file stays after the refusal and keeps the disk full until a test deletes it.
            using var f = new FileStream(System.IO.Path.Combine(Path, name), FileMode.Create);
            var block = new byte[4096];
            try { while (true) { f.Write(block); f.Flush(); } }
            catch (IOException) { }
        }

        static int Run(string tool, params string[] args)
        {
            using var p = Process.Start(new ProcessStartInfo(tool, args) { RedirectStandardError = true, RedirectStandardOutput = true })!;
            p.WaitForExit();
            return p.ExitCode;
        }

        public void Dispose()
        {
            // The lazy unmount detaches the filesystem even if something still has a file open
            // there; afterwards only the mount point is left to delete.
            if (Mounted) Run("umount", "-l", Path);
            try { Directory.Delete(Path, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_disk_that_fills_mid_play_loses_no_level_and_the_saves_land_once_there_is_room()
    {
        using var disk = new SmallDisk("2m");
        // Without a filesystem of its own the test cannot fill a disk without filling the machine's.
        if (!disk.Mounted) { Console.WriteLine("skipped: no small filesystem can be mounted here (needs root)"); return; }
        // Stands for the log of an earlier run, which must survive under the previous-log name
        // however this run goes.
        File.WriteAllText(Path.Combine(disk.Path, LogFile.Name), "the run before\n");

        var err = new StringWriter();
        using (var r = Runner(disk.Path, err, null, "--autoplay", "--levels", "4"))
        {
            r.Start();
            // The first level is completed with room on the disk, so an unlock of 2 is the last
            // value saved before it fills.
            Assert.True(StepUntil(r, () => Stored(disk.Path, "levelUnlock") >= 2, 900), "the first level was not completed");

            disk.Fill("filler");
            // Three more levels raise the unlock in memory from 2 to 5 while the file stays at 2.
            Assert.True(StepUntil(r, () => Preferences.Instance.LevelUnlock >= 5, 2700), "the bot did not finish three more levels on a full disk");
            Assert.Equal(2, Stored(disk.Path, "levelUnlock")); // the disk took none of them
            Assert.Equal(SaveNotice.Prefix + "the disk is full", r.Engine.SaveNotice.Line);
            Assert.True(r.LogFile.DroppedTotal > 0);

            File.Delete(Path.Combine(disk.Path, "filler"));
            r.Engine.Step(HeadlessLoop.Frame);
            Assert.True(StepUntil(r, () => r.Engine.SaveNotice.Line == null, 10), "the saves did not land once there was room");
            // One successful save must carry all the progress held in memory, not just the next
            // level.
            Assert.Equal(5, Stored(disk.Path, "levelUnlock"));
            Assert.Equal(0, r.Engine.ErrorCount);
        }
        Assert.Equal("the run before\n", File.ReadAllText(Path.Combine(disk.Path, LogFile.PreviousName)));
        // Read after the runner is disposed. The log itself has to report both the lines it
        // dropped and the recovery of the saves.
        var log = File.ReadAllText(Path.Combine(disk.Path, LogFile.Name));
        Assert.Contains("log lines could not be written", log);
        Assert.Contains("Progress is saved again", log);
    }

    [Fact]
    public void A_disk_full_from_the_start_cuts_nothing_and_the_first_save_after_room_comes_back_lands()
    {
        using var disk = new SmallDisk("512k");
        if (!disk.Mounted) { Console.WriteLine("skipped: no small filesystem can be mounted here (needs root)"); return; }
        // Disposed before the disk is filled, so 700 is safely in the file and the second run has
        // something to read.
        using (var first = Runner(disk.Path)) { first.Start(); Preferences.Instance.Coins = 700; }
        File.WriteAllText(Path.Combine(disk.Path, LogFile.Name), "the run before\n");
        disk.Fill("filler");

        var err = new StringWriter();
        using (var r = Runner(disk.Path, err))
        {
            r.Start();
            Assert.True(StepUntil(r, () => r.Engine.SaveNotice.Line != null, 2));
            Assert.Equal(700, Preferences.Instance.Coins); // read as it stands
            // This save cannot land yet, so 900 lives only in memory until there is room.
            Preferences.Instance.Coins = 900;
            Assert.Equal(SaveNotice.Prefix + "the disk is full", r.Engine.SaveNotice.Line);
            // Read from a copy elsewhere: even a look at the save needs room beside it on this disk.
            using (var look = SqliteKeyValueStore.OpenForReading(Path.Combine(disk.Path, "prefs.db"), null)) Assert.Equal(700, look.GetInt("coins"));

            // Nothing sets the coins again after this, so the running game has to retry the
            // pending save by itself.
            File.Delete(Path.Combine(disk.Path, "filler"));
            Assert.True(StepUntil(r, () => r.Engine.SaveNotice.Line == null, 10), "the save did not land once there was room");
            Assert.Equal(900, Stored(disk.Path, "coins"));
        }
        Assert.Equal("the run before\n", File.ReadAllText(Path.Combine(disk.Path, LogFile.PreviousName)));
        Assert.Contains("cannot write player.log", err.ToString());
    }

    [Fact]
    public void A_log_that_cannot_be_written_at_all_still_lets_a_level_be_played_to_its_result_panel()
    {
        using var dir = new TempDir();
        var err = new StringWriter();
        // Only opening the log fails here; the data folder stays writable, which is why the level
        // unlock is still expected on disk.
        using (var r = Runner(dir.Path, err, _ => throw new IOException("No space left on device"), "--autoplay", "--levels", "1"))
        {
            r.Start();
            Assert.Equal(0, HeadlessLoop.Run(r));
            var gm = GameManager.Instance;
            Assert.True(gm.IsCompleted);
            Assert.True(gm.pnLevelComplete.ActiveInHierarchy);
            Assert.Equal(0, r.Engine.ErrorCount);
        }
        Assert.Equal(2, Stored(dir.Path, "levelUnlock"));
        Assert.False(File.Exists(dir.File(LogFile.Name)));
        Assert.Contains("cannot write player.log", err.ToString());
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_why_it_does_not_save_and_writes_nothing()
    {
        using var dir = new TempDir();
        // Kept open to the end of the test, so it holds the folder for as long as the second copy
        // runs.
        using var first = Runner(dir.Path);
        first.Start();
        first.Engine.Step(HeadlessLoop.Frame);
        Preferences.Instance.Coins = 700;
        Preferences.Instance.LevelUnlock = 4;
        Assert.Null(first.NotSaving);

        var err = new StringWriter();
        using (var second = Runner(dir.Path, err))
        {
            Assert.Equal("another copy of the game is using this data folder", second.NotSaving);
            Assert.Contains("progress of this run is not saved: another copy of the game is using this data folder", err.ToString());
            second.Start();
            second.Engine.Step(HeadlessLoop.Frame);
            Assert.Equal(SaveNotice.Prefix + second.NotSaving, second.Engine.SaveNotice.Line);
            Assert.Equal(700, Preferences.Instance.Coins); // it plays with what the first has saved
            // From here Preferences.Instance is the second copy's. Plain writes and a full reset
            // are both tried, and neither may reach the file.
            Preferences.Instance.Coins = 5;
            Preferences.Instance.LevelUnlock = 1;
            Preferences.Instance.Reset();
        }
        // Read while the first copy is still running, so its values are on disk without waiting
        // for it to close.
        Assert.Equal(700, Stored(dir.Path, "coins"));
        Assert.Equal(4, Stored(dir.Path, "levelUnlock"));
        Assert.Contains("player.log", Directory.GetFiles(dir.Path).Select(Path.GetFileName));
        Assert.Empty(Directory.GetFiles(dir.Path, LogFile.PreviousName)); // the first copy's log is its own
    }

    [Fact]
    public void A_copy_that_was_killed_does_not_keep_the_next_from_saving()
    {
        using var dir = new TempDir();
        // The lock belongs to a process: one that ends, however it ends, leaves the file but not the lock.
        var killed = Process.Start(new ProcessStartInfo("bash", new[] { "-c", "exec 9>\"$0\"; flock 9; exec sleep 30", dir.File(DataFolder.LockName) }))!;
        // The shell replaces itself with sleep, which keeps descriptor 9 and with it the lock, so
        // Kill ends the very process that holds it.
        try
        {
            // Waits for the other process to take the lock (not a timing of the game's).
            for (int i = 0; i < 500 && Runner(dir.Path) is var probe && probe.NotSaving == null; i++) { probe.Dispose(); Thread.Sleep(10); }
            // The polling gives up after 500 tries, so this is the check that the lock is really
            // held.
            using (var r = Runner(dir.Path)) Assert.Equal("another copy of the game is using this data folder", r.NotSaving);
        }
        finally { killed.Kill(); killed.WaitForExit(); }
        // The lock file is still there, but its holder has exited, so this run must be allowed to
        // save.
        using (var r = Runner(dir.Path))
        {
            Assert.Null(r.NotSaving);
            r.Start();
            Preferences.Instance.Coins = 42;
        }
        Assert.Equal(42, Stored(dir.Path, "coins"));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_is_played_unsaved_with_one_line_and_the_notice()
    {
        using var dir = new TempDir();
        SaveFiles.MakeGood(dir.File("prefs.db"));
        // Taken after the save is made and before the folder is closed to writing, to show at the
        // end that no log, lock or other file was added.
        var before = Directory.GetFileSystemEntries(dir.Path).Order().ToArray();
        var err = new StringWriter();
        using (new SaveFiles.Unwritable(dir.Path))
        {
            // Runs the whole program once with its errors captured. The runner below is given no
            // error writer, so the single line counted afterwards comes from this run alone.
            int code = Program.Run(new[] { "--headless", "--no-ads", "--quit-after", "2", "--data-dir", dir.Path }, TextWriter.Null, err);
            Assert.Equal(0, code);
            using var r = Runner(dir.Path);
            r.Start();
            r.Engine.Step(HeadlessLoop.Frame);
            Assert.Equal(SaveNotice.Prefix + "the data folder cannot be written", r.Engine.SaveNotice.Line);
            Assert.Equal(300, Preferences.Instance.Coins); // what it could read
        }
        var line = Assert.Single(err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("progress of this run is not saved: the data folder cannot be written", line);
        Assert.Equal(before, Directory.GetFileSystemEntries(dir.Path).Order().ToArray());
    }
}
