using SchoolBus.Platform.Physics;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Game.Play.Hazards;

/// <summary>A road volume with a traffic group attached. It notices the bus and, as designed, does nothing more.</summary>
public sealed class TrafficEnabler : Behaviour
{
    public GameObject Traffic;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != "Player") return;
    }
}
