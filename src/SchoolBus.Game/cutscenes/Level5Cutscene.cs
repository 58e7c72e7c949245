using System.Collections;
using SchoolBus.Platform.Render;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Time;

namespace SchoolBus.Game.Cutscenes;

/// <summary>The close of level 5: under an evening sky with the sun gone, the children cheer at the safari
/// park, and the level is complete.</summary>
public sealed class Level5Cutscene : StoryScene
{
    public GameObject Scene;
    public GameObject MainLight;
    public SkyMaterial NewSky;
    public GameObject Wow;
    public List<GameObject> ChildCanva = new();

    protected override IEnumerator StartScene()
    {
        yield return CoverAndShow(Scene);
        MainLight?.SetActive(false);
        if (NewSky != null) Engine.Render.ApplySky(NewSky);
        yield return new WaitForSeconds(5);
        Wow?.SetActive(true);
        yield return PopUp(ChildCanva);
        yield return new WaitForSeconds(5);
        yield return CoverAndComplete(Scene);
    }
}
