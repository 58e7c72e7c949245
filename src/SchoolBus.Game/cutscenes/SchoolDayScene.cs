using System.Collections;
using SchoolBus.Platform.Paths;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Time;

namespace SchoolBus.Game.Cutscenes;

/// <summary>A story scene at the school that ends the school day: the students run off when the bell rings, the
/// teacher follows, and the level begins at the waiting children's stop.</summary>
public abstract class SchoolDayScene : StoryScene
{
    public List<PathFollower> Student = new();
    public PathFollower Teacher;
    public GameObject Scene;
    public GameObject PickTrigger;
    public GameObject PickChild;

    /// <summary>
    /// The end of a school day: the bell, the children's chatter <paramref name="chatterAfter"/> seconds later (on the
    /// same source, so it cuts the bell off), the students off a tenth of a second apart, the teacher after them,
    /// and under a last fade the hand-over: the waiting children, then their stop.
    /// </summary>
    protected IEnumerator SchoolOut(float chatterAfter, string caption)
    {
        Sound?.RingBell();
        yield return new WaitForSeconds(chatterAfter);
        Sound?.PlayChildrenAmbiance();
        foreach (var s in Student)
        {
            StartWalker(s, "Run");
            yield return new WaitForSeconds(0.1f);
        }
        yield return new WaitForSeconds(2);
        StartWalker(Teacher, "Walk");
        yield return new WaitForSeconds(4);
        Fade(1, 1, 1);
        yield return new WaitForSeconds(2);
        Scene?.SetActive(false);
        PickChild?.SetActive(true);
        PickTrigger?.SetActive(true);
        HandOver();
        Print(caption, 5);
    }
}
