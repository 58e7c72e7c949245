/*
 * Keeps one interstitial slot and one rewarded slot, each moving from None to Loading to Ready and
 * back to None when shown or when a load fails. The load calls go through the base class, which
 * starts the network if nobody has and answers later through a callback. That callback and the
 * events of the shown ad all end in Send, which logs the text and then looks for a receiver. Each
 * load gives one show, so the game must load again after every display.
 */
using System.Reflection;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Platform.Ads;

/// <summary>AppLovin in test mode. It reports what happens as event texts, delivered by object name: the method
/// <see cref="ReceiverMethod"/> of the behaviours on the active scene object named by <see cref="SetUnityAdListener"/>.</summary>
public sealed class AppLovinSandbox : SandboxNetwork
{
    enum State { None, Loading, Ready }

    public const string ReceiverMethod = "onAppLovinEventReceived";

    State inter, rewarded;

    public string ListenerObjectName { get; private set; }
    public string UserConsent { get; private set; }
    /// <summary>Every event text sent, delivered or not.</summary>
    public readonly List<string> Sent = new();

    internal AppLovinSandbox(AdSandbox sandbox) : base(sandbox, "AppLovin") { }

    public void InitializeSdk() => BeginStart();

    /// <summary>
    /// Only the name is kept; Send looks the object up for each event, so it may be created or
    /// replaced after this call.
    /// </summary>
    public void SetUnityAdListener(string objectName) => ListenerObjectName = objectName;

    public void SetHasUserConsent(string consent) { UserConsent = consent; Record("user consent " + consent); }

    public bool HasPreloadedInterstitial() => inter == State.Ready;
    public bool IsIncentInterstitialReady() => rewarded == State.Ready;

    public void PreloadInterstitial()
    {
        // A call while an ad is loading or ready is dropped without an event, so a second load
        // can't overwrite the slot's state.
        if (inter != State.None) return;
        inter = State.Loading;
        Load(AdFormat.Interstitial, "interstitial", error =>
        {
            inter = error == null ? State.Ready : State.None;
            Send(error == null ? "LOADEDINTER" : "LOADINTERFAILED");
        });
    }

    public void LoadRewardedInterstitial()
    {
        if (rewarded != State.None) return;
        rewarded = State.Loading;
        Load(AdFormat.Rewarded, "rewarded", error =>
        {
            rewarded = error == null ? State.Ready : State.None;
            Send(error == null ? "LOADEDREWARDED" : "LOADREWARDEDFAILED");
        });
    }

    public void ShowInterstitial()
    {
        var o = Sandbox.Overlays;
        if (inter != State.Ready || o.FullScreenShowing) { Send("DISPLAYFAILEDINTER"); return; }
        var ad = o.ShowFullScreen("AppLovin", "interstitial", o.InterstitialCloseSeconds, o.InterstitialCloseSeconds, false);
        // The slot is emptied before any event goes out, so a receiver may preload the next ad
        // from inside DISPLAYEDINTER.
        inter = State.None;
        ad.Clicked += () => Send("CLICKEDINTER");
        ad.ClosedByUser += _ => Send("HIDDENINTER");
        ad.Abandoned += () => Send("HIDDENINTER");
        Send("DISPLAYEDINTER");
    }

    public void ShowRewardedInterstitial()
    {
        var o = Sandbox.Overlays;
        if (rewarded != State.Ready || o.FullScreenShowing) { Send("DISPLAYFAILEDREWARDED"); return; }
        var ad = o.ShowFullScreen("AppLovin", "rewarded video", o.RewardedSeconds, o.RewardedSeconds, true);
        rewarded = State.None;
        ad.Clicked += () => Send("CLICKEDREWARDED");
        // Finished is raised before the close button appears, since both times are
        // RewardedSeconds, so the reward text precedes HIDDENREWARDED. An ad torn down early sends
        // only the hidden text.
        ad.Finished += () => Send("REWARDAPPROVEDINFO|1|Reward");
        ad.ClosedByUser += _ => Send("HIDDENREWARDED");
        ad.Abandoned += () => Send("HIDDENREWARDED");
        Send("DISPLAYEDREWARDED");
    }

    void Send(string ev)
    {
        Sent.Add(ev);
        Record("event " + ev);
        if (ListenerObjectName == null) return;
        var go = Sandbox.Engine.Find(ListenerObjectName);
        if (go == null) return;
        foreach (var c in go.Components)
        {
            if (c is not Behaviour b || !b.IsActiveAndEnabled) continue;
            // A behaviour without a matching method that takes one string gives null here and is
            // passed over.
            Receiver(b)?.Invoke(b, new object[] { ev });
        }
    }

    // Reached through a parameter of the behaviour's own type, so that the ahead-of-time compiler sees the
    // annotation on Behaviour that keeps the receiving method.
    static MethodInfo Receiver(Behaviour b) =>
        b.GetType().GetMethod(ReceiverMethod, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, new[] { typeof(string) });
}
