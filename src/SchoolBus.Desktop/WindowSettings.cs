using Raylib_cs;
using SchoolBus.Game.Core;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Desktop;

/// <summary>Applies what the player chose in the settings for the window (full screen, its size, frame pacing),
/// once for each change the game asks for.</summary>
public sealed class WindowSettings
{
    int applied;
    int pacing = DisplayRequest.VSync;
    bool lastFull;

    /// <summary>Called once a frame, after the game's step.</summary>
    public void Apply(GameEngine e)
    {
        var r = e.Service<DisplayRequest>();
        bool full = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (r.Version == applied)
        {
            if (applied == 0 || full == lastFull) return;
            // F11 (or another shortcut) changed it: the settings show and keep what the player now sees.
            lastFull = full;
            new GameSettings(e.Store) { Fullscreen = full }.ApplyDisplay(e);
            applied = r.Version;
            return;
        }
        bool first = applied == 0;
        applied = r.Version;
        pacing = r.FramePacing;
        // The first request is the stored one, already applied as the window opened (or the command line's).
        if (first) { lastFull = full; return; }
        if (r.Fullscreen != full) Raylib.ToggleBorderlessWindowed();
        lastFull = r.Fullscreen;
        if (!r.Fullscreen && r.Width > 0 && r.Height > 0 && (Raylib.GetScreenWidth() != r.Width || Raylib.GetScreenHeight() != r.Height))
            Raylib.SetWindowSize(r.Width, r.Height);
    }

    /// <summary>The frame's time before the next one starts: the display's refresh unless the player set a cap.</summary>
    public double PaceMs(double displayBudgetMs) => pacing == DisplayRequest.VSync ? displayBudgetMs : DisplayRequest.PaceMs(pacing, 60);
}
