using System.Numerics;

namespace SchoolBus.Tests;

public class TriggerSweepTests
{
    /// <summary>Every change of the contacts, in the order their events went out, of a level the driving bot
    /// plays to its end.</summary>
    static List<string> Record(int level, bool pairwise)
    {
        var g = new TestGame(null, 1, ("autoplay", "1"), ("levels", "1"), ("no-ads", "1"), ("level", level.ToString()));
        g.Engine.Physics.PairwiseTriggers = pairwise;
        g.Engine.StartScene("GamePlay");
        var log = new List<string>();
        var previous = new List<string>();
        for (int frame = 0; frame < 60 * 400 && !g.Engine.QuitRequested; frame++)
        {
            g.Engine.Step(TestGame.Frame);
            var now = g.Engine.Physics.Contacts.Select(p => Name(p.Item1) + " ~ " + Name(p.Item2)).ToList();
            if (now.SequenceEqual(previous)) continue;
            log.Add(frame + ": " + string.Join(" | ", now));
            previous = now;
        }
        Assert.Contains(g.Engine.Log.Lines, l => l.Text.StartsWith("Autoplay: level " + level + " complete"));
        return log;
    }

    static string Name(Collider c)
    {
        var parts = new List<string>();
        for (var t = c.Transform; t != null; t = t.Parent) parts.Add(t.GameObject.Name);
        parts.Reverse();
        return string.Join("/", parts) + "#" + c.GameObject.Components.ToList().IndexOf(c);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(7)]
    public void The_sweep_finds_the_same_contacts_as_testing_every_pair_on_a_played_level(int level)
    {
        var swept = Record(level, pairwise: false);
        var pairwise = Record(level, pairwise: true);
        // The bot stopped at stops and children boarded: the recording is of a level's real contacts.
        Assert.Contains(swept, l => l.Contains("Passenger") || l.Contains("Stop"));
        Assert.True(swept.Count > 20, swept.Count + " changes of contacts");
        for (int i = 0; i < Math.Min(swept.Count, pairwise.Count); i++) Assert.Equal(pairwise[i], swept[i]);
        Assert.Equal(pairwise.Count, swept.Count);
    }

    /// <summary>The still solids are kept sorted apart from the sweep: a wide one (the ground) and one that moves
    /// into and out of a trigger with a body (after the first step has sorted them) are still met.</summary>
    [Fact]
    public void A_wide_still_solid_and_one_that_moves_are_met_as_testing_every_pair_meets_them()
    {
        foreach (bool pairwise in new[] { false, true })
        {
            var e = new GameEngine { StrictErrors = true };
            e.Physics.PairwiseTriggers = pairwise;
            var ground = new GameObject(e, "Ground").AddComponent<BoxCollider>();
            ground.Size = new Vector3(500, 1, 500);
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            var post = new GameObject(e, "Post").AddComponent<BoxCollider>();
            post.Transform.Position = new Vector3(150, 0.5f, 0);
            var sensor = new GameObject(e, "Sensor");
            sensor.AddComponent<Rigidbody>();
            var trigger = sensor.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            sensor.Transform.Position = new Vector3(100, 0.4f, 0);
            string Seen() => string.Join(",", e.Physics.Contacts.Select(c => c.Item2.GameObject.Name).Order());

            e.Step(0.02);
            Assert.Equal("Ground", Seen());
            post.Transform.Position = new Vector3(100.5f, 0.5f, 0);
            e.Step(0.02);
            Assert.Equal("Ground,Post", Seen());
            post.Transform.Position = new Vector3(-150, 0.5f, 0);
            e.Step(0.02);
            Assert.Equal("Ground", Seen());
        }
    }

    [Fact]
    public void Touching_boxes_at_the_edge_of_a_span_and_far_from_the_origin_still_meet()
    {
        foreach (bool pairwise in new[] { false, true })
        {
            var e = new GameEngine { StrictErrors = true };
            e.Physics.PairwiseTriggers = pairwise;
            var zone = new GameObject(e, "Zone");
            var trigger = zone.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            zone.Transform.Position = new Vector3(4000.5f, 0, 0);
            var body = new GameObject(e, "Body");
            body.AddComponent<Rigidbody>();
            body.AddComponent<BoxCollider>();
            // Exactly one box apart: the faces touch.
            body.Transform.Position = new Vector3(4001.5f, 0, 0);
            e.Step(0.02);
            Assert.Single(e.Physics.Contacts);
        }
    }
}
