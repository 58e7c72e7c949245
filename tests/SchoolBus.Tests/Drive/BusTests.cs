using System.Numerics;
using Xunit;

namespace SchoolBus.Tests.Drive;

public class BusTests
{
    [Fact]
    public void Shop_lists_five_buses_in_order_with_rising_prices_and_the_first_free()
    {
        Assert.Equal(5, BusCatalogue.Count);
        Assert.Equal(new[] { "Classic School Bus", "Mini Bus", "City Bus", "Coach", "Electric Bus" }, Enumerable.Range(0, 5).Select(i => BusCatalogue.Get(i).Name));
        Assert.Equal(new[] { 0, 1500, 3500, 6500, 12000 }, Enumerable.Range(0, 5).Select(i => BusCatalogue.Get(i).Price));
        // A stale save's bus number never crashes a screen: it gives the nearest bus of the shop.
        Assert.Same(BusCatalogue.Get(4), BusCatalogue.Get(5));
        Assert.Same(BusCatalogue.Get(0), BusCatalogue.Get(-1));
        Assert.False(BusCatalogue.IsValid(5));
    }

    [Fact]
    public void Buses_drive_differently()
    {
        var specs = Enumerable.Range(0, 5).Select(i => BusCatalogue.Get(i).Tuning).ToList();
        Assert.Equal(5, specs.Select(s => s.TopSpeed).Distinct().Count());
        Assert.Equal(5, specs.Select(s => s.Size.Z).Distinct().Count());
        Assert.Equal(5, specs.Select(s => s.Wheelbase).Distinct().Count());
        Assert.True(specs[1].Size.Z < specs[0].Size.Z && specs[3].Size.Z > specs[0].Size.Z, "the minibus is short and the coach long");
    }

    [Fact]
    public void Gameplay_buses_are_inactive_tagged_and_carry_model_body_and_controller()
    {
        var g = new TestGame();
        var ctx = new GamePlayContext(g.Engine);
        BusBuilder.Build(ctx);
        Assert.Equal(5, ctx.Buses.Count);
        int[] seats = { 8, 6, 8, 10, 8 };
        for (int i = 0; i < 5; i++)
        {
            var bus = ctx.Buses[i];
            Assert.False(bus.ActiveSelf);
            Assert.Same(ctx.Player.Transform, bus.Transform.Parent);
            Assert.Equal("Player", bus.Tag);
            Assert.All(bus.GetComponentsInChildren<Collider>(true), c => Assert.Equal("Player", c.GameObject.Tag));
            Assert.NotNull(bus.GetComponent<Rigidbody>());
            Assert.False(bus.GetComponent<BoxCollider>().IsTrigger);
            var vc = bus.GetComponent<VehicleController>();
            Assert.Equal(BusCatalogue.Get(i).Tuning.TopSpeed, vc.Tuning.TopSpeed);
            Assert.NotSame(BusCatalogue.Get(i).Tuning, vc.Tuning);
            Assert.NotNull(vc.EngineNeedle); Assert.NotNull(vc.SpeedNeedle);
            Assert.True(vc.Wheels.Count >= 4); Assert.Equal(2, vc.SteeredWheels.Count);

            var m = bus.GetComponent<BusModel>();
            Assert.Equal(seats[i], m.SeatPositions.Count);
            Assert.Equal(i == 2, m.TwoLeafDoor);
            Assert.Equal(i == 2 ? 2 : 1, m.DoorLeaves.Count);
            Assert.Equal(i == 0, m.StopArm != null);
            // The door is on the kerb side (-X) and its outside point is out of the body, on the ground.
            var half = BusCatalogue.Get(i).Tuning.Size / 2;
            Assert.True(m.DoorOutside.X < -half.X && m.DoorOutside.Y == 0);
            Assert.True(m.DoorInside.X > -half.X && MathF.Abs(m.DoorInside.Z) < half.Z);
            Assert.All(m.SeatPositions, p => Assert.True(MathF.Abs(p.X) < half.X && MathF.Abs(p.Z) < half.Z && p.Y > 0.5f));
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
            var min = col.Center - col.Size / 2 - new Vector3(0.12f);
            var max = col.Center + col.Size / 2 + new Vector3(0.12f);
            foreach (var shape in bus.GetComponentsInChildren<ShapeRenderer>(true))
            {
                // A mesh's own points, else the corners of the unit shape's box.
                var points = shape.Kind == ShapeKind.Mesh
                    ? shape.Mesh.Positions.Select(q => shape.Offset + q * shape.Size)
                    : Enumerable.Range(0, 8).Select(k => shape.Offset + shape.Size / 2 * new Vector3((k & 1) == 0 ? -1 : 1, (k & 2) == 0 ? -1 : 1, (k & 4) == 0 ? -1 : 1));
                foreach (var corner in points)
                {
                    var p = bus.Transform.InverseTransformPoint(shape.Transform.TransformPoint(corner));
                    Assert.True(p.X >= min.X && p.Y >= min.Y && p.Z >= min.Z && p.X <= max.X && p.Y <= max.Y && p.Z <= max.Z,
                        bus.Name + "/" + shape.GameObject.Name + " pokes out at " + p);
                }
            }
        }
    }
}
