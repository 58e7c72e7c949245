/*
 * Pins SkyLight.SunTint at three horizons: the default sky and pure black both give exactly
 * Vector3.One, while the evening horizon gives red above green above blue, with blue under 0.8.
 */
using System.Numerics;
using PColor = SchoolBus.Platform.Ui.Color;

namespace SchoolBus.Tests.Desktop;

public class SkyLightTests
{
    [Fact]
    public void The_day_sky_leaves_the_sunlight_white() =>
        Assert.Equal(Vector3.One, SkyLight.SunTint(new RenderSettings().SkyHorizon));

    [Fact]
    public void An_evening_sky_warms_the_sunlight()
    {
        var t = SkyLight.SunTint(StorySets.EveningSky.Horizon);
        Assert.True(t.X > t.Y && t.Y > t.Z, $"not warm: {t}");
        Assert.True(t.Z < 0.8f, $"hardly warmer than day: {t}");
    }

    [Fact]
    public void A_black_horizon_gives_no_light_of_its_own() =>
        Assert.Equal(Vector3.One, SkyLight.SunTint(new PColor(0, 0, 0)));
}
