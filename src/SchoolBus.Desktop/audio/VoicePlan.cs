namespace SchoolBus.Desktop.Audio;

/// <summary>What the device must do for one source this frame, decided from the source and the device's voice alone
/// so the rules can be checked without a sound card.</summary>
public static class VoicePlan
{
    public enum Action { None, Start, Stop }

    /// <param name="playing">the game's source is playing</param>
    /// <param name="playCount">its start counter now</param>
    /// <param name="lastPlayCount">the counter when the voice last (re)started</param>
    /// <param name="loop">the source loops</param>
    /// <param name="voiceSounding">the device is still playing the voice</param>
    /// <param name="voiceStarted">the voice was started and not stopped since</param>
    public static Action Decide(bool playing, int playCount, int lastPlayCount, bool loop, bool voiceSounding, bool voiceStarted)
    {
        if (!playing) return voiceStarted ? Action.Stop : Action.None;
        // A new start of the source restarts the voice from the top, even when the same clip is still sounding.
        if (playCount != lastPlayCount) return Action.Start;
        // raylib's sounds do not loop by themselves: start a looping source's voice again when it runs out.
        if (loop && !voiceSounding) return Action.Start;
        return Action.None;
    }
}
