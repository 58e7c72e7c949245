using System.Collections;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Time;

namespace SchoolBus.Game.Frontend;

/// <summary>Shows the title for three seconds, then the main menu.</summary>
public sealed class SplashScene : Behaviour
{
    protected override void Start() => StartCoroutine(lateStart());

    IEnumerator lateStart()
    {
        yield return new WaitForSeconds(3);
        Scenes.LoadScene("MainMenu");
    }
}
