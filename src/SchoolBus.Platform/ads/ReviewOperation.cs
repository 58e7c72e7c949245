namespace SchoolBus.Platform.Ads;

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
