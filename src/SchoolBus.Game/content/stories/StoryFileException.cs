namespace SchoolBus.Game.Content.Stories;

/// <summary>A story file that cannot be played: the message names the file, the field and the reason, on one line.</summary>
public sealed class StoryFileException : Exception
{
    public StoryFileException(string message, Exception inner = null) : base(message, inner) { }
}
