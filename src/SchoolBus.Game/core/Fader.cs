using System.Numerics;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Tweening;
using SchoolBus.Platform.Ui;

namespace SchoolBus.Game.Core;

/// <summary>The kinds of cover a screen transition can use (lower-case, as the story scenes call them).</summary>
#pragma warning disable CS8981
public enum transition { fadeInOut = 0, gates = 1, radial = 2 }
#pragma warning restore CS8981

/// <summary>
/// Covers the screen for a moment and uncovers it, so story scenes can swap cameras and objects unseen.
/// A transition is carried only by its tweens and one pending delayed call; the covers are active only
/// while a transition uses them.
/// </summary>
public sealed class Fader : Behaviour
{
    // Shared by all three kinds and read when the uncovering starts, so a later Fade also sets how fast an
    // earlier, still-covered one opens.
    float FadeOutsec;
    public static Fader Instance { get => Singleton.Get<Fader>(); set => Singleton.Set(value); }

    public GameObject LeftGate;
    public GameObject RightGate;
    public UiImage RadialImg;
    public UiImage FadeImg;

    /// <summary>The fade's usual cover, and the pale one a story opens under.</summary>
    public Color DarkCover = Color.Black;
    public Color LightCover = Color.Hex("DFF1FF");

    public static readonly Vector3 LeftGateOpen = new(-1040, 0, 0);
    public static readonly Vector3 RightGateOpen = new(1040, 0, 0);

    /// <summary>True while any cover is up (fading in, held or fading out).</summary>
    public bool Covering =>
        (FadeImg != null && FadeImg.GameObject.ActiveSelf) || (RadialImg != null && RadialImg.GameObject.ActiveSelf)
        || (LeftGate != null && LeftGate.ActiveSelf) || (RightGate != null && RightGate.ActiveSelf);

    protected override void Awake() => Instance = this;
    protected override void OnDestroy() { if (Instance == this) Instance = null; }

    /// <summary>Covers over <paramref name="fadeintime"/> s, holds <paramref name="waitTime"/> s, uncovers over
    /// <paramref name="FadeoutTime"/> s, all in game time. Returns at once.</summary>
    public void Fade(float fadeintime, float waitTime, float FadeoutTime, transition curtrans) =>
        Fade(fadeintime, waitTime, FadeoutTime, curtrans, false);

    /// <summary>As above; <paramref name="light"/> draws the fade's cover in the pale colour instead of the dark one
    /// (the latest fade decides the colour of a cover two fades share).</summary>
    public void Fade(float fadeintime, float waitTime, float FadeoutTime, transition curtrans, bool light)
    {
        FadeOutsec = FadeoutTime;
        fadedSinceCover = true;
        if (FadeImg != null && curtrans == transition.fadeInOut) FadeImg.Color = (light ? LightCover : DarkCover).WithAlpha(FadeImg.Color.A);
        switch (curtrans)
        {
            case transition.fadeInOut: FadeIn(fadeintime, waitTime); break;
            case transition.gates: GatesClose(fadeintime, waitTime); break;
            case transition.radial: RadialFillIn(fadeintime, waitTime); break;
        }
    }

    /// <summary>Puts the fade's cover up at once, fully covering, until a fade takes it down. For a scene whose first
    /// picture must not be seen (it is drawn before any behaviour has set the scene up).</summary>
    public void CoverNow(bool light)
    {
        if (FadeImg == null) return;
        FadeImg.GameObject.SetActive(true);
        FadeImg.Color = (light ? LightCover : DarkCover).WithAlpha(1);
        fadedSinceCover = false;
        // Whoever the cover was put up for takes it down with a fade of its own; should none come, it goes by itself.
        Invoke(nameof(LiftUnclaimedCover), UnclaimedCoverSeconds);
    }

    /// <summary>How long a cover put up by <see cref="CoverNow"/> waits for a fade to take it over.</summary>
    public const float UnclaimedCoverSeconds = 0.5f;
    bool fadedSinceCover = true;

    void LiftUnclaimedCover()
    {
        if (fadedSinceCover || FadeImg == null) return;
        fadedSinceCover = true;
        FadeImg.TweenAlpha(0, 0.3f).OnComplete(() => FadeImg.GameObject.SetActive(false));
    }

    void FadeIn(float fadeInTime, float FadeWait)
    {
        if (FadeImg == null) return;
        FadeImg.GameObject.SetActive(true);
        FadeImg.TweenAlpha(1, fadeInTime).OnComplete(() => Invoke(nameof(FadeOut), FadeWait));
    }

    void FadeOut()
    {
        if (FadeImg == null) return;
        FadeImg.TweenAlpha(0, FadeOutsec).OnComplete(() => FadeImg.GameObject.SetActive(false));
    }

    void GatesClose(float closetime, float closeWait)
    {
        if (LeftGate == null || RightGate == null) return;
        LeftGate.SetActive(true);
        RightGate.SetActive(true);
        LeftGate.Transform.TweenLocalMove(Vector3.Zero, closetime).OnComplete(() => Invoke(nameof(GateOpen), closeWait));
        RightGate.Transform.TweenLocalMove(Vector3.Zero, closetime);
    }

    void GateOpen()
    {
        if (LeftGate == null || RightGate == null) return;
        LeftGate.Transform.TweenLocalMove(LeftGateOpen, FadeOutsec).OnComplete(() => LeftGate.SetActive(false));
        RightGate.Transform.TweenLocalMove(RightGateOpen, FadeOutsec).OnComplete(() => RightGate.SetActive(false));
    }

    void RadialFillIn(float fillTime, float fillwait)
    {
        if (RadialImg == null) return;
        RadialImg.GameObject.SetActive(true);
        RadialImg.TweenFill(1, fillTime).OnComplete(() => Invoke(nameof(RadialFadeOut), fillwait));
    }

    void RadialFadeOut()
    {
        if (RadialImg == null) return;
        RadialImg.TweenFill(0, FadeOutsec).OnComplete(() => RadialImg.GameObject.SetActive(false));
    }
}
