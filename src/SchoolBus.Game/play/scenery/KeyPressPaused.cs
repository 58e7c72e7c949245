/*
 * Polls four rebindable keys each frame and sets Time.TimeScale on the press, so a chosen speed
 * stays after the key is released.
 */
using SchoolBus.Platform.Input;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Game.Play.Scenery;

/// <summary>Digit keys that change the game speed: 7 stops time, 8 very slow, 9 slow, 0 normal.</summary>
public sealed class KeyPressPaused : Behaviour
{
    public Key motionSlow0 = Key.Alpha7;
    public Key motionSlow1 = Key.Alpha8;
    public Key motionMedium = Key.Alpha9;
    public Key motionFast = Key.Alpha0;

    protected override void Update()
    {
        // Slowest is tested first, so 7 and 0 pressed in one frame give 0, not 1.
        if (Input.GetKeyDown(motionSlow0)) Time.TimeScale = 0;
        else if (Input.GetKeyDown(motionSlow1)) Time.TimeScale = 0.05f;
        else if (Input.GetKeyDown(motionMedium)) Time.TimeScale = 0.3f;
        else if (Input.GetKeyDown(motionFast)) Time.TimeScale = 1;
    }
}
