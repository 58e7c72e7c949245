using System.Numerics;
using Xunit;

namespace SchoolBus.Tests.Drive;

/// <summary>After a pick-up the way on is often back the way the bus came: a child turns it round in the street
/// with the moves a driver is told (full lock and W, then S with the wheel the other way, and again), and must
/// never end wedged or take long over it.</summary>
public class TurnRoundTests
{
    /// <summary>A street between two blocks of homes, one between shops, and the school's south road with the fence
    /// at the pavement's back on the side the bus swings into.</summary>
    public static TheoryData<int, string> BusesAndStreets()
    {
        var data = new TheoryData<int, string>();
        for (int bus = 0; bus < BusCatalogue.Count; bus++)
            foreach (var street in new[] { "homes", "shops", "school" })
                data.Add(bus, street);
        return data;
    }

    /// <summary>Where the street's centre line runs past the start and which way the bus first faces.</summary>
    static (Vector3 Centre, Vector3 Heading) Street(string name) => name switch
    {
        "homes" => (new Vector3(-75, 0, 37), Vector3.UnitZ),
        "shops" => (new Vector3(75, 0, 37), Vector3.UnitZ),
        _ => (new Vector3(40, 0, -75), -Vector3.UnitX),
    };

    /// <summary>How far the bus's outermost corner lies from the street's centre line, on the side of
    /// <paramref name="sideDir"/>.</summary>
    static float Reach(DriveWorld w, Vector3 centre, Vector3 sideDir)
    {
        var fwd = Vector3.Normalize(MathUtil.Flat(w.Bus.Transform.Forward));
        var right = MathUtil.RightOf(fwd);
        float best = float.MinValue;
        foreach (var (a, b) in new[] { (1f, 1f), (1f, -1f), (-1f, 1f), (-1f, -1f) })
        {
            var c = w.Position + fwd * a * w.Vc.Tuning.Size.Z / 2 + right * b * w.Vc.Tuning.Size.X / 2;
            best = MathF.Max(best, Vector3.Dot(c - centre, sideDir));
        }
        return best;
    }

    [Theory]
    [MemberData(nameof(BusesAndStreets))]
    public void A_bus_is_turned_round_in_the_street_in_a_few_moves(int bus, string street)
    {
        var w = new DriveWorld(bus, town: true);
        var (centre, heading) = Street(street);
        var right = MathUtil.RightOf(heading);
        w.Place(centre + right * TownLayout.Lane, MathUtil.YawOf(heading));
        w.Game.Frames(1);
        float back = MathUtil.YawOf(-heading);
        // The pavement's back edge on either side: a child stops a move there, or when the bus stops by itself.
        float edge = TownLayout.HalfRoad + 3;
        int moves = 0;
        float t = 0;
        var trace = "";
        bool Round() => MathF.Abs(MathUtil.DeltaAngle(w.Yaw, back)) < 15f;
        while (!Round() && moves < 6)
        {
            bool forward = moves % 2 == 0;
            moves++;
            // Forward with the wheel to the left (across the street), back with it to the right.
            w.Drive(forward ? 1 : -1, forward ? -1 : 1);
            int held = 0;
            for (int i = 0; i < 8 * 60; i++)
            {
                w.Game.Frames(1);
                t += 1 / 60f;
                Assert.False(w.Overlapping(), "in something at " + w.Position + trace);
                if (Round()) break;
                held = w.Vc.Blocked || MathF.Abs(w.Vc.Speed) < 0.2f && i > 30 ? held + 1 : 0;
                if (held > 15) break;
                // Leaving the pavement: the far side going forward, the near side backing.
                var fwd = Vector3.Normalize(MathUtil.Flat(w.Bus.Transform.Forward));
                float toward = Vector3.Dot(forward ? fwd : -fwd, right);
                if (i > 30 && Reach(w, centre, toward > 0 ? right : -right) > edge) break;
            }
            trace += " move " + moves + ": " + w.Position + "/" + w.Yaw;
        }
        // Done in at most four moves (W, S, W, S), in good time, without wedging, and standing on the street,
        // though the moves never take a corner of the bus past the pavement.
        Assert.True(Round(), "not turned round after " + moves + " moves:" + trace);
        Assert.True(moves <= 4, moves + " moves:" + trace);
        Assert.True(t < 16, t + " s:" + trace);
        Assert.True(Reach(w, centre, right) < edge + 1 && Reach(w, centre, -right) < edge + 1, "off the street:" + trace);
    }
}
