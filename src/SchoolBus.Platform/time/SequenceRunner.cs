/*
 * Steps iterators frame by frame, reading each yielded value as a wait. Start runs a routine at
 * once up to its first wait; Tick later checks each waiting sequence and passes those that are due
 * to Advance, which records the next wait. Stopping only clears IsRunning, and the list is swept
 * at the end of Tick, so routines may start or stop sequences while others are being stepped.
 */
using System.Collections;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Platform.Time;

/// <summary>Runs every behaviour's timed sequences, in the order they were started.</summary>
public sealed class SequenceRunner
{
    readonly GameEngine engine;
    readonly List<Sequence> running = new();

    internal SequenceRunner(GameEngine engine) { this.engine = engine; }

    public int Count => running.Count(s => s.IsRunning);

    internal Sequence Start(Behaviour owner, IEnumerator routine)
    {
        var s = new Sequence(owner, routine);
        if (owner.Destroyed || !owner.GameObject.ActiveInHierarchy)
        {
            // The caller still gets a handle, already stopped, so a sequence waiting on it
            // continues instead of hanging.
            engine.Log.Warning("Sequence not started because " + owner.Name + " is inactive");
            s.IsRunning = false;
            return s;
        }
        running.Add(s);
        Advance(s);
        return s;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var s in running) if (s.Owner == owner) s.IsRunning = false;
    }

    readonly List<Sequence> snapshot = new();

    internal void Tick()
    {
        var clock = engine.Time;
        snapshot.Clear();
        // Advancing a routine can add to running, which would break a direct loop over it.
        snapshot.AddRange(running);
        foreach (var s in snapshot)
        {
            if (!s.IsRunning) continue;
            if (s.YieldFrame >= clock.FrameCount) continue; // resumes no earlier than the next frame
            if (s.WaitingFor != null) { if (s.WaitingFor.IsRunning) continue; s.WaitingFor = null; }
            else if (s.Until != null) { if (!engine.Guard(s.Owner, s.Until)) continue; s.Until = null; }
            else if ((s.Unscaled ? clock.UnscaledTime : clock.Time) < s.ResumeAt - 1e-9) continue;
            Advance(s);
        }
        running.RemoveAll(s => !s.IsRunning);
    }

    void Advance(Sequence s)
    {
        var clock = engine.Time;
        while (s.IsRunning)
        {
            var top = s.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                s.IsRunning = false;
                engine.ReportError(s.Owner, e);
                return;
            }
            // The routine may have stopped itself inside MoveNext; its yielded value is then
            // ignored.
            if (!s.IsRunning) return;
            if (!moved)
            {
                // A finished nested routine hands control back to its parent within the same
                // frame.
                s.Stack.Pop();
                if (s.Stack.Count == 0) { s.IsRunning = false; return; }
                continue;
            }
            s.YieldFrame = clock.FrameCount;
            s.Unscaled = false;
            switch (top.Current)
            {
                case null:
                case WaitForFrame:
                    // Any clock time passes this test, so only YieldFrame holds the sequence back.
                    s.ResumeAt = double.NegativeInfinity; return;
                case WaitForSeconds w:
                    s.ResumeAt = clock.Time + w.Seconds; return;
                case WaitForSecondsRealtime w:
                    s.Unscaled = true; s.ResumeAt = clock.UnscaledTime + w.Seconds; return;
                case WaitUntil u:
                    s.Until = u.Condition; return;
                case Sequence other:
                    s.WaitingFor = other; return;
                case IEnumerator nested:
                    // The nested routine runs its first step now, without waiting a frame.
                    s.Stack.Push(nested); continue;
                default:
                    s.ResumeAt = double.NegativeInfinity; return;
            }
        }
    }
}
