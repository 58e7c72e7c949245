using System.Collections;
using SchoolBus.Game.Core;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Time;

namespace SchoolBus.Game.Play.Stops;

/// <summary>Opens a level whose first stop is armed as it starts: once the player has closed the mission
/// briefing, the driving controls slide in and the banner says where to go.</summary>
public sealed class DirectStart : Behaviour
{
    public string Instruction;
    public float InstructionWait = 3f;
    /// <summary>Pause after the briefing closes, so the controls do not slide in under the closing click.</summary>
    public float Delay = 0.5f;

    public bool Done { get; private set; }

    protected override void Start() => StartCoroutine(Open());

    IEnumerator Open()
    {
        // Found once, not at every frame of the wait.
        MissionUI mission = null;
        yield return new WaitUntil(() => (mission ??= MissionUI.Instance)?.IsOpen != true);
        yield return new WaitForSeconds(Delay);
        UIController.Instance?.ShowVehicleControls();
        if (!string.IsNullOrEmpty(Instruction)) RuntimeInstruction.Instance?.PrintInstruction(Instruction, InstructionWait);
        Done = true;
    }
}
