using SchoolBus.Platform.Anim;
using SchoolBus.Platform.Physics;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Game.Play.Bus;

/// <summary>A volume outside the door: the first child leaving the bus through it stands up and walks on.</summary>
public sealed class DropOutTrigger : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != "Passenger") return;
        var own = GetComponent<BoxCollider>();
        if (own != null) own.Enabled = false;
        var anim = other.GameObject.GetComponent<Animator>();
        anim?.SetBool("Idle", true);
        anim?.SetBool("Walk", false);
    }
}
