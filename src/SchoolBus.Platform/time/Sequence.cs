using System.Collections;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Platform.Time;

/// <summary>A running timed sequence, owned by a behaviour; a handle that can be stopped and asked its state.</summary>
public sealed class Sequence
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal double ResumeAt;
    internal bool Unscaled;
    internal long YieldFrame;
    internal Func<bool> Until;
    internal Sequence WaitingFor;

    public readonly Behaviour Owner;
    public bool IsRunning { get; internal set; } = true;

    internal Sequence(Behaviour owner, IEnumerator routine) { Owner = owner; Stack.Push(routine); }

    public void Stop() => IsRunning = false;
}
