using SchoolBus.Platform;

namespace SchoolBus.Game;

/// <summary>Starts the levels that open without a story scene (5, 6, 9 and 10): the controls slide in, the
/// banner asks for the school gate, and the first stop is armed a second later.</summary>
public sealed class LevelStartMechanism : Behaviour
{
    public GameObject Level5PickTrigger;
    public GameObject Level6PickTrigger;
    public GameObject Level9PickTrigger;
    public GameObject Level10PickTrigger;
    GameObject CurPickupTrigger;

    protected override void Start()
    {
        var chosen = Preferences.Instance.Level switch
        {
            5 => Level5PickTrigger,
            6 => Level6PickTrigger,
            9 => Level9PickTrigger,
            10 => Level10PickTrigger,
            _ => null,
        };
        if (chosen == null) return;
        UIController.Instance?.ShowVehicleControls();
        RuntimeInstruction.Instance?.PrintInstruction("Pick the stdents from school gate", 2);
        CurPickupTrigger = chosen;
        Invoke(nameof(EnablePickupTrigger), 1);
    }

    void EnablePickupTrigger() => CurPickupTrigger?.SetActive(true);
}
