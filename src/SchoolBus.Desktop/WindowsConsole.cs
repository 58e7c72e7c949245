using System.Runtime.InteropServices;

namespace SchoolBus.Desktop;

/// <summary>On Windows the game is a windowed program, which has no console of its own: started from a command
/// prompt with options, it writes --help, --version and its error lines to that prompt's console instead.</summary>
static partial class WindowsConsole
{
    const int ParentProcess = -1;

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    /// <summary>Before the first use of <see cref="Console"/>: its streams are opened on the handles there are then.
    /// Started from Explorer there is no parent console, and nothing changes.</summary>
    public static void AttachToParent()
    {
        if (OperatingSystem.IsWindows()) AttachConsole(ParentProcess);
    }
}
