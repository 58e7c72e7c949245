using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace SchoolBus.Tests;

/// <summary>Small save files made by the tests themselves, and the ways a disk can refuse them.</summary>
static class SaveFiles
{
    /// <summary>A save with a player who has come some way: what every bad-store case must keep.</summary>
    public static readonly (string Key, long Value)[] Progress = { ("coins", 300), ("levelUnlock", 3), ("level", 3), ("GDPRPolicy", 1) };

    /// <summary>Writes a store file with the given statements run in order.</summary>
    public static void Make(string path, params string[] sql)
    {
        using var c = new SqliteConnection("Data Source=" + path + ";Pooling=False");
        c.Open();
        foreach (var s in sql)
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = s;
            cmd.ExecuteNonQuery();
        }
    }

    /// <summary>A healthy store file in the game's own shape.</summary>
    public static void MakeGood(string path, params (string Key, long Value)[] rows) =>
        Make(path, new[] { "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL)" }
            .Concat((rows.Length > 0 ? rows : Progress).Select(r => $"INSERT INTO prefs VALUES ('{r.Key}', {r.Value})")).ToArray());

    /// <summary>What the file on disk holds, read by a connection of its own.</summary>
    public static Dictionary<string, long> OnDisk(string path)
    {
        var d = new Dictionary<string, long>();
        // Read as it stands on disk, needing no side files (its folder may refuse them).
        var source = File.Exists(path + "-wal") ? path : "file:" + path + "?immutable=1";
        using var c = new SqliteConnection("Data Source=" + source + ";Pooling=False;Mode=ReadOnly");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT key, value FROM prefs";
        using var r = cmd.ExecuteReader();
        while (r.Read()) d[r.GetString(0)] = r.GetInt64(1);
        return d;
    }

    /// <summary>Makes a file or folder refuse writes, even to root (whose writes ignore permission bits): an
    /// immutable flag for root, the permission bits otherwise. Undone when disposed.</summary>
    public sealed class Unwritable : IDisposable
    {
        readonly string path;
        readonly bool root = Environment.UserName == "root";

        public Unwritable(string path)
        {
            this.path = path;
            if (root) Run("chattr", "+i", path);
            else if (Directory.Exists(path)) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            else File.SetUnixFileMode(path, UnixFileMode.UserRead);
            var probe = Directory.Exists(path) ? Path.Combine(path, "probe") : path;
            try
            {
                using (new FileStream(probe, FileMode.OpenOrCreate, FileAccess.Write)) { }
                if (Directory.Exists(path)) File.Delete(probe);
                throw new InvalidOperationException("could not make " + path + " refuse writes on this machine");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }

        public void Dispose()
        {
            if (root) Run("chattr", "-i", path);
            else if (Directory.Exists(path)) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            else File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }

        static void Run(string tool, params string[] args)
        {
            using var p = Process.Start(new ProcessStartInfo(tool, args) { RedirectStandardError = true })!;
            p.WaitForExit();
            if (p.ExitCode != 0) throw new InvalidOperationException(tool + " failed: " + p.StandardError.ReadToEnd());
        }
    }

    /// <summary>Another connection holding the store's lock until disposed. Exclusive on a file with a rollback
    /// journal shuts readers out too; on a write-ahead file it shuts out writers only.</summary>
    public sealed class Lock : IDisposable
    {
        readonly SqliteConnection c;

        public Lock(string path)
        {
            c = new SqliteConnection("Data Source=" + path + ";Pooling=False");
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "BEGIN EXCLUSIVE";
            cmd.ExecuteNonQuery();
        }

        public void Dispose()
        {
            using (var cmd = c.CreateCommand()) { cmd.CommandText = "ROLLBACK"; cmd.ExecuteNonQuery(); }
            c.Dispose();
        }
    }
}
