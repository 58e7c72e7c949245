using SchoolBus.Platform;

namespace SchoolBus.Game;

/// <summary>
/// The player's record: progress, settings, bus, coins. Every value lives in memory and is mirrored in the
/// key-value store; each change rewrites the whole record and flushes the store at once.
/// </summary>
public sealed class Preferences
{
    static Preferences _instance;
    static IKeyValueStore store = new MemoryKeyValueStore();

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

    /// <summary>The one record, created (and loaded) on first use.</summary>
    public static Preferences Instance => _instance ??= new Preferences();

    /// <summary>Points the record at the store of the running game; the next use of
    /// <see cref="Instance"/> loads a fresh record from it.</summary>
    public static void UseStore(IKeyValueStore kv)
    {
        store = kv;
        _instance = null;
    }

    Preferences() => Load();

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

    /// <summary>Erases the whole store (other keys too) and reloads the defaults.</summary>
    public void Reset()
    {
        store.DeleteAll();
        store.Flush();
        Load();
    }

    void Load()
    {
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
