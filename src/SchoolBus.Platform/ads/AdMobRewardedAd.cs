/*
 * Takes a rewarded video from load through showing to reward. LoadAd sets loaded on a fill and a
 * successful Show clears it, so each showing needs its own fill. A refused Show is reported
 * through OnAdFailedToShow. Reward and close are separate events: the reward depends on the
 * overlay finishing, not on the user closing it.
 */
using System.Numerics;

namespace SchoolBus.Platform.Ads;

/// <summary>A rewarded ad: loaded once, shown once; the reward is granted when the video has played.</summary>
public sealed class AdMobRewardedAd
{
    readonly AdMobSandbox net;
    bool loaded;

    public readonly string Unit;
    public FullScreenAd Showing { get; private set; }
    public string RewardType = "Reward";
    public double RewardAmount = 1;

    public event EventHandler<EventArgs> OnAdLoaded;
    public event EventHandler<AdErrorEventArgs> OnAdFailedToLoad;
    public event EventHandler<EventArgs> OnAdOpening;
    public event EventHandler<AdErrorEventArgs> OnAdFailedToShow;
    public event EventHandler<AdRewardEventArgs> OnUserEarnedReward;
    public event EventHandler<EventArgs> OnAdClosed;

    internal AdMobRewardedAd(AdMobSandbox net, string unit) { this.net = net; Unit = unit; }

    public bool IsLoaded() => loaded;

    public void LoadAd(AdMobRequest request)
    {
        net.LoadFor(AdFormat.Rewarded, Unit, request, error =>
        {
            if (error != null) { OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs { Message = error }); return; }
            loaded = true;
            OnAdLoaded?.Invoke(this, EventArgs.Empty);
        });
    }

    public void Show()
    {
        if (!loaded) { OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs { Message = "The rewarded ad is not ready." }); return; }
        var o = net.Box.Overlays;
        // The close delay equals the length of the video, 5 seconds by default, so closing is held
        // back until it has played.
        var ad = o.ShowFullScreen("AdMob", "rewarded video", o.RewardedSeconds, o.RewardedSeconds, true);
        // The fill is kept when another ad holds the screen, so Show can be tried again without a
        // new load.
        if (ad == null) { OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs { Message = "Another ad is showing." }); return; }
        loaded = false;
        Showing = ad;
        net.Record("rewarded shown " + Unit);
        // Type and amount are read when the video finishes, so values changed during the showing
        // still apply.
        ad.Finished += () => OnUserEarnedReward?.Invoke(this, new AdRewardEventArgs { Type = RewardType, Amount = RewardAmount });
        ad.ClosedByUser += _ => { Showing = null; net.Record("rewarded closed " + Unit); OnAdClosed?.Invoke(this, EventArgs.Empty); };
        // A torn-down layer ends the showing as well: listeners get OnAdClosed, and this handler
        // grants no reward.
        ad.Abandoned += () => { Showing = null; OnAdClosed?.Invoke(this, EventArgs.Empty); };
        OnAdOpening?.Invoke(this, EventArgs.Empty);
    }
}
