namespace SchoolBus.Platform.Ads;

public enum ReviewErrorCode { NoError, PlayStoreNotFound, ErrorRequestingFlow, ErrorLaunchingFlow }

/// <summary>What a review flow request hands back, to launch the flow with.</summary>
public sealed class ReviewInfo
{
    internal ReviewInfo() { }
}

/// <summary>An operation of the review service that completes later, on the game thread.</summary>
public sealed class ReviewOperation<T>
{
    T result;
    Action<ReviewOperation<T>> completed;

    public bool IsDone { get; private set; }
    public ReviewErrorCode Error { get; private set; }
    public T GetResult() => result;

    /// <summary>Called when the operation completes (at once when it already has).</summary>
    public event Action<ReviewOperation<T>> Completed
    {
        add { if (IsDone) value(this); else completed += value; }
        remove { completed -= value; }
    }

    internal void Complete(ReviewErrorCode error, T value)
    {
        Error = error; result = value; IsDone = true;
        completed?.Invoke(this);
        completed = null;
    }
}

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

public sealed class StoreReviewManager
{
    readonly StoreReviewSandbox service;
    internal StoreReviewManager(StoreReviewSandbox service) { this.service = service; }

    public ReviewOperation<ReviewInfo> RequestReviewFlow() => service.Request();
    public ReviewOperation<object> LaunchReviewFlow(ReviewInfo info) => service.Launch(info);
}
