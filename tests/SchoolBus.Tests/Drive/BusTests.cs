/*
 * Pins the shipped buses' figures and checks the gameplay buses built from them. Three tests read
 * BusCatalogue alone, by index. The other two let BusBuilder.Build fill a GamePlayContext and then
 * examine ctx.Buses, where entry i must belong to catalogue entry i. Names, prices, doors and
 * driving figures are spelled out for the first five buses, while the general rules run over the
 * whole catalogue, so a bus added to the file has to meet them too.
 */
using System.Numerics;
using Xunit;

namespace SchoolBus.Tests.Drive;

public class BusTests
{
    [Fact]
    public void Shop_lists_the_bus_files_buses_in_order_with_rising_prices_and_the_first_free()
    {
        Assert.Equal(new[] { "Classic School Bus", "Mini Bus", "City Bus", "Coach", "Electric Bus" }, Enumerable.Range(0, 5).Select(i => BusCatalogue.Get(i).Name));
        Assert.Equal(new[] { 0, 1500, 3500, 6500, 12000 }, Enumerable.Range(0, 5).Select(i => BusCatalogue.Get(i).Price));
        var prices = Enumerable.Range(0, BusCatalogue.Count).Select(i => BusCatalogue.Get(i).Price).ToList();
        // Sorting and dropping duplicates must change nothing, which makes the prices strictly
        // rising. Prices of 0, 1500, 1500 would shrink to 0, 1500 and fail.
        Assert.Equal(prices.OrderBy(p => p).Distinct(), prices);
        // A stale save's bus number never crashes a screen: it gives the nearest bus of the shop.
        int count = BusCatalogue.Count;
        Assert.Same(BusCatalogue.Get(count - 1), BusCatalogue.Get(count));
        Assert.Same(BusCatalogue.Get(0), BusCatalogue.Get(-1));
        // Get clamps a number but IsValid does not: with five buses, Get(5) gives bus 4 while
        // IsValid(5) is false, so a caller can still tell that the number was stale.
        Assert.False(BusCatalogue.IsValid(count));
    }

    /// <summary>The driving figures as they were when each bus's figures lived in the code: the file carries
    /// them over unchanged.</summary>
    [Theory]
    [InlineData(0, 16f, 5f, 3.6f, 9f, 1.2f, 7.0f, 36f, 8f, 2.5f, 3.0f, 11f, 8)]
    [InlineData(1, 19f, 6f, 5.0f, 10f, 1.3f, 4.2f, 40f, 10f, 2.2f, 2.6f, 7f, 6)]
    [InlineData(2, 15f, 5f, 3.3f, 9f, 1.2f, 6.8f, 38f, 8f, 2.55f, 3.1f, 12f, 8)]
    [InlineData(3, 22f, 5f, 3.0f, 8f, 1.0f, 7.6f, 33f, 6f, 2.55f, 3.5f, 13f, 10)]
    [InlineData(4, 20f, 6f, 5.5f, 10f, 1.1f, 6.6f, 37f, 8f, 2.5f, 3.1f, 11.5f, 8)]
    public void The_bus_file_keeps_each_buses_driving_figures(int bus, float top, float reverse, float accel, float brake, float rolling,
        float wheelbase, float maxSteer, float minSteer, float width, float height, float length, int seats)
    {
        var t = BusCatalogue.Get(bus).Tuning;
        // Both arrays must list the figures in the same order, as they are matched by position.
        // The comparison is exact, with no tolerance.
        Assert.Equal(new[] { top, reverse, accel, brake, rolling, wheelbase, maxSteer, minSteer },
            new[] { t.TopSpeed, t.ReverseSpeed, t.Acceleration, t.BrakeDeceleration, t.RollingResistance, t.Wheelbase, t.MaxSteerAngle, t.MinSteerAngle });
        Assert.Equal(new Vector3(width, height, length), t.Size);
        Assert.Equal(seats, BusCatalogue.Get(bus).Seats);
    }

    [Fact]
    public void Buses_drive_differently()
    {
        var specs = Enumerable.Range(0, BusCatalogue.Count).Select(i => BusCatalogue.Get(i).Tuning).ToList();
        // As many distinct values as buses means that no two share a top speed; length and
        // wheelbase are held to the same rule below.
        Assert.Equal(specs.Count, specs.Select(s => s.TopSpeed).Distinct().Count());
        Assert.Equal(specs.Count, specs.Select(s => s.Size.Z).Distinct().Count());
        Assert.Equal(specs.Count, specs.Select(s => s.Wheelbase).Distinct().Count());
        // With the shipped lengths this is 7 < 11 for bus 1 and 13 > 11 for bus 3.
        Assert.True(specs[1].Size.Z < specs[0].Size.Z && specs[3].Size.Z > specs[0].Size.Z, "the minibus is short and the coach long");
    }

