/*
 * Steps through an array of buses with one index, CurID, which ties the model on show to its
 * price, name and stored ownership flag. Changing the index runs ShowBus, CheckForBtn and
 * CheckBusStatus, which refresh the model, the arrows and the buy, go and lock objects. Buying
 * writes to the store, then redraws from what it reads back. Go only slides in the controls panel;
 * SelectControls slides it out and loads the next scene when the slide ends. An active ControlsBG
 * marks the panel as up and holds back the browsing keys.
 */
using SchoolBus.Game.Core;
using SchoolBus.Platform.Input;
using SchoolBus.Platform.Render;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Tweening;
using SchoolBus.Platform.Ui;
using SchoolBus.Platform.Vehicle;

namespace SchoolBus.Game.Frontend;

/// <summary>The bus showroom and shop: browse the buses one at a time, buy locked ones with coins, pick an
/// owned one and the driving controls, then go on to the loading screen.</summary>
public sealed class VehicleSelection : Behaviour, ISideArrowKeys
{
    /// <summary>
    /// The position in this array is also the index into BusPrices and BusNames and the number in
    /// the ownership key, so reordering it moves stored purchases to other buses.
    /// </summary>
    public GameObject[] Bus = Array.Empty<GameObject>();
    public int[] BusPrices = Array.Empty<int>();
    public Transform BusPos;
    public int CurID;
    public ParticleEffect Confetti;
    public GameObject NextBtn, PrevBtn;
    public GameObject GoBtn;
    public GameObject BuyBtn;
    public UiText PriceText;
    public GameObject Lock;
    public GameObject ControlsBG;
    public GameObject ControlsPanel;
    public GameObject SteeringSelectBox;
    public GameObject ButtonsSelectBox;
    /// <summary>Optional label with the shown bus's name; names by bus index.</summary>
    public UiText NameText;
    public string[] BusNames = Array.Empty<string>();

    /// <summary>Where the controls panel waits off screen.</summary>
    public const float ControlsHiddenX = -1975;
    public const float ControlsSlideSeconds = 1;

    /// <summary>
    /// Index 3 gives "Bus3Unlocked". Changing this format would make buses already bought read as
    /// locked.
    /// </summary>
    public static string OwnershipKey(int index) => "Bus" + index + "Unlocked";

    public static VehicleSelection Instance { get => Singleton.Get<VehicleSelection>(); set => Singleton.Set(value); }

    protected override void Awake()
    {
        Instance = this;
        SoundManager.EnsureExists(Engine);
    }

    /// <summary>
    /// The check keeps a newer instance registered if it took the slot before this one was
    /// destroyed.
    /// </summary>
    protected override void OnDestroy() { if (Instance == this) Instance = null; }

    protected override void Start()
    {
        // Mode and stored choice are reset together so they agree; GameManager applies the stored
        // ControlType again when a level starts.
        Engine.Service<VehicleSettings>().ControlMode = 0;
        Preferences.Instance.ControlType = 0;
        RegisterBusesInPrefs();
        CurID = 0;
        ShowBus(0);
        CheckForBtn();
        // The first bus is granted before CheckBusStatus reads the key, so it opens as owned.
        Engine.Store.SetInt(OwnershipKey(0), 1);
        CheckBusStatus();
        Engine.Ui.SideArrows = this;
    }

    /// <summary>Left and Right show the previous and next bus, unless the controls panel is up.</summary>
    public bool TakesSideArrows => !ControlsOpen;

    /// <summary>
    /// Stays true while the panel slides away, because ControlsBG is switched off only when the
    /// slide ends.
    /// </summary>
    bool ControlsOpen => ControlsBG != null && ControlsBG.ActiveSelf;

