using SchoolBus.Platform.Anim;
using SchoolBus.Platform.Paths;
using SchoolBus.Platform.Physics;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Game.Play.Bus;

/// <summary>A seat's volume inside the bus: takes the first child that walks into it and sits it down.</summary>
public sealed class SeatTrigger : Behaviour
{
    public Transform SitPos;

    /// <summary>The child sitting here, or null.</summary>
    public GameObject Occupant { get; private set; }

    /// <summary>Frees the seat for a new child once its occupant has left the bus.</summary>
    public void Rearm()
    {
        if (Occupant != null && Occupant.Transform.Parent == Transform.Parent) return;
        Occupant = null;
        var own = GetComponent<BoxCollider>();
        if (own != null) own.Enabled = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != "Passenger") return;
        var own = GetComponent<BoxCollider>();
        if (own != null) own.Enabled = false;
        var child = other.GameObject;
        Occupant = child;
        child.GetComponent<PathFollower>()?.ChangeSpeed(0);
        var anim = child.GetComponent<Animator>();
        anim?.SetBool("Sit", true);
        anim?.SetBool("Walk", false);
        child.Transform.SetParent(Transform.Parent, true);
        if (SitPos != null)
        {
            child.Transform.Position = SitPos.Position;
            child.Transform.Rotation = SitPos.Rotation;
        }
    }
}
