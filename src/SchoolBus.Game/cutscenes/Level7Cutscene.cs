using System.Collections;
using SchoolBus.Platform;

namespace SchoolBus.Game;

/// <summary>The opening of level 7: the teacher tells the students the battle against the disease is won and
/// a mountain tour follows; they cheer, the bell rings and they go home.</summary>
public sealed class Level7Cutscene : StoryScene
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
        Print("Hi students! as you know that we have win the battle against viral disease", 1);
        Sound?.PlayWinBattle();
        yield return new WaitForSeconds(6);
        ShowTeacherAvatar();
        Print("Now we have decided to go for the educational tour of mountains", 1);
        Sound?.PlayTourOfMountains();
        yield return new WaitForSeconds(4);
        Sound?.PlayWow();
        foreach (var bubble in ChildCanva)
        {
            bubble?.SetActive(true);
            yield return new WaitForSeconds(0.05f);
        }
        yield return new WaitForSeconds(2);
        ShowTeacherAvatar();
        Print("Uncle Sandy will pick you from your home stop by tomorrow, Good bye", 3);
        Sound?.PlayUncleSandy();
        foreach (var bubble in ChildCanva) bubble?.SetActive(false);
        yield return new WaitForSeconds(6);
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
