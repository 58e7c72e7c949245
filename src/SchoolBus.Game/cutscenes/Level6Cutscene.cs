using System.Collections;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Time;

namespace SchoolBus.Game.Cutscenes;

/// <summary>The close of level 6: eight seconds of the children by the lake, then the level is complete.</summary>
public sealed class Level6Cutscene : StoryScene
{
    public GameObject Scene;

    protected override IEnumerator StartScene()
    {
        yield return CoverAndShow(Scene);
        yield return new WaitForSeconds(8);
        yield return CoverAndComplete(Scene);
    }
}
