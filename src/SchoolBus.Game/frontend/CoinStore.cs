/*
 * Writes the stored coin balance into a label at Start and registers itself as Instance in Awake,
 * so that other code can call ShowCoins again after the balance changes.
 */
using SchoolBus.Game.Core;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Ui;

namespace SchoolBus.Game.Frontend;

/// <summary>The coin balance label of the bus shop.</summary>
public sealed class CoinStore : Behaviour
{
    public static CoinStore Instance { get => Singleton.Get<CoinStore>(); set => Singleton.Set(value); }
    public UiText CoinsText;

    protected override void Awake() => Instance = this;

    protected override void Start() => ShowCoins();

    public void ShowCoins()
    {
        if (CoinsText != null) CoinsText.Text = Preferences.Instance.Coins + " $";
    }

    protected override void OnDestroy()
    {
        // A later label may already have taken the slot in its own Awake; this check leaves that
        // one registered.
        if (Instance == this) Instance = null;
    }
}
