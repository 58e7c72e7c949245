/*
 * Passes review calls to the StoreReviewSandbox that created it, so managers from one service
 * share its counters and delay.
 */
namespace SchoolBus.Platform.Ads;

public sealed class StoreReviewManager
{
    readonly StoreReviewSandbox service;
    internal StoreReviewManager(StoreReviewSandbox service) { this.service = service; }

    public ReviewOperation<ReviewInfo> RequestReviewFlow() => service.Request();
    public ReviewOperation<object> LaunchReviewFlow(ReviewInfo info) => service.Launch(info);
}
