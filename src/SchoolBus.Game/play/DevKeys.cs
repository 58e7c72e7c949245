using SchoolBus.Platform.Input;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Game.Play;

/// <summary>Developer shortcuts, present only with the "dev" option: F5 completes the level, F6 fails it.</summary>
public sealed class DevKeys : Behaviour
{
    protected override void Update()
    {
        var gm = GameManager.Instance;
        if (gm == null) return;
        if (Input.GetKeyDown(Key.F5)) gm.LevelComplete(1);
        if (Input.GetKeyDown(Key.F6)) gm.GameOver();
    }
}
