using System.Numerics;

namespace SchoolBus.Tests.Desktop;

/// <summary>The shop's buses throw one shadow each, lying on the turntable's deck: no plane per part, floating at
/// the part's own height, and none hidden under the deck.</summary>
public class ShowroomShadowTests
{
    [Fact]
    public void Each_showroom_bus_throws_one_shadow_on_the_turntable_deck()
    {
        var g = TestGame.In("VehicleSelection");
        g.Frames(1);
        var shop = g.Engine.FindObjectOfType<VehicleSelection>();
        var deck = g.Engine.FindAny("Platform").GetComponent<ShapeRenderer>();
        var (_, deckMax) = ShadowGeometry.BoundsOf(ShapeGeometry.ShapeMatrix(deck, deck.Transform.WorldMatrix));
        foreach (var bus in shop.Bus)
        {
            var casters = bus.GetComponentsInChildren<ShapeRenderer>(true).Where(s => s.CastsShadow).ToList();
            Assert.NotEmpty(casters);
            var owners = casters.Select(s => ShadowOwners.Of(s.Transform)).Distinct().ToList();
            Assert.Equal(new[] { bus.Transform }, owners);
            var min = casters.Select(s => ShadowGeometry.BoundsOf(ShapeGeometry.ShapeMatrix(s, s.Transform.WorldMatrix)).Min).Aggregate(Vector3.Min);
            Assert.Equal(deckMax.Y, ShadowGeometry.GroundUnder(min), 2);
        }
        // The room itself throws nothing onto the floor beside the deck.
        Assert.All(g.Engine.FindAny("Showroom").GetComponentsInChildren<ShapeRenderer>(true).Where(s => s.IsStatic), s => Assert.False(s.CastsShadow));
    }

    [Fact]
    public void A_turned_body_throws_its_own_outline_not_its_world_box()
    {
        // A 2 x 10 box turned 45 degrees under a sun straight overhead: its footprint, 20 square metres, and not
        // the 72 square metres of the square around it.
        var frame = Matrix4x4.CreateRotationY(MathF.PI / 4);
        var buf = new GeometryBuffer();
        ShadowGeometry.AppendOriented(buf, new Vector3(-1, 0, -5), new Vector3(1, 3, 5), frame, -Vector3.UnitY);
        float area = 0;
        for (int i = 0; i + 2 < buf.Indices.Count; i += 3)
        {
            var a = buf.Positions[buf.Indices[i]]; var b = buf.Positions[buf.Indices[i + 1]]; var c = buf.Positions[buf.Indices[i + 2]];
            area += Vector3.Cross(b - a, c - a).Length() / 2;
        }
        Assert.Equal(20f, area, 1);
        Assert.All(buf.Positions, p => Assert.Equal(ShadowGeometry.Lift, p.Y, 4));
    }
}
