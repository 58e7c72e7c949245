using System.Numerics;
using static SchoolBus.Tests.Stops.StopsGame;

namespace SchoolBus.Tests.Stops;

/// <summary>A stop takes over a bus a child has brought into its glowing ring, even a little crooked or off the
/// lane's middle; a bus passing in the other lane is left alone.</summary>
public class StopReachTests
{
    [Theory]
    // metres along the bay from the ring's centre to the bus's front, metres to the side (toward the road's
    // middle is negative), degrees of turn
    [InlineData(0.5f, 0f, 0f)]
    [InlineData(1.5f, -1.4f, 12f)]
    [InlineData(2f, 1.2f, -15f)]
    public void A_bus_inside_the_ring_is_taken_over(float front, float side, float degrees)
    {
        var stop = AtRestByTheHomeStop(front, side, degrees);
        Assert.True(stop.Arrived, "the stop took the bus over");
        Assert.False(Controller.TakesInput);
    }

    [Fact]
    public void A_bus_in_the_other_lane_is_not_taken_over()
    {
        var stop = AtRestByTheHomeStop(2f, -TownLayout.Lane * 2 - 0.5f, 0f);
        Assert.False(stop.Arrived);
    }
}
