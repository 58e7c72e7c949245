
/*
 * Checks the order in which objects wake, start, switch off and die, and how lookups treat
 * inactive objects. Probe behaviours write each lifecycle call to a journal, and the tests compare
 * it with an exact sequence. Awake and OnEnable come inside the call that activates an object,
 * while Start waits for a Step.
 */
namespace SchoolBus.Tests;

public class LifecycleTests
{
    static GameEngine NewEngine() => new() { StrictErrors = true };

    [Fact]
    public void Activation_wakes_behaviours_inside_the_call_and_starts_them_next_frame()
    {
        var e = NewEngine();
        // Made inactive, so adding the probe does not wake it and the journal can start out empty.
        var go = new GameObject(e, "A", active: false);
        var p = go.AddComponent<Probe>();
        Assert.Empty(p.Journal);
        go.SetActive(true);
        Assert.Equal(new[] { "p:Awake", "p:OnEnable" }, p.Journal);
        e.Step(0.016);
        Assert.Equal(new[] { "p:Awake", "p:OnEnable", "p:Start" }, p.Journal);
    }

    [Fact]
    public void Object_activated_during_the_first_frame_pass_starts_in_the_same_pass_after_those_queued()
    {
        var e = NewEngine();
        var journal = new List<string>();
        var late = new GameObject(e, "Late", active: false).AddComponent<Probe>();
        late.Label = "late"; late.Journal = journal;
        var first = new GameObject(e, "First").AddComponent<Probe>();
        first.Label = "first"; first.Journal = journal;
        // Activates the third object from inside the running Start pass: its Awake and OnEnable
        // nest within this call, but its Start queues behind that of "second".
        first.OnStart = _ => late.GameObject.SetActive(true);
        var second = new GameObject(e, "Second").AddComponent<Probe>();
        second.Label = "second"; second.Journal = journal;
        e.Step(0.016);
        // Awake and OnEnable of the first two ran before the journal was shared with them.
        Assert.Equal(new[] { "first:Start", "late:Awake", "late:OnEnable", "second:Start", "late:Start" }, journal);
    }

    [Fact]
    public void Execution_order_attribute_starts_a_behaviour_before_the_others()
    {
        var e = NewEngine();
        var journal = new List<string>();
        var normal = new GameObject(e, "N").AddComponent<Probe>(); normal.Journal = journal; normal.Label = "normal";
        // Added after the normal probe, so creation order alone would start it last; only its
        // execution order of -50 can put it first.
        var early = new GameObject(e, "E").AddComponent<EarlyProbe>(); early.Journal = journal; early.Label = "early";
        e.Step(0.016);
        Assert.True(journal.IndexOf("early:Start") < journal.IndexOf("normal:Start"));
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_does_not_wake_them_twice()
    {
        var e = NewEngine();
        var parent = new GameObject(e, "P");
        var child = new GameObject(e, "C", parent.Transform).AddComponent<Probe>();
        e.Step(0.016);
        parent.SetActive(false);
        Assert.False(child.GameObject.ActiveInHierarchy);
        // The parent's switch changes only ActiveInHierarchy; the child's own flag stays true,
        // which is why it comes back with the parent.
        Assert.True(child.GameObject.ActiveSelf);
        parent.SetActive(true);
        e.Step(0.016);
        // One Awake and one Start in the whole list show that the second activation repeats only
        // OnEnable.
        Assert.Equal(new[] { "p:Awake", "p:OnEnable", "p:Start", "p:OnDisable", "p:OnEnable" }, child.Journal);
    }

    [Fact]
    public void Destroy_disables_then_destroys_the_object_and_its_children()
    {
        var e = NewEngine();
        var parent = new GameObject(e, "P");
        var child = new GameObject(e, "C", parent.Transform).AddComponent<Probe>();
        parent.Destroy();
        // Read with no Step in between: destruction takes effect within the call, and Start is
        // missing because no frame ever ran.
        Assert.Equal(new[] { "p:Awake", "p:OnEnable", "p:OnDisable", "p:OnDestroy" }, child.Journal);
        Assert.Null(e.Find("P"));
        Assert.True(child.GameObject.IsDestroyed);
    }

    [Fact]
    public void Components_are_found_on_the_object_its_parents_and_its_children()
    {
        var e = NewEngine();
        var root = new GameObject(e, "Root");
        var mid = new GameObject(e, "Mid", root.Transform);
        var leaf = new GameObject(e, "Leaf", mid.Transform, active: false);
        var body = root.AddComponent<Rigidbody>();
        var box = leaf.AddComponent<BoxCollider>();
        Assert.Same(body, leaf.GetComponentInParent<Rigidbody>());
        // The leaf is inactive, so the default search passes over its collider, while the upward
        // search from that same leaf still finds the body.
        Assert.Null(root.GetComponentInChildren<BoxCollider>());
        Assert.Same(box, root.GetComponentInChildren<BoxCollider>(includeInactive: true));
        Assert.Null(e.Find("Leaf"));
        Assert.Same(leaf, e.FindAny("Leaf"));
        Assert.Same(mid, e.Find("Mid"));
    }
}
