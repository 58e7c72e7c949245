namespace SchoolBus.Tests.Drive;

/// <summary>The stick's dead zone is taken out once, by the drive input: the window passes the stick's travel as
/// the pad reports it.</summary>
public class StickDeadZoneTests
{
    [Theory]
    [InlineData(0.10f, 0f)]      // rest noise
    [InlineData(0.50f, 0.4118f)] // half the stick: (0.5 - 0.15) / 0.85, not that taken out twice (0.31)
    [InlineData(-1.00f, -1f)]
    public void The_stick_steers_by_its_travel_past_one_dead_zone(float stick, float steer)
    {
        var input = new InputState { PadLeftX = stick };
        Assert.Equal(steer, PlayerDriveInput.Read(input, null).Steer, 3);
    }
}