    protected override void Update()
    {
        if (!ControlsOpen)
        {
            // The range is tested here as well as in Next and Previous, since those click even
            // when they cannot move; at either end the keys stay silent.
            if (Input.GetKeyDown(Key.Right) || Input.StickStepDown == 4) { if (CurID < Bus.Length - 1) Next(); }
            else if (Input.GetKeyDown(Key.Left) || Input.StickStepDown == 3) { if (CurID > 0) Previous(); }
        }
        if (!Input.GetKeyDown(Key.Escape)) return;
        // The back key closes the controls panel first; only then does it leave the screen.
        if (ControlsBG != null && ControlsBG.ActiveSelf) CloseControlsPanel();
        else Scenes.LoadScene("LevelSelection");
    }

    public void Next()
    {
        if (CurID < Bus.Length - 1)
        {
            CurID += 1;
            ShowBus(CurID);
            CheckForBtn();
            CheckBusStatus();
        }
        PlaySound();
    }

    public void Previous()
    {
        if (CurID - 1 >= 0)
        {
            CurID -= 1;
            ShowBus(CurID);
            CheckForBtn();
            CheckBusStatus();
        }
        PlaySound();
    }

    public void Buy()
    {
        // With 450 coins and a price of 500 nothing is stored, and the player is told that 50 more
        // are needed.
        int price = PriceOf(CurID);
        var prefs = Preferences.Instance;
        if (price <= prefs.Coins && !IsOwned(CurID))
        {
            // Coins, the bus's key and the owned count reach the disk in one commit: a kill halfway loses nothing.
            using var purchase = prefs.BeginTransaction();
            prefs.Coins -= price;
            CoinStore.Instance?.ShowCoins();
            Engine.Store.SetInt(OwnershipKey(CurID), 1);
            // Must follow the SetInt above, because it reads ownership from the store to swap the
            // buy button for the go button.
            CheckBusStatus();
            prefs.UnlockBusAmmount += 1;
            purchase.Commit();
            Confetti?.Play();
            SoundManager.Instance?.PlayBonusAdd();
        }
        else if (price > prefs.Coins) ShowShortOf(price - prefs.Coins);
        PlaySound();
    }

    /// <summary>The line under the price that says how many more coins a bus needs.</summary>
    public UiText ShortText;
    public GameObject ShortPanel;

    void ShowShortOf(int missing)
    {
        SoundManager.Instance?.PlayDenied();
        if (ShortText == null) return;
        ShortText.Text = "You need " + missing + (missing == 1 ? " more coin" : " more coins");
        (ShortPanel ?? ShortText.GameObject).SetActive(true);
        // Drops the earlier timer so the line gets its full time again: refusals at 0 s and 2 s
        // hide it at 4.5 s, not 2.5 s.
        CancelInvoke(nameof(HideShort));
        Invoke(nameof(HideShort), ShortSeconds);
    }

    /// <summary>How long the "more coins" line stays, seconds.</summary>
    public float ShortSeconds = 2.5f;

    void HideShort() => (ShortPanel ?? ShortText?.GameObject)?.SetActive(false);

    public void Go()
    {
        PlaySound();
        ShowControlsPanel();
    }

    /// <summary>
    /// Stores the choice and starts the exit to the loading scene. An id other than 0 or 1 leaves
    /// ControlMode as it was but is still stored.
    /// </summary>
    public void SelectControls(int id)
    {
        if (id == 1) Engine.Service<VehicleSettings>().ControlMode = 1;
        else if (id == 0) Engine.Service<VehicleSettings>().ControlMode = 0;
        Preferences.Instance.ControlType = id;
        HideControlsPanel();
    }

    public void Back()
    {
        PlaySound();
        Scenes.LoadScene("LevelSelection");
    }

    public bool IsOwned(int id) => Engine.Store.GetInt(OwnershipKey(id), 0) != 0;

    /// <summary>
    /// A missing or out-of-range price counts as 0, which ShowPrice words as "Free".
    /// </summary>
    public int PriceOf(int id) => BusPrices != null && id >= 0 && id < BusPrices.Length ? BusPrices[id] : 0;

    /// <summary>
    /// Writes 0 only where no key exists, so earlier purchases survive each visit.
    /// </summary>
    void RegisterBusesInPrefs()
    {
        for (int i = 0; i < Bus.Length; i++)
            if (!Engine.Store.HasKey(OwnershipKey(i))) Engine.Store.SetInt(OwnershipKey(i), 0);
    }

