using System.Collections;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Time;

namespace SchoolBus.Game.Cutscenes;

/// <summary>The opening of level 4: the teacher announces a safari park tour, the students cheer, the bell
/// rings and they go home.</summary>
public sealed class Level4Cutscene : SchoolDayScene
{
    public List<GameObject> ChildCanva = new();

    protected override IEnumerator StartScene()
    {
        yield return OpenFromBlack();
        TeacherSays("Hi students! we will go for a tour of safari park tomorrow", 3, () => Sound?.PlaySafariPark());
        yield return new WaitForSeconds(4);
        Sound?.PlayWow();
        yield return PopUp(ChildCanva);
        yield return new WaitForSeconds(3);
        TeacherSays("Uncle Sandy will pick you from your home stop by tomorrow, Good bye", 3, () => Sound?.PlayUncleSandy());
        HideAll(ChildCanva);
        yield return new WaitForSeconds(5);
        yield return SchoolOut(2, "Pick the student from their home stop");
    }
}
