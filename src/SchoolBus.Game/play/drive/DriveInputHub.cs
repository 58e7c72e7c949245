using SchoolBus.Platform.Vehicle;

namespace SchoolBus.Game.Play.Drive;

/// <summary>Driving input that does not come from the keyboard or pad: the on-screen controls and a driving
/// bot write here (one per engine, through <c>engine.Service&lt;DriveInputHub&gt;()</c>), and the bus's
/// <see cref="PlayerDriveInput"/> adds it to what the keys and the pad say.</summary>
public sealed class DriveInputHub
{
    /// <summary>What the on-screen pedals, buttons and wheel hold this frame.</summary>
    public DriveInput OnScreen;
    /// <summary>What a driving bot asks for; used only while <see cref="BotActive"/>.</summary>
    public DriveInput Bot;
    public bool BotActive;
}
