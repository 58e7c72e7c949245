using System.Numerics;

namespace SchoolBus.Platform.Ads;

/// <summary>Audience Network in test mode: banner views, interstitials and rewarded videos. Each ad object is
/// registered with a scene object; its callbacks stop once that object is destroyed.</summary>
public sealed class AudienceNetworkSandbox : SandboxNetwork
{
    internal AudienceNetworkSandbox(AdSandbox sandbox) : base(sandbox, "Audience Network") { }

    public void Initialize() => BeginStart();

    public AudienceAdView CreateAdView(string placementId, AudienceAdSize size) => new(this, placementId);
    public AudienceInterstitial CreateInterstitial(string placementId) => new(this, placementId);
    public AudienceRewardedVideo CreateRewardedVideo(string placementId, string rewardData = null) => new(this, placementId, rewardData);

    internal AdSandbox Box => Sandbox;

    internal void LoadFor(AdFormat f, string what, Action<string> done) => Load(f, what, done);
}
