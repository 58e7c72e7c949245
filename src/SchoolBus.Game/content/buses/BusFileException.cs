namespace SchoolBus.Game.Content.Buses;

/// <summary>A bus file that cannot be used: the message names the file, the field and the reason.</summary>
public sealed class BusFileException : Exception
{
    public BusFileException(string message, Exception inner = null) : base(message, inner) { }
}
