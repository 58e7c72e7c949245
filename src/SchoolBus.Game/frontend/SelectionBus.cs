using SchoolBus.Platform.Render;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Game.Frontend;

/// <summary>The blinking light on a showroom bus. It blinks only while its bus is shown, and carries on from
/// where it was when the bus comes back.</summary>
public sealed class SelectionBus : Behaviour
{
    public GameObject Light;
    public bool on;
    public float Delay = 0.5f;

    protected override void OnEnable() => InvokeRepeating(nameof(LightState), Delay, Delay);

    protected override void OnDisable() => CancelInvoke(nameof(LightState));

    void LightState()
    {
        on = !on;
        Light?.SetActive(on);
    }
}
