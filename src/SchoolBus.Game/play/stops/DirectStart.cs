using SchoolBus.Platform;

namespace SchoolBus.Game;

/// <summary>Opens a level whose first stop is armed as it starts: the driving controls slide in and the
/// banner says where to go.</summary>
public sealed class DirectStart : Behaviour
{
    public string Instruction;
    public float InstructionWait = 3f;

    protected override void Start()
    {
        UIController.Instance?.ShowVehicleControls();
        if (!string.IsNullOrEmpty(Instruction)) RuntimeInstruction.Instance?.PrintInstruction(Instruction, InstructionWait);
    }
}
