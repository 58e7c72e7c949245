using System.Collections;
using SchoolBus.Game.Play;
using SchoolBus.Platform.Anim;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Time;
using SchoolBus.Platform.Tweening;

namespace SchoolBus.Game.Cutscenes;

/// <summary>
/// The opening of level 1: up from black, a welcome, a camera glide to Mr. Sandy beside his bus, his
/// introduction and wave, and the hand-over for a test drive. Two timed sequences joined by the camera tween.
/// </summary>
public sealed class IntroCutScene : StoryScene
{
    public GameObject SceneCam;
    public Transform CamEndPos;
    public Animator Sandy;
    public GameObject SceneObj;
    public GameObject MapBlocker;

    protected override IEnumerator StartScene()
    {
        Fade(0.01f, 1, 1);
        yield return new WaitForSeconds(1);
        DisableVehicleCam();
        yield return new WaitForSeconds(0.5f);
        Print("Welcome to city School", 5);
        Sound?.PlayWelcome();
        yield return new WaitForSeconds(5);
        Scene1();
    }

    // The marker's world position is used as the camera's local one: the camera sits under untransformed parents.
    void Scene1() => SceneCam?.Transform.TweenLocalMove(CamEndPos.Position, 7).OnComplete(() =>
    {
        Print("Meet Mr. Sandy, your school bus driver", 2);
        Sound?.PlayMeetSandy();
        StartCoroutine(Scene2());
    });

    IEnumerator Scene2()
    {
        yield return new WaitForSeconds(6);
        Sandy?.SetBool("Wave", true);
        ShowDriverAvatar();
        Print("Hi! I am Mr. Sandy, i will make your journey safe and joyfull", 6);
        Sound?.PlaySandyIntro();
        yield return new WaitForSeconds(3);
        Sandy?.SetBool("Wave", false);
        Sandy?.SetTrigger("Agree");
        yield return new WaitForSeconds(5);
        ShowDriverAvatar();
        Print("Let's take a test drive", 5);
        Sound?.PlayTestDrive();
        Sandy?.SetTrigger("Agree");
        yield return new WaitForSeconds(5);
        Fade(1, 1, 1);
        yield return new WaitForSeconds(2);
        SceneObj?.SetActive(false);
        HandOver();
        MapBlocker?.SetActive(true);
    }

    void DisableVehicleCam() => VehicleManager.Instance?.DisableVehicleCam();
}
