using System.Numerics;
using Xunit;

namespace SchoolBus.Tests.Drive;

/// <summary>A child holding W with the wheel nearly straight lets the bus drift onto the pavement; the kerb turns
/// it back to the road instead of letting it run on into the posts and the gardens.</summary>
public class KerbTests
{
    // The street north from the crossroads at (75, 0): the kerbs are at x 70 and 80, the next junction's edge at z 70.
    const float StreetX = 75, JunctionEdge = 70;

    /// <summary>Every bus, towards either kerb, drifting at a slant and as it comes out of a turn held too long.</summary>
    public static TheoryData<int, float, float> BusesAndSides()
    {
        var data = new TheoryData<int, float, float>();
        for (int bus = 0; bus < BusCatalogue.Count; bus++)
            foreach (var side in new[] { -1f, 1f })
                foreach (var drift in new[] { 7f, 20f })
                    data.Add(bus, side, drift);
        return data;
    }

    /// <summary>Places the bus in a lane heading north, turned <paramref name="drift"/> degrees towards the kerb on
    /// <paramref name="side"/> (-1 the right, at x 70; 1 the left, at x 80), and holds W with no steering until its
    /// nose nears the next junction. The furthest any front corner got past the kerb, metres.</summary>
    static float DriftAlong(DriveWorld w, float side, float drift, float steer = 0) => DriftAlong(w, side, drift, out _, steer);

    /// <param name="swing">The most the bus turned past the street's line, degrees, away from the kerb it met.</param>
    static float DriftAlong(DriveWorld w, float side, float drift, out float swing, float steer = 0)
    {
        float half = w.Vc.Tuning.Size.Z / 2;
        w.Place(new Vector3(StreetX + side * TownLayout.Lane, 0, 8 + half), side * drift);
        w.Drive(1, steer);
        float worst = 0;
        swing = 0;
        for (int i = 0; i < 20 * 60 && NoseZ(w) < JunctionEdge - 2; i++)
        {
            w.Game.Frames(1);
            worst = MathF.Max(worst, BeyondKerb(w));
            swing = MathF.Max(swing, -side * MathUtil.DeltaAngle(0, w.Yaw));
        }
        return worst;
    }

    static float NoseZ(DriveWorld w) => w.Position.Z + w.Bus.Transform.Forward.Z * w.Vc.Tuning.Size.Z / 2;

    static float BeyondKerb(DriveWorld w)
    {
        var fwd = MathUtil.Flat(w.Bus.Transform.Forward);
        var right = MathUtil.RightOf(Vector3.Normalize(fwd));
        var nose = w.Position + Vector3.Normalize(fwd) * w.Vc.Tuning.Size.Z / 2;
        float worst = 0;
        foreach (var s in new[] { -1f, 1f })
        {
            var c = nose + right * s * w.Vc.Tuning.Size.X / 2;
            worst = MathF.Max(worst, MathF.Abs(c.X - StreetX) - TownLayout.HalfRoad);
        }
        return worst;
    }

    [Theory]
    [MemberData(nameof(BusesAndSides))]
    public void A_bus_drifting_onto_the_pavement_is_turned_back_to_the_road(int bus, float side, float drift)
    {
        var w = new DriveWorld(bus, town: true);
        float worst = DriftAlong(w, side, drift, out float swing);
        Assert.True(worst < (drift < 10 ? 1.5f : 2.5f), "the nose ran " + worst + " m onto the pavement");
        Assert.True(swing < 6f, "swung " + swing + " degrees out across the street");
        // Back on the road, running along the street (not swung out across it), and never stopped on the way.
        Assert.True(BeyondKerb(w) <= 0.05f, "still on the pavement: " + BeyondKerb(w));
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(w.Yaw, 0)) < 6f, "heading " + w.Yaw);
        Assert.Equal(0, w.Vc.Knocked);
        Assert.True(w.Vc.Speed > 5, "kept going: " + w.Vc.Speed);
    }

    [Fact]
    public void The_kerb_gives_way_to_driving_off_on_purpose_and_to_the_assist_switched_off()
    {
        // Steered firmly off the road, or driven off it square (into a gateway), the bus goes where it is sent.
        var w = new DriveWorld(0, town: true);
        Assert.True(DriftAlong(w, -1, 7f, steer: 0.6f) > 3f);
        var square = new DriveWorld(0, town: true);
        Assert.True(DriftAlong(square, -1, 40f) > 3f);
        // With the steering help off, nothing turns a drifting bus.
        var off = new DriveWorld(0, town: true);
        GameSettings.Instance.SteeringAssist = false;
        try { Assert.True(DriftAlong(off, -1, 7f) > 3f); }
        finally { GameSettings.Instance.SteeringAssist = true; }
    }
}
