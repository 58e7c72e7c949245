using System.Numerics;
using SchoolBus.Game;
using SchoolBus.Platform;
using Xunit;

namespace SchoolBus.Tests.Drive;

public class RouteTests
{
    [Theory]
    [InlineData(0, "Spawn3", "SchoolGate")]
    [InlineData(3, "Spawn3", "SchoolGate")]
    [InlineData(0, "Spawn2", "HomeStop1")]
    [InlineData(3, "Spawn8", "CityStop")]
    [InlineData(2, "CityStop", "Hospital")]
    [InlineData(0, "SchoolGate", "FarSide")]
    [InlineData(1, "Spawn7", "MountainView")]
    [InlineData(4, "Spawn6", "SafariPark")]
    [InlineData(3, "Spawn7", "MountainView")]
    [InlineData(3, "SchoolGate", "FarSide")]
    [InlineData(1, "Spawn4", "LakeStop")]
    public void Bus_drives_the_roads_from_one_place_to_another_without_hitting_anything(int bus, string from, string to)
    {
        var w = new DriveWorld(bus, town: true);
        var places = w.Ctx.Places;
        places.TryGet(from, out var a, out var yaw);
        places.TryGet(to, out var b, out var toYaw);
        w.Place(a, yaw);
        var driver = new RouteDriver();
        driver.FitTo(w.Vc.Tuning);
        driver.Plan(w.Ctx.Roads, a, yaw, b, toYaw);
        var hub = w.Game.Engine.Service<DriveInputHub>();
        hub.BotActive = true;
        int blocked = 0;
        float budget = Vector3.Distance(a, b) / 2 + 60;
        for (int i = 0; i < budget * 60 && !driver.Arrived; i++)
        {
            hub.Bot = driver.Steer(w.Bus.Transform, w.Vc);
            w.Game.Frames(1);
            if (w.Vc.Blocked) blocked++;
            if (i % 10 == 0) Assert.False(w.Overlapping(), "hit something at " + w.Position);
        }
        Assert.True(driver.Arrived, "still at " + w.Position + " after " + budget + " s");
        Assert.Equal(0, blocked);
    }
}
