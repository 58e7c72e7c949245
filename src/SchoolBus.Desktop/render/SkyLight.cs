using System.Numerics;
using SchoolBus.Platform.Ui;

namespace SchoolBus.Desktop.Render;

/// <summary>The colour the sky gives the sunlight. A scene asks for an evening by the sky it sets (a warm horizon
/// under a dark top); the sun then lights the town in the horizon's warm colour instead of plain white, so the
/// buses and the children glow orange rather than sitting, day-lit, in front of a sunset.</summary>
public static class SkyLight
{
    /// <summary>How much of the horizon's colour the sunlight takes at the warmest horizon.</summary>
    public const float MostWarmth = 0.6f;

    /// <summary>A factor for the sun's colour: white under a blue or white horizon, the horizon's hue under a warm one.</summary>
    public static Vector3 SunTint(Color horizon)
    {
        float warmth = Math.Clamp((horizon.R - horizon.B) * 2f, 0f, 1f);
        if (warmth <= 0) return Vector3.One;
        float peak = MathF.Max(horizon.R, MathF.Max(horizon.G, horizon.B));
        var hue = peak > 1e-4f ? new Vector3(horizon.R, horizon.G, horizon.B) / peak : Vector3.One;
        return Vector3.Lerp(Vector3.One, hue, warmth * MostWarmth);
    }
}
