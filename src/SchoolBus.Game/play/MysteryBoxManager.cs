using System.Numerics;
using SchoolBus.Game.Ads;
using SchoolBus.Game.Core;
using SchoolBus.Platform.Render;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Tweening;
using SchoolBus.Platform.Ui;

namespace SchoolBus.Game.Play;

/// <summary>
/// The reward of a completed level: a box that shakes, opens its gates and reveals a coin amount, then offers
/// to take it or to watch a video for double. Each step of the reveal starts when the previous tween ends.
/// </summary>
public sealed class MysteryBoxManager : Behaviour
{
    public static MysteryBoxManager Instance { get => Singleton.Get<MysteryBoxManager>(); set => Singleton.Set(value); }

    /// <summary>Coins per unit of the random factor.</summary>
    public int RewardAmmount = 100;
    int reward;
    public GameObject Panel;
    public GameObject Box;
    public GameObject LeftGate;
    public GameObject RightGate;
    public UiText BonusText;
    public GameObject ClaimBtn;
    public GameObject VideoBtn;
    public GameObject CoinsParticle;
    /// <summary>The coin total beside the box, counted up when the reward is paid in.</summary>
    public CoinCounter Total;

    /// <summary>How far each gate slides out as it opens; the card's layout sets it so they part within the card.</summary>
    public float GateOpenX = 330;
    /// <summary>What the box's card shows once the box has paid and gone, so the card is never left blank.</summary>
    public GameObject AfterClaim;
    /// <summary>The box card's main button while the box is still shut: it holds the focus from the moment the
    /// result panel opens (so the focus never sits on Next Level only to jump to Claim under the player's key), and
    /// pressing it opens the box at once. Claim takes its place when the box is open.</summary>
    public GameObject OpenBtn;

    // Set once the box has paid; the buttons vanish too, but a second call in the same frame (a key and a
    // click together) must not pay twice.
    bool paid;
    // Set once the box stands open with its buttons offered, whether it got there by itself or was hurried.
    bool offered;
    bool given;

    /// <summary>True while the box is shut and its open button is up.</summary>
    public bool Shut => !offered && !paid && OpenBtn != null && OpenBtn.ActiveSelf;

    public int Reward => reward;

    protected override void Awake() => Instance = this;
    protected override void OnDestroy() { if (Instance == this) Instance = null; }

    public void GiveReward()
    {
        int level = Math.Max(1, Preferences.Instance.Level);
        int factor = Random.Range(1, level + 1);
        reward = factor * RewardAmmount;
        paid = false;
        offered = false;
        given = true;
        AfterClaim?.SetActive(false);
        SetBonusText();
        OpenBtn?.SetActive(true);
        Invoke(nameof(ShowMysteryBox), 1f);
    }

    /// <summary>Bound to the open button: the reveal jumps to its end (box still, lid off, the amount shown) and
    /// the buttons are offered at once, in the same frame, so the focus passes straight from this button to Claim.</summary>
    public void OpenNow()
    {
        if (offered || paid) return;
        CancelInvoke(nameof(ShowMysteryBox));
        if (Panel != null && !Panel.ActiveSelf)
        {
            SoundManager.Instance?.PlayMysteryBox();
            Panel.SetActive(true);
        }
        if (Box != null)
        {
            Box.Transform.KillTweens();
            Box.Transform.LocalRotation = Quaternion.Identity;
        }
        foreach (var gate in new[] { LeftGate, RightGate })
        {
            if (gate == null) continue;
            gate.Transform.KillTweens();
            foreach (var img in gate.GetComponentsInChildren<UiImage>()) { img.KillTweens(); img.Color = img.Color.WithAlpha(0); }
        }
        SetX(LeftGate, -GateOpenX);
        SetX(RightGate, GateOpenX);
        PutGatesAway();
        if (BonusText != null)
        {
            BonusText.Transform.KillTweens();
            BonusText.Transform.LocalScale = Vector3.One;
        }
        SoundManager.Instance?.PlayBonusAdd();
        OfferButtons();
    }

