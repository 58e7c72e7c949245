using System.Collections;

namespace SchoolBus.Platform;

/// <summary>Wait one frame; the same as yielding null.</summary>
public sealed class WaitForFrame
{
    public static readonly WaitForFrame Instance = new();
}
