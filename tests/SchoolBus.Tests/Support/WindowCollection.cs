namespace SchoolBus.Tests;

/// <summary>Tests that open a window or use the window library in this process, or change the process's
/// environment: the library keeps one window and one GL state per process, so these run one at a time, after the
/// rest.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
