using System.Collections;
using SchoolBus.Platform;

namespace SchoolBus.Game;

/// <summary>The opening of level 3: the students wait in the playground for the bell and run for the gate
/// when it rings; the teacher follows them out.</summary>
public sealed class Level3Cutscene : StoryScene
{
    public List<PathFollower> Student = new();
    public PathFollower Teacher;
    public GameObject Scene;
    public GameObject PickTrigger;
    public GameObject PickChild;

    protected override void Start()
    {
        Begin();
        StartCoroutine(StartScene());
    }

    IEnumerator StartScene()
    {
        Fade(0.01f, 1, 1);
        yield return new WaitForSeconds(1);
        DisableVehicleCamera();
        yield return new WaitForSeconds(1);
        Print("Students are waiting for the bell to go home", 5);
        yield return new WaitForSeconds(8);
        Sound?.RingBell();
        yield return new WaitForSeconds(0.5f);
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
        Print("Pick the student from the school gate", 5);
    }
}
