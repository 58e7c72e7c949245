
/*
 * Plays real screens through TestGame and compares what Preferences holds in memory with what the
 * store or the save file holds, and with the notice and log lines the player or maintainer would
 * see. The file-backed tests lay down a good save first, then block, unblock or watch the writes
 * to it. The others use values at the edge, seeded in a memory store or set on the record, and
 * check what the game makes of them.
 */
namespace SchoolBus.Tests;

/// <summary>The player's progress through saves that fail, purchases cut short and saved values the game cannot
/// act on.</summary>
public class SaveProgressTests
{
    [Theory]
    [InlineData(false, false, "the save file is read-only")]
    [InlineData(true, false, "the data folder cannot be written")]
    [InlineData(true, true, "the data folder cannot be written")] // a file a game left in write-ahead mode
    public void A_store_that_cannot_be_written_still_plays_a_level_to_the_result_panel(bool folder, bool writeAhead, string reason)
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.db");
        SaveFiles.MakeGood(path);
        if (writeAhead) SaveFiles.Make(path, "PRAGMA journal_mode = WAL");
        // The save must be laid down, and switched to write-ahead mode, before this, because both
        // steps write to the file. Disposal runs in reverse order: the store closes while writing
        // is still refused, then the refusal is lifted, then the folder goes.
        using var refuse = new SaveFiles.Unwritable(folder ? dir.Path : path);
        using var store = new SqliteKeyValueStore(path);
        var g = new TestGame(store);
        g.Engine.StartScene(GameScenes.GamePlay);
        g.Frames(2);
        g.PlayOpeningStory();
        g.Click("btnCloseBriefing");
        GameManager.Instance.LevelComplete(1);
        g.Until(() => g.Find("Claim") != null, 10, "the claim button");
        // Read before Claim is clicked, so the balance below is checked against the reward that
        // was on offer.
        int reward = MysteryBoxManager.Instance.Reward;
        g.Click("Claim");

