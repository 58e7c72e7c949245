using SchoolBus.Game.Core;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Game.Frontend;

/// <summary>The quality choice of the settings and of --quality: stored as 1 (high) or 0 (low), applied to the
/// engine as quality level 2 or 0. The menu and the window read and write it only through here.</summary>
public static class QualitySetting
{
    public const int LowLevel = 0, HighLevel = 2;

    /// <summary>The player's stored choice.</summary>
    public static bool StoredHigh => Preferences.Instance.QualityStatus != 0;

    public static void Store(bool high) => Preferences.Instance.QualityStatus = high ? 1 : 0;

    /// <summary>Sets the engine's quality level for the choice (without storing it).</summary>
    public static void Apply(GameEngine e, bool high) => e.QualityLevel = high ? HighLevel : LowLevel;
}
