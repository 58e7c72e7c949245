using SchoolBus.Platform.Services;
using SchoolBus.Platform.Store;

namespace SchoolBus.Game.Core;

/// <summary>
/// The player's record: progress, settings, bus, coins. Every value lives in memory and is mirrored in the
/// key-value store; each change rewrites the whole record and flushes the store at once.
/// </summary>
public sealed class Preferences
{
    /// <summary>The record of one game: which store it mirrors, and the record once loaded from it.</summary>
    sealed class Binding
    {
        public IKeyValueStore Store = new MemoryKeyValueStore();
        public GameLog Log;
        public Preferences Record;
    }

    readonly IKeyValueStore store;
    readonly GameLog log;

    int _level;
    int _levelUnlock;
    int _rateUs;
    int _SoundStatus;
    int _QualityStatus;
    int _BusId;
    int _controlsType;
    int _Coins;
    int _UnlockBusAmmt;
    int _control;
    int generation;

    /// <summary>The one record, created (and loaded) on first use.</summary>
    public static Preferences Instance
    {
        get
        {
            var b = Singleton.State<Binding>();
            b.Record ??= new Preferences(b.Store, b.Log);
            // The store read its file again (it was locked when the game started): what it read is the player's.
            if (b.Record.generation != b.Store.Generation) b.Record.Load();
            return b.Record;
        }
    }

    /// <summary>Points the record of the running game at its store; the next use of <see cref="Instance"/> loads a
    /// fresh record from it.</summary>
    public static void UseStore(IKeyValueStore kv, GameLog gameLog = null)
    {
        var b = Singleton.State<Binding>();
        b.Store = kv;
        b.Log = gameLog;
        b.Record = null;
    }

    Preferences(IKeyValueStore store, GameLog log)
    {
        this.store = store;
        this.log = log;
        Load();
    }

    /// <summary>The store the record mirrors; the settings beside the record live in it too.</summary>
    public IKeyValueStore Store => store;

    public int Level { get => _level; set { _level = value; Save(); } }
    public int LevelUnlock { get => _levelUnlock; set { _levelUnlock = value; Save(); } }
    public int RateUs { get => _rateUs; set { _rateUs = value; Save(); } }
    public int SoundStatus { get => _SoundStatus; set { _SoundStatus = value; Save(); } }
    public int QualityStatus { get => _QualityStatus; set { _QualityStatus = value; Save(); } }
    public int BusId { get => _BusId; set { _BusId = value; Save(); } }
    public int ControlType { get => _controlsType; set { _controlsType = value; Save(); } }
    public int Coins { get => _Coins; set { _Coins = value; Save(); } }
    public int UnlockBusAmmount { get => _UnlockBusAmmt; set { _UnlockBusAmmt = value; Save(); } }
    public int Control { get => _control; set { _control = value; Save(); } }

    /// <summary>Adds coins to the balance and saves; a reward that would pass the largest balance stops at it
    /// (and a negative amount at the smallest), so the balance never wraps round.</summary>
    public void AddCoins(int amount) => Coins = (int)Math.Clamp((long)_Coins + amount, int.MinValue, int.MaxValue);

    /// <summary>Groups the changes of one player action (a purchase) so they reach the disk together or not at
    /// all: call <see cref="StoreTransaction.Commit"/> at the end; leaving without it undoes every change, in the
    /// record as well as in the store.</summary>
    public StoreTransaction BeginTransaction() => new(store, Load);

    /// <summary>Erases the whole store (other keys too) and reloads the defaults.</summary>
    public void Reset()
    {
        store.DeleteAll();
        store.Flush();
        Load();
    }

    void Load()
    {
        generation = store.Generation;
        _level = store.GetInt("level", 1);
        _levelUnlock = store.GetInt("levelUnlock", 1);
        _rateUs = store.GetInt("rateUs", 1);
        _control = store.GetInt("control", 1);
        _SoundStatus = store.GetInt("sound", 1);
        _QualityStatus = store.GetInt("quality", 0);
        _BusId = store.GetInt("busid", 0);
        _controlsType = store.GetInt("controlstype", 0);
        _Coins = store.GetInt("coins", 0);
        _UnlockBusAmmt = store.GetInt("unlockbusses", 1);
        // The record stores what it is given, but a highest level below the first would lock every level.
        if (_levelUnlock < 1)
        {
            log?.Warning("The saved levelUnlock " + _levelUnlock + " is below the first level; it reads as 1");
            _levelUnlock = 1;
        }
        // Nothing in the game spends below nothing: a negative balance would never let the player buy again.
        if (_Coins < 0)
        {
            log?.Warning("The saved coins " + _Coins + " are below nothing; they read as 0");
            _Coins = 0;
        }
    }

    void Save()
    {
        store.SetInt("level", _level);
        store.SetInt("levelUnlock", _levelUnlock);
        store.SetInt("rateUs", _rateUs);
        store.SetInt("control", _control);
        store.SetInt("sound", _SoundStatus);
        store.SetInt("quality", _QualityStatus);
        store.SetInt("busid", _BusId);
        store.SetInt("controlstype", _controlsType);
        store.SetInt("coins", _Coins);
        store.SetInt("unlockbusses", _UnlockBusAmmt);
        store.Flush();
    }
}
