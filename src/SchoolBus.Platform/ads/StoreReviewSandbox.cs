namespace SchoolBus.Platform.Ads;

/// <summary>The store's review prompt. On the desktop there is no store to rate the game in, so the flow runs to its
/// end, writes one line and changes nothing.</summary>
public sealed class StoreReviewSandbox
{
    readonly AdSandbox sandbox;
    public int Requests { get; private set; }
    public int Launches { get; private set; }
    /// <summary>Unscaled seconds an operation takes.</summary>
    public float OperationSeconds = 0.3f;

    internal StoreReviewSandbox(AdSandbox sandbox) { this.sandbox = sandbox; }

    public StoreReviewManager CreateManager() => new(this);

    internal ReviewOperation<ReviewInfo> Request()
    {
        Requests++;
        var op = new ReviewOperation<ReviewInfo>();
        sandbox.Record("review flow requested");
        sandbox.After(OperationSeconds, () => op.Complete(ReviewErrorCode.NoError, new ReviewInfo()));
        return op;
    }

    internal ReviewOperation<object> Launch(ReviewInfo info)
    {
        var op = new ReviewOperation<object>();
        if (info == null) { sandbox.After(0, () => op.Complete(ReviewErrorCode.ErrorLaunchingFlow, null)); return op; }
        Launches++;
        sandbox.After(OperationSeconds, () =>
        {
            sandbox.Engine.Log.Info("Store review: there is no store to rate the game in on the desktop; nothing was changed");
            op.Complete(ReviewErrorCode.NoError, null);
        });
        return op;
    }
}
