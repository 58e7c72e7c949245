/*
 * Checks when trigger volumes report contact, and the box overlap test on its own. Setup puts a
 * trigger at the origin and a tagged body outside it; tests move the body by setting its position,
 * run the engine so that physics steps happen, and read the zone's Probe journal. Contacts change
 * only in a physics step, so a move without a following Step or Run reports nothing.
 */
using System.Numerics;

namespace SchoolBus.Tests;

public class PhysicsTests
{
    static (GameEngine e, Probe zone, GameObject body) Setup()
    {
        var e = new GameEngine { StrictErrors = true };
        var zoneGo = new GameObject(e, "Zone");
        zoneGo.AddComponent<BoxCollider>().IsTrigger = true;
        var zone = zoneGo.AddComponent<Probe>();
        var body = new GameObject(e, "Body");
        body.Tag = "Player";
        body.AddComponent<Rigidbody>();
        // The collider sits on a child, while the rigid body and the tag are on the parent;
        // contacts therefore name "Part", and the tag has to be looked for upwards.
        var part = new GameObject(e, "Part", body.Transform);
        part.AddComponent<BoxCollider>();
        // Moved away before the first step, or the body would already be inside the zone when the
        // test begins.
        body.Transform.Position = new Vector3(10, 0, 0);
        e.Step(0.02);
        return (e, zone, body);
    }

    [Fact]
    public void Entering_staying_and_leaving_a_trigger_raise_one_enter_and_one_exit()
    {
        var (e, zone, body) = Setup();
        body.Transform.Position = Vector3.Zero;
        e.Run(0.2);
        body.Transform.Position = new Vector3(10, 0, 0);
        e.Run(0.1);
        // Filtered because the journal also holds the probe's Awake, OnEnable and Start.
        Assert.Equal(new[] { "p:Enter Part", "p:Exit Part" }, zone.Journal.Where(l => l.Contains("Enter") || l.Contains("Exit")));
    }

    [Fact]
    public void The_tag_is_found_on_the_entering_body_or_its_parents()
    {
        var (e, zone, body) = Setup();
        Collider seen = null;
        var catcher = zone.GameObject.AddComponent<Catcher>();
        catcher.Seen = c => seen = c;
        body.Transform.Position = Vector3.Zero;
        e.Run(0.1);
        Assert.NotNull(seen);
        Assert.Equal("Untagged", seen.GameObject.Tag);
        Assert.Same(body, seen.GameObject.FindTagInParents("Player"));
    }

    [Fact]
    public void Disabling_a_collider_or_deactivating_its_object_ends_the_overlap_without_an_exit()
    {
        var (e, zone, body) = Setup();
        body.Transform.Position = Vector3.Zero;
        e.Run(0.1);
        body.Transform.Find("Part").GameObject.GetComponent<BoxCollider>().Enabled = false;
        e.Run(0.1);
        Assert.DoesNotContain(zone.Journal, l => l.Contains("Exit"));
        body.Transform.Find("Part").GameObject.GetComponent<BoxCollider>().Enabled = true;
        e.Run(0.1);
        // The first entry and a second one after the collider is enabled again: the overlap was
        // forgotten silently, so it counts as new.
        Assert.Equal(2, zone.Journal.Count(l => l.Contains("Enter")));
        body.SetActive(false);
        e.Run(0.1);
        Assert.DoesNotContain(zone.Journal, l => l.Contains("Exit"));
    }

    [Fact]
    public void A_collider_that_starts_inside_a_volume_enters_it_at_the_next_physics_step()
    {
        var e = new GameEngine { StrictErrors = true };
        var zoneGo = new GameObject(e, "Zone");
        zoneGo.AddComponent<BoxCollider>().IsTrigger = true;
        var zone = zoneGo.AddComponent<Probe>();
        var body = new GameObject(e, "Body");
        body.AddComponent<Rigidbody>();
        body.AddComponent<BoxCollider>();
        // Adding the colliders in place is not enough to raise the event; the step below finds the
        // overlap.
        Assert.DoesNotContain(zone.Journal, l => l.Contains("Enter"));
        e.Step(0.02);
        Assert.Contains("p:Enter Body", zone.Journal);
    }

    [Fact]
    public void Without_a_rigid_body_on_either_side_there_is_no_contact()
    {
        var e = new GameEngine { StrictErrors = true };
        var zoneGo = new GameObject(e, "Zone");
        zoneGo.AddComponent<BoxCollider>().IsTrigger = true;
        var zone = zoneGo.AddComponent<Probe>();
        // Both objects stand at the origin, so the boxes do overlap and only the missing rigid
        // body keeps the zone quiet.
        new GameObject(e, "Wall").AddComponent<BoxCollider>();
        e.Run(0.1);
        Assert.DoesNotContain(zone.Journal, l => l.Contains("Enter"));
    }

    [Fact]
    public void Rotated_boxes_overlap_only_where_they_really_touch()
    {
        // Turned 45 degrees, the long half-length of 5 points along equal x and z. The near box
        // lies 3.5 along it and touches. The other lies 4.2 out sideways, where the two reach only
        // about 1.7, yet the upright bounds of this box extend 4.2 in x and z and would wrongly
        // include it.
        var a = new OrientedBox(Vector3.Zero, new Vector3(1, 1, 5), MathUtil.FromEuler(0, 45, 0));
        var near = new OrientedBox(new Vector3(2.5f, 0, 2.5f), new Vector3(0.5f), Quaternion.Identity);
        var off = new OrientedBox(new Vector3(3, 0, -3), new Vector3(0.5f), Quaternion.Identity);
        Assert.True(a.Intersects(near));
        Assert.False(a.Intersects(off));
    }

    sealed class Catcher : Behaviour
    {
        public Action<Collider> Seen;
        protected override void OnTriggerEnter(Collider other) => Seen?.Invoke(other);
    }
}
