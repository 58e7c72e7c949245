using SchoolBus.Game.Core;
using SchoolBus.Platform.Physics;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Game.Play.Hazards;

/// <summary>Water: a bus that drives in fades out, loses its controls and fails the level a second later.</summary>
public sealed class WaterTrigger : Behaviour
{
    /// <summary>What the failed panel says, so the player knows what to avoid next time.</summary>
    public const string FailText = "The bus fell in the water";

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != "Player") return;
        Fader.Instance?.Fade(0.5f, 0.5f, 0.5f, transition.fadeInOut);
        UIController.Instance?.HideVehicleControls();
        Invoke(nameof(MakeGameOver), 1);
    }

    void MakeGameOver() => GameManager.Instance?.GameOver(FailText);
}
