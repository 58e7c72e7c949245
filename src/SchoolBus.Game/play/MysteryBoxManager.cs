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

    // Set once the box has paid; the buttons vanish too, but a second call in the same frame (a key and a
    // click together) must not pay twice.
    bool paid;

    public int Reward => reward;

    protected override void Awake() => Instance = this;
    protected override void OnDestroy() { if (Instance == this) Instance = null; }

    public void GiveReward()
    {
        int level = Math.Max(1, Preferences.Instance.Level);
        int factor = Random.Range(1, level + 1);
        reward = factor * RewardAmmount;
        paid = false;
        AfterClaim?.SetActive(false);
        SetBonusText();
        Invoke(nameof(ShowMysteryBox), 1f);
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
        if (paid) return;
        ClaimBtn?.SetActive(true);
        if (AdsManager.instance?.CheckRewardedVideoIsAvailable() == true) VideoBtn?.SetActive(true);
    }

    public void Claim()
    {
        if (paid) return;
        paid = true;
        Preferences.Instance.AddCoins(reward);
        Credited();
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
        ClaimBtn?.SetActive(false);
        VideoBtn?.SetActive(false);
        Invoke(nameof(closeMysteryBox), 2f);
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
