
/*
 * Pins how the ten-key preference record behaves over a key-value store: defaults, writes, reset,
 * repair on load and survival in a reopened database. Preferences.Instance is static, so each test
 * first calls UseStore, directly or through Fresh, to point it at a store of its own. Assertions
 * then read either the record or the raw store behind it.
 */
namespace SchoolBus.Tests;

public class PreferencesTests
{
    static readonly string[] Keys = { "level", "levelUnlock", "rateUs", "control", "sound", "quality", "busid", "controlstype", "coins", "unlockbusses" };

    static MemoryKeyValueStore Fresh()
    {
        var store = new MemoryKeyValueStore();
        Preferences.UseStore(store);
        return store;
    }

    [Fact]
    public void Empty_store_reads_the_defaults()
    {
        Fresh();
        var p = Preferences.Instance;
        Assert.Equal(new[] { 1, 1, 1, 1, 0, 0, 0, 0, 1, 1 },
            new[] { p.Level, p.LevelUnlock, p.RateUs, p.SoundStatus, p.QualityStatus, p.BusId, p.ControlType, p.Coins, p.UnlockBusAmmount, p.Control });
    }

    [Fact]
    public void Every_setter_rewrites_all_ten_keys_and_flushes_even_for_the_same_value()
    {
        var store = Fresh();
        // Coins already reads 0 on an empty store, so this assignment changes nothing, yet ten
        // writes and one flush must follow.
        Preferences.Instance.Coins = 0;
        Assert.Equal(10, store.WriteCount);
        Assert.Equal(1, store.FlushCount);
        Assert.Equal(Keys.OrderBy(k => k, StringComparer.Ordinal), store.All().Select(kv => kv.Key));
        Preferences.Instance.Level = 3;
        Assert.Equal(20, store.WriteCount);
        Assert.Equal(3, store.GetInt("level"));
    }

    [Fact]
    public void Instance_is_one_record_and_reads_back_what_was_set()
    {
        Fresh();
        var a = Preferences.Instance;
        a.BusId = 2;
        Assert.Same(a, Preferences.Instance);
        Assert.Equal(2, Preferences.Instance.BusId);
    }

    [Fact]
    public void Reset_erases_keys_the_record_does_not_own_and_reloads_defaults()
    {
        var store = Fresh();
        // These two keys go straight into the store, past the record, so their absence later shows
        // that Reset clears the whole store.
        store.SetInt("Bus3Unlocked", 1);
        store.SetInt("GDPRPolicy", 1);
        Preferences.Instance.Coins = 900;
        Preferences.Instance.Reset();
        Assert.False(store.HasKey("Bus3Unlocked"));
        Assert.False(store.HasKey("GDPRPolicy"));
        Assert.Equal(0, Preferences.Instance.Coins);
    }

    [Fact]
    public void Values_are_stored_unvalidated_and_a_balance_below_nothing_is_mended_on_read()
    {
        var store = Fresh();
        Preferences.Instance.Coins = -40;
        Preferences.Instance.Level = 99;
        Assert.Equal(-40, store.GetInt("coins"));
        var log = new GameLog();
        // Handing over the same store again makes the record load afresh, now with a log to catch
        // the warning: -40 comes back as 0, while level 99 comes back as stored.
        Preferences.UseStore(store, log);
        Assert.Equal(0, Preferences.Instance.Coins);
        Assert.Equal(99, Preferences.Instance.Level);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("coins -40"));
    }

    [Fact]
    public void A_setting_made_in_one_run_is_read_in_the_next_from_the_database()
    {
        using var dir = new TempDir();
        using (var store = new SqliteKeyValueStore(dir.File("prefs.db")))
        {
            Preferences.UseStore(store);
            Preferences.Instance.QualityStatus = 1;
        }
        // The first store is disposed by now, so the value can only come from the file.
        using (var store = new SqliteKeyValueStore(dir.File("prefs.db")))
        {
            Preferences.UseStore(store);
            Assert.Equal(1, Preferences.Instance.QualityStatus);
        }
    }
}
