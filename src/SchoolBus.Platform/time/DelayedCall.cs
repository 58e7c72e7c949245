/*
 * Holds one scheduled method call as shared state: DelayedCallRunner creates it and advances Due,
 * while DueCallbacks reads it through IDueCallback to pick and order what runs.
 */
using System.Reflection;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Platform.Time;

/// <summary>A pending call of a behaviour's method by name; a handle that can be cancelled.</summary>
public sealed class DelayedCall : IDueCallback
{
    public readonly Behaviour Owner;
    public readonly string MethodName;
    internal readonly MethodInfo Method;
    internal double Due;
    internal readonly float Interval;
    internal readonly long Serial;
    public bool IsPending { get; internal set; } = true;

    internal DelayedCall(Behaviour owner, string name, MethodInfo method, double due, float interval, long serial)
    {
        Owner = owner; MethodName = name; Method = method; Due = due; Interval = interval; Serial = serial;
    }

    /// <summary>
    /// Only clears the flag; the entry stays in the runner's list until a later Tick removes it.
    /// </summary>
    public void Cancel() => IsPending = false;

    double IDueCallback.Due => Due;
    long IDueCallback.Serial => Serial;
    bool IDueCallback.IsLive => IsPending;
}
