using System.Collections;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Time;

namespace SchoolBus.Game.Cutscenes;

/// <summary>The opening of level 8: the teacher explains that classes start again for healthy students, that
/// the bus takes the children to the hospital for a test, and that masks are a must.</summary>
public sealed class Level8CUtscene : StoryScene
{
    public GameObject Scene;
    public GameObject PickTrigger;
    public GameObject PickChild;

    protected override IEnumerator StartScene()
    {
        yield return OpenFromBlack();
        TeacherSays("As you know that the school has been closed for a long time, so we have decided to take the classes of healthy students  ", 3,
            () => Sound?.PlaySchoolClosed());
        yield return new WaitForSeconds(11);
        TeacherSays("For this purpose our school bus driver will pick your children from home and bring them to hospital for test", 3,
            () => Sound?.PlayTakeToHosp());
        yield return new WaitForSeconds(11);
        TeacherSays("Students mus have to wear mask", 1, () => Sound?.PlayWearMask());
        yield return new WaitForSeconds(5);
        Fade(1, 1, 1);
        yield return new WaitForSeconds(2);
        Scene?.SetActive(false);
        HandOver();
        PickTrigger?.SetActive(true);
        PickChild?.SetActive(true);
        Print("Drive the bus towards city stop", 2);
    }
}
