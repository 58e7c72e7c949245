/*
 * Runs a rewarded video through load, show, reward result and close, with one show for each
 * successful load. LoadAd sets IsLoaded on a fill; Show clears it and connects the overlay's
 * events to the callbacks. Callbacks pass through Fire and stop once the ad is disposed or its
 * registered object is destroyed.
 */
using System.Numerics;

namespace SchoolBus.Platform.Ads;

public sealed class AudienceRewardedVideo : AudienceAd
{
    /// <summary>
    /// Only whether this is null matters here: it picks success or failure when the video finishes,
    /// and the content is not looked at.
    /// </summary>
    public readonly string RewardData;

    public Action RewardedVideoAdDidLoad;
    public Action<string> RewardedVideoAdDidFailWithError;
    public Action RewardedVideoAdWillLogImpression;
    public Action RewardedVideoAdDidClick;
    public Action RewardedVideoAdDidSucceed;
    public Action RewardedVideoAdDidFail;
    public Action RewardedVideoAdDidClose;
    public Action RewardedVideoAdActivityDestroyed;

    internal AudienceRewardedVideo(AudienceNetworkSandbox net, string placementId, string rewardData) : base(net, placementId) { RewardData = rewardData; }

    /// <summary>Whether the loaded video can still be shown.</summary>
    public bool IsValid() => IsLoaded && !IsDisposed;

    public void LoadAd()
    {
        if (IsDisposed) return;
        Net.LoadFor(AdFormat.Rewarded, "rewarded " + PlacementId, error =>
        {
            if (!Alive) return;
            if (error != null) { Fire(() => RewardedVideoAdDidFailWithError?.Invoke(error)); return; }
            IsLoaded = true;
            Fire(RewardedVideoAdDidLoad);
        });
    }

    public bool Show()
    {
        if (!IsLoaded || IsDisposed) return false;
        var o = Net.Box.Overlays;
        var ad = o.ShowFullScreen("Audience Network", "rewarded video", o.RewardedSeconds, o.RewardedSeconds, true);
        // No overlay means nothing was shown, so the loaded video stays valid.
        if (ad == null) return false;
        IsLoaded = false;
        Net.Record("rewarded shown " + PlacementId);
        ad.Clicked += () => Fire(RewardedVideoAdDidClick);
        // Server-side validation needs reward data to check; without it the network reports it could not validate.
        ad.Finished += () => Fire(RewardData != null ? RewardedVideoAdDidSucceed : RewardedVideoAdDidFail);
        // The reward result has already been reported by now, because the close button appears
        // only after Finished. Close comes first, then the end of the ad's screen.
        ad.ClosedByUser += _ => { Fire(RewardedVideoAdDidClose); Fire(RewardedVideoAdActivityDestroyed); };
        ad.Abandoned += () => Fire(RewardedVideoAdActivityDestroyed);
        Fire(RewardedVideoAdWillLogImpression);
        return true;
    }
}
