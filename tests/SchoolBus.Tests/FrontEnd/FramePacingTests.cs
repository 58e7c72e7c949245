namespace SchoolBus.Tests.FrontEnd;

public class FramePacingTests
{
    /// <summary>The default follows the display (never more frames than it shows); a cap is the player's to ask for.</summary>
    [Theory]
    [InlineData(DisplayRequest.VSync, 60, 1000.0 / 60)]
    [InlineData(DisplayRequest.VSync, 144, 1000.0 / 144)]
    [InlineData(DisplayRequest.VSync, 0, 1000.0 / 60)] // a display that does not say its rate
    [InlineData(30, 144, 1000.0 / 30)]
    [InlineData(120, 60, 1000.0 / 120)]
    [InlineData(DisplayRequest.Unlimited, 60, 0)]
    public void A_frame_is_given_the_time_its_pacing_allows(int pacing, int hz, double ms)
    {
        Assert.Equal(ms, DisplayRequest.PaceMs(pacing, hz), 6);
    }

    [Fact]
    public void Every_pacing_choice_of_the_settings_is_one_the_window_knows()
    {
        foreach (var p in GameSettings.PacingChoices)
            Assert.True(p is DisplayRequest.VSync or DisplayRequest.Unlimited || p > 0);
        Assert.Equal(GameSettings.VSync, DisplayRequest.VSync);
        Assert.Equal(GameSettings.Unlimited, DisplayRequest.Unlimited);
    }
}
