using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Tweening;

namespace SchoolBus.Game.Core;

/// <summary>Slides the driving controls, the instruction banner and the info panel in and out of view.
/// The panels stay active; only one axis of their local position moves, and the last call decides where
/// a panel ends.</summary>
public sealed class UIController : Behaviour
{
    public static UIController Instance { get => Singleton.Get<UIController>(); set => Singleton.Set(value); }

    public GameObject VehicleControls;
    public GameObject RuntimeInstructionPanel;
    public GameObject InfoPanel;

    public const float VehicleControlsHiddenY = -1220;
    public const float InstructionHiddenY = 1200;
    public const float InfoPanelHiddenX = -1955;

    protected override void Awake() => Instance = this;
    protected override void OnDestroy() { if (Instance == this) Instance = null; }

    public void ShowVehicleControls() => VehicleControls?.Transform.TweenLocalMoveY(0, 1f);
    public void HideVehicleControls() => VehicleControls?.Transform.TweenLocalMoveY(VehicleControlsHiddenY, 1f);
    public void ShowInstructionPanel() => RuntimeInstructionPanel?.Transform.TweenLocalMoveY(0, 0.5f);
    public void HideInstructionPanel() => RuntimeInstructionPanel?.Transform.TweenLocalMoveY(InstructionHiddenY, 0.5f);
    public void ShowInfoPanel() => InfoPanel?.Transform.TweenLocalMoveX(0, 0.5f);
    public void HideInfoPanel() => InfoPanel?.Transform.TweenLocalMoveX(InfoPanelHiddenX, 0.5f);
}
