using System.Collections;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Time;

namespace SchoolBus.Game.Cutscenes;

/// <summary>The opening of level 7: the teacher tells the students the battle against the disease is won and
/// a mountain tour follows; they cheer, the bell rings and they go home.</summary>
public sealed class Level7Cutscene : SchoolDayScene
{
    public List<GameObject> ChildCanva = new();

    protected override IEnumerator StartScene()
    {
        yield return OpenFromBlack();
        TeacherSays("Hi students! as you know that we have win the battle against viral disease", 1, () => Sound?.PlayWinBattle());
        yield return new WaitForSeconds(6);
        TeacherSays("Now we have decided to go for the educational tour of mountains", 1, () => Sound?.PlayTourOfMountains());
        yield return new WaitForSeconds(4);
        Sound?.PlayWow();
        yield return PopUp(ChildCanva);
        yield return new WaitForSeconds(2);
        TeacherSays("Uncle Sandy will pick you from your home stop by tomorrow, Good bye", 3, () => Sound?.PlayUncleSandy());
        HideAll(ChildCanva);
        yield return new WaitForSeconds(6);
        yield return SchoolOut(2, "Pick the student from their home stop");
    }
}
