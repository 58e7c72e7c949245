using System.Collections;
using SchoolBus.Platform;

namespace SchoolBus.Game;

/// <summary>The opening of level 4: the teacher announces a safari park tour, the students cheer, the bell
/// rings and they go home.</summary>
public sealed class Level4Cutscene : StoryScene
{
    public List<PathFollower> Student = new();
    public PathFollower Teacher;
    public GameObject Scene;
    public GameObject PickTrigger;
    public GameObject PickChild;
    public List<GameObject> ChildCanva = new();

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
        ShowTeacherAvatar();
        Print("Hi students! we will go for a tour of safari park tomorrow", 3);
        Sound?.PlaySafariPark();
        yield return new WaitForSeconds(4);
        Sound?.PlayWow();
        foreach (var bubble in ChildCanva)
        {
            bubble?.SetActive(true);
            yield return new WaitForSeconds(0.05f);
        }
        yield return new WaitForSeconds(3);
        ShowTeacherAvatar();
        Print("Uncle Sandy will pick you from your home stop by tomorrow, Good bye", 3);
        Sound?.PlayUncleSandy();
        foreach (var bubble in ChildCanva) bubble?.SetActive(false);
        yield return new WaitForSeconds(5);
        Sound?.RingBell();
        yield return new WaitForSeconds(2);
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
        Print("Pick the student from their home stop", 5);
    }
}
