using SchoolBus.Platform.Input;

namespace SchoolBus.Desktop;

/// <summary>The desktop's full-screen keys: F11, and Alt+Enter as on most PC games.</summary>
public static class FullScreenKeys
{
    /// <summary>Whether this frame's keys ask to toggle full screen. While Alt is held, Enter is kept from the game,
    /// so Alt+Enter never also presses the focused menu button.</summary>
    public static bool Toggle(InputState input, bool f11Pressed, bool enterPressed, bool altDown)
    {
        if (altDown) input.Drop(Key.Enter);
        return f11Pressed || (altDown && enterPressed);
    }
}
