namespace SchoolBus.Platform.Time;

/// <summary>A callback waiting for a time on some clock; <see cref="Serial"/> counts up as callbacks are scheduled.</summary>
internal interface IDueCallback
{
    double Due { get; }
    long Serial { get; }
    /// <summary>False once cancelled or spent: it is passed over.</summary>
    bool IsLive { get; }
}
