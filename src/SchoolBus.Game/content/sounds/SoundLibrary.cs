using SchoolBus.Platform.Audio;

namespace SchoolBus.Game.Content.Sounds;

/// <summary>The game's sounds by name. Cues and music are synthesised in code once per run, mono at 22,050 Hz so
/// each stays small; names are the sound manager's clip fields, plus "BGMusic" and "Engine". The story scenes'
/// voice lines (and the children's "wow") and every line read aloud are recorded: Ogg Vorbis files in
/// content/voice, made by tools/make-voices.sh from the content files, which the shell loads and plays.</summary>
public static class SoundLibrary
{
    // One entry per name, each made once; different sounds can be made at the same time on different threads.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<AudioClip>> clips = new();
    static readonly Dictionary<string, (AudioClip Clip, string Problem)> voices = new();
    public const int SampleRate = 22050;

    /// <summary>The recorded clips' folder, relative to the program's folder.</summary>
    public const string VoiceFolder = "content/voice";

    /// <summary>Every sound this library synthesises (the recorded clips are not among them).</summary>
    public static readonly string[] Names =
    {
        "BtnClickClip", "TypeClip", "Bell", "ChildrenAmbiance", "DoorOpenClip", "DoorCloseClip", "MysteryBoxClip",
        "BonusAddClip", "CoinsClip", "DeniedClip", "BGMusic", "Engine",
    };

    static readonly HashSet<string> synthesised = new(Names);

    /// <summary>A recorded clip is any sound this library does not synthesise: the stories' cues and the lines
    /// read aloud, each VoiceFolder/&lt;name&gt;.ogg.</summary>
    public static bool IsVoiceLine(string name) => !string.IsNullOrEmpty(name) && !synthesised.Contains(name);

    /// <summary>The recorded clip's file: relative to the program's folder, or in <paramref name="folder"/>.</summary>
    public static string VoiceFile(string name, string folder = null) =>
        folder == null ? VoiceFolder + "/" + name + ".ogg" : Path.Combine(folder, name + ".ogg");

    /// <summary>The recorded clip <paramref name="name"/> as a file clip whose length comes from the file's Ogg
    /// header, or null with the reason when the file is missing or not a whole Ogg Vorbis file. Files are looked
    /// for in the program's folder, or in <paramref name="folder"/> when one is given. Each file is read once.</summary>
    public static AudioClip Voice(string name, out string problem, string folder = null)
    {
        problem = null;
        if (!IsVoiceLine(name) || name.IndexOfAny(new[] { '/', '\\', '.' }) >= 0) { problem = "no recorded clip is called " + name; return null; }
        string file = VoiceFile(name, folder);
        string full = Path.IsPathRooted(file) ? file : Path.Combine(AppContext.BaseDirectory, file);
        lock (voices)
        {
            if (!voices.TryGetValue(full, out var entry))
            {
                entry = OggVorbisInfo.TryRead(full, out var info, out var why)
                    ? (new AudioClip(name, file, (float)info.Seconds), null)
                    : (null, why);
                voices[full] = entry;
            }
            problem = entry.Problem;
            return entry.Clip;
        }
    }

    /// <summary>A sound by name: synthesised, or for a recorded clip its file clip (null when the file cannot be
    /// read; <see cref="Voice"/> tells why).</summary>
    public static AudioClip Get(string name)
    {
        if (name == null) return null;
        if (IsVoiceLine(name)) return Voice(name, out _);
        return clips.GetOrAdd(name, static n => new Lazy<AudioClip>(() => new AudioClip(n, Make(n), SampleRate))).Value;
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
        "BGMusic" => SoundRecipes.Music(SampleRate),
        "Engine" => SoundRecipes.Engine(SampleRate),
        // An unknown name is a slip in a scene: a soft blip is heard rather than a crash or silence.
        _ => SoundRecipes.Blip(SampleRate),
    };
}
