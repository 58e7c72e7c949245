using SchoolBus.Platform;

namespace SchoolBus.Game;

/// <summary>The game's sounds by name, made once per run. Cues and music are synthesised in code, mono at
/// 22,050 Hz so each stays small. Names are the sound manager's clip fields, plus "BGMusic" and "Engine".
/// Recorded voice lines have no synthesised stand-in: their names give null, which the sound manager skips.</summary>
public static class SoundLibrary
{
    static readonly Dictionary<string, AudioClip> clips = new();
    public const int SampleRate = 22050;

    static readonly HashSet<string> voiceLines = new()
    {
        "MeetSandy", "WearMask", "SafariPark", "SandyIntro", "SchoolClosed", "TakeToHosp", "TestDrive",
        "TourOfMountains", "UncleSandy", "Welcome", "WinBattle",
    };

    /// <summary>Every sound this library makes (the voice lines are not among them).</summary>
    public static readonly string[] Names =
    {
        "BtnClickClip", "TypeClip", "Bell", "ChildrenAmbiance", "DoorOpenClip", "DoorCloseClip", "MysteryBoxClip",
        "BonusAddClip", "CoinsClip", "DeniedClip", "Wow", "BGMusic", "Engine",
    };

    public static bool IsVoiceLine(string name) => voiceLines.Contains(name);

    public static AudioClip Get(string name)
    {
        if (name == null) return null;
        lock (clips)
        {
            if (!clips.TryGetValue(name, out var clip))
            {
                var samples = IsVoiceLine(name) ? null : Make(name);
                clip = samples == null ? null : new AudioClip(name, samples, SampleRate);
                clips[name] = clip;
            }
            return clip;
        }
    }

    static float[] Make(string name) => name switch
    {
        "BtnClickClip" => SoundRecipes.Click(SampleRate),
        "TypeClip" => SoundRecipes.TypeTick(SampleRate),
        "Bell" => SoundRecipes.SchoolBell(SampleRate),
        "ChildrenAmbiance" => SoundRecipes.Chatter(SampleRate),
        "DoorOpenClip" => SoundRecipes.Door(SampleRate, opening: true),
        "DoorCloseClip" => SoundRecipes.Door(SampleRate, opening: false),
        "MysteryBoxClip" => SoundRecipes.Jingle(SampleRate),
        "BonusAddClip" => SoundRecipes.Chime(SampleRate),
        "CoinsClip" => SoundRecipes.Coins(SampleRate),
        "DeniedClip" => SoundRecipes.Denied(SampleRate),
        "Wow" => SoundRecipes.Wow(SampleRate),
        "BGMusic" => SoundRecipes.Music(SampleRate),
        "Engine" => SoundRecipes.Engine(SampleRate),
        // An unknown name is a slip in a scene: a soft blip is heard rather than a crash or silence.
        _ => SoundRecipes.Blip(SampleRate),
    };
}
