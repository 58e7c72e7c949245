using System.Collections;
using SchoolBus.Platform;

namespace SchoolBus.Game;

/// <summary>The close of level 6: eight seconds of the children by the lake, then the level is complete.</summary>
public sealed class Level6Cutscene : StoryScene
{
    public GameObject Scene;

    protected override void Start()
    {
        Begin();
        StartCoroutine(StartScene());
    }

    IEnumerator StartScene()
    {
        Fade(1, 1, 1);
        UIController.Instance?.HideVehicleControls();
        yield return new WaitForSeconds(2);
        DisableVehicleCamera();
        Scene?.SetActive(true);
        yield return new WaitForSeconds(8);
        Fade(1, 1, 1);
        yield return new WaitForSeconds(1);
        Scene?.SetActive(false);
        CompleteLevel();
    }
}
