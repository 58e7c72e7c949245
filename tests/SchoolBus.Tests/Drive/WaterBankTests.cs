using System.Numerics;
using Xunit;

namespace SchoolBus.Tests.Drive;

/// <summary>A bus run off the road towards the river or the lake stops at the railing on the bank.</summary>
public class WaterBankTests
{
    public static TheoryData<int, float, float, float> RunsAtTheWater()
    {
        var data = new TheoryData<int, float, float, float>();
        for (int bus = 0; bus < BusCatalogue.Count; bus++)
        {
            // Off the east road just before the bridge, square on and at a slant towards the river.
            data.Add(bus, TownLayout.RiverX - 40, 12, 90);
            data.Add(bus, TownLayout.RiverX - 40, -12, 120);
            // From the far bank, back towards the river.
            data.Add(bus, TownLayout.RiverX + 40, 60, -90);
            // From the ring road's corner towards the lake.
            data.Add(bus, 150, 150, 45);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(RunsAtTheWater))]
    public void Flat_out_at_the_water_the_bus_stays_dry(int bus, float x, float z, float yaw)
    {
        var w = new DriveWorld(bus, town: true);
        w.Place(new Vector3(x, 0, z), yaw);
        var water = w.Game.Engine.Physics.Colliders.Where(c => c.IsTrigger && (c.GameObject.Name == "Lake" || c.GameObject.Name.StartsWith("River"))).ToList();
        Assert.NotEmpty(water);
        w.Drive(1, 0);
        for (int i = 0; i < 15 * 60; i++)
        {
            w.Game.Frames(1);
            var hull = w.Bus.GetComponent<BoxCollider>().WorldBox();
            Assert.DoesNotContain(water, c => w.Game.Engine.Physics.OverlapBox(hull, true, w.Bus).Contains(c));
        }
    }
}
