namespace SchoolBus.Game.Core;

/// <summary>The engine's current driving bindings (a service), so the bus and the camera read them each frame
/// without going to the store.</summary>
public sealed class DriveBindingsHolder
{
    public DriveBindings Current = new();
}
