using SchoolBus.Platform.Scene;

namespace SchoolBus.Game.Play.Bus;

/// <summary>Keeps its object's forward pointed at <see cref="Target"/> (the bus's guidance arrow, and scenery).</summary>
public sealed class LookAt : Behaviour
{
    public Transform Target;

    protected override void FixedUpdate() => Face(Transform, Target);

    /// <summary>Turns <paramref name="self"/> toward the target with world up; nothing while the target is gone.</summary>
    public static void Face(Transform self, Transform target)
    {
        if (target == null || target.GameObject.IsDestroyed) return;
        self.LookAt(target.Position);
    }
}
