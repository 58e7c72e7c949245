using SchoolBus.Platform.Scene;
namespace SchoolBus.Platform.Anim;

/// <summary>Animation state parameters: bools that hold and triggers that fire once.
/// A character's pose reads them; triggers stay set until a pose consumes them or they are reset.</summary>
public sealed class Animator : Component
{
    readonly Dictionary<string, bool> bools = new();
    readonly HashSet<string> triggers = new();
    public readonly List<string> TriggerHistory = new();
    public bool Enabled = true;
    public float Speed = 1f;

    public void SetBool(string name, bool value) => bools[name] = value;
    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;
    public void SetTrigger(string name) { triggers.Add(name); TriggerHistory.Add(name); }
    public void ResetTrigger(string name) => triggers.Remove(name);
    public bool IsTriggerSet(string name) => triggers.Contains(name);

    /// <summary>Takes a trigger if it is set; the pose that plays it calls this.</summary>
    public bool ConsumeTrigger(string name) => triggers.Remove(name);
}
