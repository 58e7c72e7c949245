using System.Collections;
using SchoolBus.Game.Core;
using SchoolBus.Game.Play;
using SchoolBus.Platform.Anim;
using SchoolBus.Platform.Paths;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Time;
using SchoolBus.Platform.Vehicle;

namespace SchoolBus.Game.Cutscenes;

/// <summary>
/// What every story scene does at its edges: it takes the wheel from the player while it plays (no key, pad or
/// on-screen control moves the bus under a scene) and hands it back at its end; the calls into the transition
/// overlay, the banner and the sound manager are spelt once here. A scene that opens a level also opens the
/// mission briefing at its hand-over, so the briefing never covers the story.
/// </summary>
public abstract class StoryScene : Behaviour
{
    /// <summary>Set from the scene's first frame until it hands the wheel back (or completes the level).</summary>
    public bool Playing { get; private set; }
    /// <summary>Set once the scene has reached its last step.</summary>
    public bool Finished { get; private set; }
    /// <summary>Game time of the scene's first frame, from which its timeline counts.</summary>
    public double StartedAt { get; private set; }

    // Every scene runs its timeline from its own first frame, with the bus taken from the player.
    protected sealed override void Start()
    {
        StartedAt = Time.Time;
        Playing = true;
        SetBusInput(false);
        DrivingAids.Instance?.Show(false);
        StartCoroutine(StartScene());
    }

    /// <summary>The scene's timeline, from its first frame.</summary>
    protected abstract IEnumerator StartScene();

    /// <summary>The end of an opening scene: the vehicle camera, the controls and the bus go back to the player.</summary>
    protected void HandOver()
    {
        VehicleManager.Instance?.EnableVehicleCam();
        UIController.Instance?.ShowVehicleControls();
        SetBusInput(true);
        DrivingAids.Instance?.Show(true);
        FindObjectOfType<MissionUI>()?.btnOpenBriefing();
        End();
    }

    /// <summary>The end of a closing scene: the level flow takes over, the bus stays still.</summary>
    protected void CompleteLevel()
    {
        GameManager.Instance?.LevelComplete(1);
        End();
    }

    void End()
    {
        Playing = false;
        Finished = true;
    }

    // A replayed or left scene must not leave the bus deaf to the player.
    protected override void OnDisable()
    {
        if (!Playing) return;
        Playing = false;
        SetBusInput(true);
        DrivingAids.Instance?.Show(true);
    }

    static void SetBusInput(bool takes)
    {
        var controller = VehicleManager.Instance?.CurBus?.GetComponent<VehicleController>();
        if (controller != null) controller.TakesInput = takes;
    }

    protected static void Fade(float coverIn, float hold, float uncover) =>
        Fader.Instance?.Fade(coverIn, hold, uncover, transition.fadeInOut);

    protected static void Print(string text, float resetTime) =>
        RuntimeInstruction.Instance?.PrintInstruction(text, resetTime);

    protected static SoundManager Sound => SoundManager.Instance;

    protected static void DisableVehicleCamera() => VehicleManager.Instance?.DisableVehicleCam();
    protected static void ShowTeacherAvatar() => RuntimeInstruction.Instance?.ShowTeacherAvatar();
    protected static void ShowDriverAvatar() => RuntimeInstruction.Instance?.ShowDriverAvatar();

    /// <summary>The start of a school-day scene: up from black, then the picture from the set's own camera.</summary>
    protected static IEnumerator OpenFromBlack()
    {
        Fade(0.01f, 1, 1);
        yield return new WaitForSeconds(1);
        DisableVehicleCamera();
        yield return new WaitForSeconds(1);
    }

    /// <summary>The start of a closing scene: the controls slide away under a cover, and as it lifts the picture
    /// comes from the set's own camera.</summary>
    protected static IEnumerator CoverAndShow(GameObject set)
    {
        Fade(1, 1, 1);
        UIController.Instance?.HideVehicleControls();
        yield return new WaitForSeconds(2);
        DisableVehicleCamera();
        set?.SetActive(true);
    }

    /// <summary>The end of a closing scene: under a last cover the set goes and the level is complete.</summary>
    protected IEnumerator CoverAndComplete(GameObject set)
    {
        Fade(1, 1, 1);
        yield return new WaitForSeconds(1);
        set?.SetActive(false);
        CompleteLevel();
    }

    /// <summary>The teacher speaks: her portrait beside the banner, the caption, her voice line.</summary>
    protected static void TeacherSays(string caption, float resetTime, Action voice)
    {
        ShowTeacherAvatar();
        Print(caption, resetTime);
        voice?.Invoke();
    }

    /// <summary>Shows the bubbles one after another, a twentieth of a second apart.</summary>
    protected static IEnumerator PopUp(List<GameObject> bubbles)
    {
        foreach (var bubble in bubbles)
        {
            bubble?.SetActive(true);
            yield return new WaitForSeconds(0.05f);
        }
    }

    protected static void HideAll(List<GameObject> bubbles)
    {
        foreach (var bubble in bubbles) bubble?.SetActive(false);
    }

    /// <summary>Starts a walker on its authored path with the given trigger on its animation.</summary>
    protected static void StartWalker(PathFollower walker, string trigger)
    {
        if (walker == null) return;
        walker.StartMove();
        walker.GetComponent<Animator>()?.SetTrigger(trigger);
    }
}
