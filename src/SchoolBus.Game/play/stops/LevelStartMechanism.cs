using SchoolBus.Game.Core;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Game.Play.Stops;

/// <summary>Starts the levels whose file says "start": "mechanism" (in the shipped game 5, 6, 9 and 10): the
/// controls slide in, the banner says where to go, and the level's first stop is armed a second later.</summary>
// After the level setup, which may force the level played (--level) before this reads it.
[ExecutionOrder(10)]
public sealed class LevelStartMechanism : Behaviour
{
    /// <summary>Typed on the banner when the level's file has no start instruction of its own.</summary>
    public const string DefaultInstruction = "Pick the stdents from school gate";

    /// <summary>The first stop of each level this starts, by level number.</summary>
    public readonly Dictionary<int, GameObject> PickTriggers = new();
    /// <summary>A level's own banner line, by level number; the others get <see cref="DefaultInstruction"/>.</summary>
    public readonly Dictionary<int, string> Instructions = new();
    GameObject CurPickupTrigger;

    /// <summary>Makes this start <paramref name="level"/> by arming <paramref name="firstStop"/>.</summary>
    public void Add(int level, GameObject firstStop, string instruction = null)
    {
        PickTriggers[level] = firstStop;
        if (!string.IsNullOrEmpty(instruction)) Instructions[level] = instruction;
    }

    protected override void Start()
    {
        int level = Preferences.Instance.Level;
        if (!PickTriggers.TryGetValue(level, out var chosen) || chosen == null) return;
        UIController.Instance?.ShowVehicleControls();
        RuntimeInstruction.Instance?.PrintInstruction(Instructions.GetValueOrDefault(level, DefaultInstruction), 2);
        CurPickupTrigger = chosen;
        Invoke(nameof(EnablePickupTrigger), 1);
    }

    void EnablePickupTrigger() => CurPickupTrigger?.SetActive(true);
}
