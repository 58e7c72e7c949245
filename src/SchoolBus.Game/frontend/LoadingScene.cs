using SchoolBus.Game.Core;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Game.Frontend;

/// <summary>A short holding screen before the gameplay scene. It forces the time scale back to 1,
/// so a level left paused cannot stall it.</summary>
public sealed class LoadingScene : Behaviour
{
    protected override void Awake() => SoundManager.EnsureExists(Engine);

    protected override void Start()
    {
        Time.TimeScale = 1;
        Invoke(nameof(Latestart), 2);
    }

    void Latestart()
    {
        CancelInvoke(nameof(Latestart));
        Scenes.LoadScene("GamePlay");
    }
}