    void ShowMysteryBox()
    {
        SoundManager.Instance?.PlayMysteryBox();
        Panel?.SetActive(true);
        if (Box == null) { OpenGates(); return; }
        Box.Transform.TweenShakeRotation(1f, new Vector3(20), 20, 20, true)
            .SetLoops(3, LoopType.Incremental)
            .OnComplete(OpenGates);
    }

    void OpenGates()
    {
        // The opened gates would stick out past the box's card: they fade as they slide.
        FadeGates(0, 0.5f);
        LeftGate?.Transform.TweenLocalMoveX(-GateOpenX, 0.5f);
        if (RightGate == null) { PulseText(); return; }
        RightGate.Transform.TweenLocalMoveX(GateOpenX, 0.5f).OnComplete(() => { PutGatesAway(); PulseText(); });
    }

    void PulseText()
    {
        SoundManager.Instance?.PlayBonusAdd();
        if (BonusText == null) { OfferButtons(); return; }
        BonusText.Transform.TweenScale(1.1f, 0.3f).SetLoops(4, LoopType.Yoyo).OnComplete(OfferButtons);
    }

    void OfferButtons()
    {
        if (paid || offered) return;
        offered = true;
        // Claim comes up in the frame the open button goes, so there is no frame with nothing of the box to focus.
        OpenBtn?.SetActive(false);
        ClaimBtn?.SetActive(true);
        // The ring passes to Claim in this very frame rather than vanishing for one while the focus is looked at again.
        var ui = Engine.Ui;
        if (OpenBtn != null && ClaimBtn != null && ui.Focused != null && ui.Focused.GameObject == OpenBtn)
            ui.Focused = ClaimBtn.GetComponent<UiButton>();
        if (AdsManager.instance?.CheckRewardedVideoIsAvailable() == true) VideoBtn?.SetActive(true);
    }

    public void Claim()
    {
        if (paid) return;
        paid = true;
        Preferences.Instance.AddCoins(reward);
        Credited();
    }

    /// <summary>Leaving the result panel before the box has paid still pays its plain amount, so a level's coins
    /// are never lost to a quick press of Next Level, Replay or Main Menu.</summary>
    public void PayIfUnclaimed()
    {
        if (given && !paid) Claim();
    }

    public void WatchVideo()
    {
        if (paid) return;
        AdsManager.instance?.ShowRewardedVideo();
        OnvideoComplete();
    }

    void OnvideoComplete()
    {
        paid = true;
        reward *= 2;
        SetBonusText();
        Preferences.Instance.AddCoins(reward);
        Credited();
    }

    void Credited()
    {
        int now = Preferences.Instance.Coins;
        Total?.CountUp(now - reward, now);
        if (CoinsParticle != null)
        {
            CoinsParticle.SetActive(true);
            CoinsParticle.GetComponent<ParticleEffect>()?.Play();
        }
        SoundManager.Instance?.PlayCoins();
        OpenBtn?.SetActive(false);
        ClaimBtn?.SetActive(false);
        VideoBtn?.SetActive(false);
        Invoke(nameof(closeMysteryBox), 2f);
    }

    static void SetX(GameObject go, float x)
    {
        if (go == null) return;
        var p = go.Transform.LocalPosition;
        go.Transform.LocalPosition = new Vector3(x, p.Y, p.Z);
    }

    // Opened, the gates stand past the box's card: gone, not left faint beside it.
    void PutGatesAway()
    {
        LeftGate?.SetActive(false);
        RightGate?.SetActive(false);
    }

    void closeMysteryBox()
    {
        Panel?.SetActive(false);
        LeftGate?.SetActive(true);
        RightGate?.SetActive(true);
        AfterClaim?.SetActive(true);
        LeftGate?.Transform.TweenLocalMoveX(0, 0.1f);
        RightGate?.Transform.TweenLocalMoveX(0, 0.1f);
        FadeGates(1, 0.1f);
        ClaimBtn?.SetActive(false);
        VideoBtn?.SetActive(false);
    }

    void FadeGates(float alpha, float seconds)
    {
        foreach (var gate in new[] { LeftGate, RightGate })
            if (gate != null)
                foreach (var img in gate.GetComponentsInChildren<UiImage>()) img.TweenAlpha(alpha, seconds);
    }

    void SetBonusText()
    {
        if (BonusText != null) BonusText.Text = reward + " Coins";
    }
}