        Assert.Equal(300 + reward, Preferences.Instance.Coins);
        Assert.Equal(4, Preferences.Instance.LevelUnlock);
        Assert.Equal(SaveNotice.Prefix + reason, g.Engine.SaveNotice.Line);
        // Unlocking the level and claiming the coins both need saving, but the reason may be
        // logged only once.
        Assert.Single(g.Engine.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(reason));
        // The disk keeps the 300 coins of the starting save while memory has moved on to 300 plus
        // the reward, so a failed save never stops play.
        Assert.Equal(300, SaveFiles.OnDisk(path)["coins"]);
        g.Click("btn_Next"); // the game goes on
        Assert.Equal("LoadingScene", g.Scene);
    }

    [Fact]
    public void A_save_that_failed_lands_at_a_later_save_once_the_file_can_be_written()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.db");
        SaveFiles.MakeGood(path);
        // Held without a using declaration because the refusal has to be lifted halfway through
        // the test.
        var refuse = new SaveFiles.Unwritable(path);
        using var store = new SqliteKeyValueStore(path);
        var g = new TestGame(store);
        g.Engine.StartScene(GameScenes.MainMenu);
        g.Frames(1);
        Preferences.Instance.Coins = 900;
        Assert.NotNull(g.Engine.SaveNotice.Line);
        refuse.Dispose();
        // Only Level is set once the file can be written, yet the 900 coins must land as well: a
        // later save has to carry the values that failed earlier, and the notice clears with it.
        Preferences.Instance.Level = 2;
        g.Frames(1);
        Assert.Null(g.Engine.SaveNotice.Line);
        var disk = SaveFiles.OnDisk(path);
        Assert.Equal((900L, 2L), (disk["coins"], disk["level"]));
    }

    /// <summary>Passes everything to a file store and, at every write and flush, looks at what the disk holds:
    /// the moments a kill could land.</summary>
    sealed class DiskWatch(SqliteKeyValueStore inner, Func<(long, long, long)> look) : IKeyValueStore
    {
        public readonly List<(long Coins, long Owned, long Count)> Seen = new();
        /// <summary>
        /// Off while the scene loads, so that Seen holds only moments from the purchase itself.
        /// </summary>
        public bool Watching;
        void Look() { if (Watching) Seen.Add(look()); }
        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public void SetInt(string key, int value) { inner.SetInt(key, value); Look(); }
        public bool HasKey(string key) => inner.HasKey(key);
        public void DeleteKey(string key) => inner.DeleteKey(key);
        public void DeleteAll() => inner.DeleteAll();
        public void Flush() { inner.Flush(); Look(); }
        public IReadOnlyList<KeyValuePair<string, int>> All() => inner.All();
        public void BeginTransaction() => inner.BeginTransaction();
        /// <summary>
        /// The look comes after the inner call, so a sample shows the disk as a kill just after the
        /// commit would leave it. Begin and rollback are passed on without a look.
        /// </summary>
        public void CommitTransaction() { inner.CommitTransaction(); Look(); }
        public void RollbackTransaction() => inner.RollbackTransaction();
    }

    [Fact]
    public void A_purchase_reaches_the_disk_whole_whenever_it_is_cut_short()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.db");
        SaveFiles.MakeGood(path, ("coins", 2000), ("GDPRPolicy", 1));
        using var file = new SqliteKeyValueStore(path);
        var store = new DiskWatch(file, () =>
        {
            var d = SaveFiles.OnDisk(path);
            // A key not yet on disk counts as its starting value: Bus1Unlocked as 0, and
            // unlockbusses as 1.
            return (d.GetValueOrDefault("coins"), d.GetValueOrDefault("Bus1Unlocked"), d.GetValueOrDefault("unlockbusses", 1));
        });
        var g = new TestGame(store);
        g.Engine.StartScene(GameScenes.VehicleSelection);
        var shop = g.Engine.FindObjectOfType<VehicleSelection>();
        // Fixed prices keep the sums independent of the catalogue: btn_Next moves to bus 1, which
        // costs 1500 and leaves 500 of the 2000 coins.
        shop.BusPrices = new[] { 0, 1500, 3500, 6500, 12000 };
        g.Frames(1);
        g.Click("btn_Next");

        store.Watching = true;
        g.Click("btn_Buy");
        store.Watching = false;

        // Assert.All passes on an empty list, so this guards against a purchase that was never
        // watched.
        Assert.NotEmpty(store.Seen);
        // Just two states are allowed: (2000, 0, 1) before and (500, 1, 2) after. A sample such as
        // (500, 0, 1) would mean the coins were gone without the bus, which happens if the writes
        // leave the transaction.
        Assert.All(store.Seen, s => Assert.True(s == (2000, 0, 1) || s == (500, 1, 2), "a mix on disk: " + s));
        Assert.Equal((500L, 1L, 2L), store.Seen[^1]);
        Assert.Equal(500, Preferences.Instance.Coins);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-2)]
    public void A_consent_that_is_no_answer_brings_the_dialog_back(int stored)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(AdsManager.ConsentKey, stored);
        var g = new TestGame(store, 1, ("no-ads", "1"));
        g.Engine.StartScene(GameScenes.First);
        g.Frames(1);
        Assert.NotNull(g.Find("GDPRDialoge"));
        // The bad answer is also replaced in the store by -1, not merely ignored for this run.
        Assert.Equal(-1, store.GetInt(AdsManager.ConsentKey));
        Assert.Single(g.Engine.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(AdsManager.ConsentKey + "=" + stored));
        g.Click("btn_Agree");
        g.Advance(4);
        Assert.NotEqual(GameScenes.First, g.Scene);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-40)]
    public void A_highest_level_below_one_reads_as_one(int stored)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("levelUnlock", stored);
        var g = TestGame.In(GameScenes.LevelSelection, store);
        g.Frames(1);
        Assert.Equal(1, Preferences.Instance.LevelUnlock);
        Assert.Single(g.Engine.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("levelUnlock"));
    }

    [Fact]
    public void A_reward_stops_at_the_largest_balance()
    {
        var g = TestGame.InGamePlay(level: 2, unlock: 2);
        // Leaves room for 5 more coins. A plain int addition of a larger reward would wrap round
        // to a negative balance, which the next load would turn into 0, so the sum has to stop at
        // int.MaxValue.
        Preferences.Instance.Coins = int.MaxValue - 5;
        GameManager.Instance.LevelComplete(1);
        g.Until(() => g.Find("Claim") != null, 10, "the claim button");
        g.Click("Claim");
        Assert.Equal(int.MaxValue, Preferences.Instance.Coins);
    }
}