    void ShowBus(int id)
    {
        for (int i = 0; i < Bus.Length; i++)
        {
            var bus = Bus[i];
            if (bus == null) continue;
            if (i == id)
            {
                if (BusPos != null)
                {
                    bus.Transform.Position = BusPos.Position;
                    bus.Transform.Rotation = BusPos.Rotation;
                }
                bus.SetActive(true);
            }
            else bus.SetActive(false);
        }
        // The shown index is stored at once, owned or not; no separate confirm step writes it.
        Preferences.Instance.BusId = id;
        if (NameText != null) NameText.Text = id < BusNames.Length ? BusNames[id] : "";
        // A shortfall message belongs to the bus it was raised for, so it goes when another is
        // shown.
        HideShort();
    }

    /// <summary>
    /// With five buses, Previous is hidden at index 0 and Next at index 4.
    /// </summary>
    void CheckForBtn()
    {
        if (CurID == 0)
        {
            PrevBtn?.SetActive(false);
            NextBtn?.SetActive(true);
        }
        else
        {
            PrevBtn?.SetActive(true);
            NextBtn?.SetActive(CurID != Bus.Length - 1);
        }
    }

    void CheckBusStatus()
    {
        bool owned = IsOwned(CurID);
        if (owned) ShowLUnockedProperties();
        else ShowLockedProperties();
        ShowPrice(CurID, owned);
    }

    void ShowLockedProperties()
    {
        BuyBtn?.SetActive(true);
        GoBtn?.SetActive(false);
        Lock?.SetActive(true);
    }

    void ShowLUnockedProperties()
    {
        BuyBtn?.SetActive(false);
        GoBtn?.SetActive(true);
        Lock?.SetActive(false);
    }

    void ShowPrice(int id, bool Purchased)
    {
        if (PriceText == null) return;
        int price = PriceOf(id);
        // Price 0 is tested before ownership, so an owned bus that costs nothing reads "Free", not
        // "Purchased".
        if (price == 0) PriceText.Text = "Free";
        else if (Purchased) PriceText.Text = "Purchased";
        else PriceText.Text = price + " $";
    }

    void ShowControlsPanel()
    {
        MarkChoice(Preferences.Instance.ControlType);
        ControlsBG?.SetActive(true);
        if (ControlsPanel == null) return;
        // Stops a slide-out still under way, which would otherwise pull the panel against this
        // slide.
        ControlsPanel.Transform.KillTweens();
        ControlsPanel.Transform.TweenLocalMoveX(0, ControlsSlideSeconds);
    }

    // A second choice while the panel slides out restarts the slide, so the scene still loads only once.
    void HideControlsPanel()
    {
        MarkChoice(Preferences.Instance.ControlType);
        // Without a panel there is no slide to wait for, so the scene changes immediately.
        if (ControlsPanel == null) { Leave(); return; }
        ControlsPanel.Transform.KillTweens();
        ControlsPanel.Transform.TweenLocalMoveX(ControlsHiddenX, ControlsSlideSeconds).OnComplete(Leave);
    }

    /// <summary>Slides the controls panel away without choosing, back to the buses.</summary>
    void CloseControlsPanel()
    {
        if (ControlsPanel == null) { ControlsBG?.SetActive(false); return; }
        ControlsPanel.Transform.KillTweens();
        // The backdrop goes off only after the slide, so browsing keys come back once the panel is
        // away.
        ControlsPanel.Transform.TweenLocalMoveX(ControlsHiddenX, ControlsSlideSeconds).OnComplete(() => ControlsBG?.SetActive(false));
    }

    void Leave()
    {
        ControlsBG?.SetActive(false);
        Scenes.LoadScene("LoadingScene");
    }

    void MarkChoice(int type) => ControlChoiceMarks.Show(SteeringSelectBox, ButtonsSelectBox, type);

    void PlaySound() => SoundManager.Instance?.ClickSound();
}
