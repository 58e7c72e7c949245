using System.Collections;
using SchoolBus.Platform.Time;

namespace SchoolBus.Game.Cutscenes;

/// <summary>The opening of level 3: the students wait in the playground for the bell and run for the gate
/// when it rings; the teacher follows them out.</summary>
public sealed class Level3Cutscene : SchoolDayScene
{
    protected override IEnumerator StartScene()
    {
        yield return OpenFromBlack();
        Print("Students are waiting for the bell to go home", 5);
        yield return new WaitForSeconds(8);
        yield return SchoolOut(0.5f, "Pick the student from the school gate");
    }
}
