/*
 * Records lifecycle and trigger calls as "label:event" strings that tests compare in order. Hooks
 * let a test act from inside Awake or Start, and the coroutines and Tick give it timed work to
 * schedule.
 */
using System.Collections;

namespace SchoolBus.Tests;

/// <summary>A behaviour that writes down every lifecycle call it gets, with a shared journal for ordering.</summary>
public class Probe : Behaviour
{
    /// <summary>
    /// Replaceable, so several probes can write to one list; entries made before the swap stay in
    /// the old one.
    /// </summary>
    public List<string> Journal = new();
    public string Label = "p";
    public Action<Probe> OnStart;
    public Action<Probe> OnAwake;

    void Note(string what) => Journal.Add(Label + ":" + what);
    /// <summary>
    /// Noted before the hook runs, so anything the hook sets off appears after this entry.
    /// </summary>
    protected override void Awake() { Note("Awake"); OnAwake?.Invoke(this); }
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() { Note("Start"); OnStart?.Invoke(this); }
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
    protected override void OnTriggerEnter(Collider other) => Note("Enter " + other.Name);
    /// <summary>
    /// Left out of the journal, where it would repeat for as long as an overlap lasts.
    /// </summary>
    protected override void OnTriggerStay(Collider other) { }
    protected override void OnTriggerExit(Collider other) => Note("Exit " + other.Name);

    public int Calls;
    public void Tick() { Calls++; Note("Tick@" + Time.Time.ToString("0.00")); }

    public IEnumerator WaitThenNote(float seconds, string what)
    {
        yield return new WaitForSeconds(seconds);
        Note(what);
    }

    public IEnumerator FrameThenNote(string what)
    {
        yield return null;
        Note(what);
    }
}

[ExecutionOrder(-50)]
public sealed class EarlyProbe : Probe { }
