using System.Numerics;
using SchoolBus.Platform.Physics;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Tweening;

namespace SchoolBus.Game.Play.Hazards;

/// <summary>A barrier whose pole rises while the bus is inside its volume and lowers when it has gone.</summary>
public sealed class PoleGate : Behaviour
{
    public GameObject Pole;
    public Vector3 UpPos;
    public Vector3 DownPos;

    protected override void OnTriggerStay(Collider other)
    {
        if (other.GameObject.Tag != "Player" || Pole == null) return;
        Pole.Transform.TweenLocalRotate(UpPos, 0.5f);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Tag != "Player" || Pole == null) return;
        Pole.Transform.TweenLocalRotate(DownPos, 0.5f);
    }
}
