using System.Collections;
using SchoolBus.Game.Ads;
using SchoolBus.Game.Core;
using SchoolBus.Platform.Input;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Time;
using SchoolBus.Platform.Ui;

namespace SchoolBus.Game.Frontend;

/// <summary>The level selection: one button per level, playable up to the highest unlocked level, locked
/// beyond it. A choice is stored at once, then the bus selection loads behind a loading overlay and an
/// interstitial.</summary>
public sealed class LevelSelection : Behaviour
{
    /// <summary>The level buttons in level order: element i stands for level i + 1.</summary>
    public UiButton[] levels = Array.Empty<UiButton>();
    public string lockSprite;
    public bool multipleLocks;
    public string[] multipleLockSprite = Array.Empty<string>();
    public GameObject FakeLoading;

    protected override void Awake() => SoundManager.EnsureExists(Engine);

    protected override void Start()
    {
        Time.TimeScale = 1;
        for (int i = 0; i < levels.Length; i++)
        {
            var button = levels[i];
            if (button == null) continue;
            var lockBadge = button.Transform.Find("lock")?.GameObject;
            if (i <= Preferences.Instance.LevelUnlock - 1)
            {
                button.Interactable = true;
                lockBadge?.SetActive(false);
                // The screen opens on the newest level the player may play.
                button.Primary = i == Math.Min(Preferences.Instance.LevelUnlock, levels.Length) - 1;
            }
            else
            {
                button.Interactable = false;
                var img = lockBadge?.GetComponent<UiImage>();
                if (img != null) img.Sprite = LockSpriteFor(i);
            }
        }
    }

    // A short list of lock pictures falls back to the common one rather than failing the whole screen.
    string LockSpriteFor(int i) =>
        multipleLocks && multipleLockSprite != null && i < multipleLockSprite.Length && multipleLockSprite[i] != null
            ? multipleLockSprite[i]
            : lockSprite;

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape)) Scenes.LoadScene("MainMenu");
    }

    public void btnSelectLevel(int levelNum)
    {
        PlaySound();
        Preferences.Instance.Level = levelNum;
        FakeLoading?.SetActive(true);
        StartCoroutine(LoadLoading());
    }

    public void btn_back()
    {
        PlaySound();
        Scenes.LoadScene("MainMenu");
    }

    public void PlaySound() => SoundManager.Instance?.ClickSound();

    IEnumerator LoadLoading()
    {
        AdsManager.instance.ShowInterstitial_Admob();
        yield return new WaitForSeconds(0);
        Scenes.LoadScene("VehicleSelection");
    }
}