    [Fact]
    public void Gameplay_buses_are_inactive_tagged_and_carry_model_body_and_controller()
    {
        var g = new TestGame();
        var ctx = new GamePlayContext(g.Engine);
        BusBuilder.Build(ctx);
        // The loop below pairs built buses with catalogue entries by index, so a missing bus has
        // to show up here first.
        Assert.Equal(BusCatalogue.Count, ctx.Buses.Count);
        // The shipped buses' doors and arms: only the city bus has two leaves, only the school bus the arm.
        Assert.Equal(new[] { false, false, true, false, false }, Enumerable.Range(0, 5).Select(i => BusCatalogue.Get(i).TwoLeafDoor));
        Assert.Equal(new[] { true, false, false, false, false }, Enumerable.Range(0, 5).Select(i => BusCatalogue.Get(i).StopArm));
        for (int i = 0; i < ctx.Buses.Count; i++)
        {
            var info = BusCatalogue.Get(i);
            var bus = ctx.Buses[i];
            Assert.False(bus.ActiveSelf);
            Assert.Same(ctx.Player.Transform, bus.Transform.Parent);
            Assert.Equal("Player", bus.Tag);
            Assert.All(bus.GetComponentsInChildren<Collider>(true), c => Assert.Equal("Player", c.GameObject.Tag));
            Assert.NotNull(bus.GetComponent<Rigidbody>());
            Assert.False(bus.GetComponent<BoxCollider>().IsTrigger);
            var vc = bus.GetComponent<VehicleController>();
            Assert.Equal(info.Tuning.TopSpeed, vc.Tuning.TopSpeed);
            // Each controller needs a tuning object of its own; if it shared the catalogue's, a
            // value changed on one bus in play would change the shop's figures as well.
            Assert.NotSame(info.Tuning, vc.Tuning);
            Assert.NotNull(vc.EngineNeedle); Assert.NotNull(vc.SpeedNeedle);
            Assert.True(vc.Wheels.Count >= 4); Assert.Equal(2, vc.SteeredWheels.Count);

            var m = bus.GetComponent<BusModel>();
            Assert.Equal(info.Seats, m.SeatPositions.Count);
            Assert.Equal(info.TwoLeafDoor, m.TwoLeafDoor);
            Assert.Equal(info.TwoLeafDoor ? 2 : 1, m.DoorLeaves.Count);
            Assert.Equal(info.StopArm, m.StopArm != null);
            // The door is on the kerb side (-X) and its outside point is out of the body, on the ground.
            var half = info.Tuning.Size / 2;
            // Bus 0 is 2.5 wide, so half.X is 1.25 and its outside point must lie at an X below
            // -1.25.
            Assert.True(m.DoorOutside.X < -half.X && m.DoorOutside.Y == 0);
            // The inside point has to be past that same wall and between the two ends: for bus 0,
            // X above -1.25 and Z within 5.5 of the middle.
            Assert.True(m.DoorInside.X > -half.X && MathF.Abs(m.DoorInside.Z) < half.Z);
            Assert.All(m.SeatPositions, p => Assert.True(MathF.Abs(p.X) < half.X && MathF.Abs(p.Z) < half.Z && p.Y > 0.5f));
            // Two equal positions would seat two children in the same place.
            Assert.Equal(m.SeatPositions.Count, m.SeatPositions.Distinct().Count());
        }
        Assert.NotNull(ctx.VehicleCam.GetComponent<Camera>());
    }

    [Fact]
    public void Every_part_of_every_bus_lies_inside_its_solid_box()
    {
        var g = new TestGame();
        var ctx = new GamePlayContext(g.Engine);
        BusBuilder.Build(ctx);
        foreach (var bus in ctx.Buses)
        {
            var col = bus.GetComponent<BoxCollider>();
            // The limits are in the bus's own space, with 0.12 of play on every side. For a box
            // 2.5 wide centred on 0, X may run from -1.37 to 1.37.
            var min = col.Center - col.Size / 2 - new Vector3(0.12f);
            var max = col.Center + col.Size / 2 + new Vector3(0.12f);
            foreach (var shape in bus.GetComponentsInChildren<ShapeRenderer>(true))
            {
                // A mesh's own points, else the corners of the unit shape's box.
                var points = shape.Kind == ShapeKind.Mesh
                    ? shape.Mesh.Positions.Select(q => shape.Offset + q * shape.Size)
                    : Enumerable.Range(0, 8).Select(k => shape.Offset + shape.Size / 2 * new Vector3((k & 1) == 0 ? -1 : 1, (k & 2) == 0 ? -1 : 1, (k & 4) == 0 ? -1 : 1));
                // Testing the outermost points is enough, since whatever lies between points
                // inside a box is inside it too. For shapes without a mesh the three bits of k
                // pick the signs: k = 5 has bits 1 and 4 set and gives the corner (1, -1, 1).
                foreach (var corner in points)
                {
                    // Goes from the part's space to the world and back into the bus's space, so
                    // neither the bus's place nor a part's own turn upsets the comparison with the
                    // limits.
                    var p = bus.Transform.InverseTransformPoint(shape.Transform.TransformPoint(corner));
                    Assert.True(p.X >= min.X && p.Y >= min.Y && p.Z >= min.Z && p.X <= max.X && p.Y <= max.Y && p.Z <= max.Z,
                        bus.Name + "/" + shape.GameObject.Name + " pokes out at " + p);
                }
            }
        }
    }
}
