using System.Collections;

namespace SchoolBus.Platform.Time;

/// <summary>Wait one frame; the same as yielding null.</summary>
public sealed class WaitForFrame
{
    public static readonly WaitForFrame Instance = new();
}
