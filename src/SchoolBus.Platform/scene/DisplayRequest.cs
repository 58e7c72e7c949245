namespace SchoolBus.Platform.Scene;

/// <summary>What the player asked of the window in the settings: full screen or a window of a size, and how
/// frames are paced. The game writes it (an engine service); the window reads it each frame and applies a new
/// <see cref="Version"/>. A headless run ignores it.</summary>
public sealed class DisplayRequest
{
    /// <summary>Frame pacing: wait for the display's refresh (the default), or a cap in frames a second;
    /// <see cref="Unlimited"/> draws as fast as it can.</summary>
    public const int VSync = 0, Unlimited = -1;

    public bool Fullscreen { get; private set; }
    /// <summary>The window's size; 0 leaves the size alone.</summary>
    public int Width { get; private set; }
    public int Height { get; private set; }
    public int FramePacing { get; private set; }
    /// <summary>Goes up with every change, so the window applies each one once.</summary>
    public int Version { get; private set; }

    public void Set(bool fullscreen, int width, int height, int framePacing)
    {
        if (fullscreen == Fullscreen && width == Width && height == Height && framePacing == FramePacing && Version > 0) return;
        Fullscreen = fullscreen; Width = width; Height = height; FramePacing = framePacing;
        Version++;
    }

    /// <summary>The milliseconds a frame is given before the next one starts, at a display of <paramref name="hz"/>.</summary>
    public static double PaceMs(int framePacing, int hz) => framePacing switch
    {
        Unlimited => 0,
        > 0 => 1000.0 / framePacing,
        _ => 1000.0 / (hz >= 30 && hz <= 500 ? hz : 60),
    };
}
