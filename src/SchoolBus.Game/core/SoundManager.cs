using SchoolBus.Game.Content.Sounds;
using SchoolBus.Platform.Audio;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Game.Core;

/// <summary>Plays the game's sound cues, its voice lines and its background music. Every cue but the typing tick
/// and the read-aloud voice shares one source, so a cue cuts off the one before it; the typing tick has a source
/// of its own, and so does the voice that reads the captions and the briefing aloud.</summary>
public sealed class SoundManager : Behaviour
{
    public static SoundManager Instance { get => Singleton.Get<SoundManager>(); set => Singleton.Set(value); }

    public AudioClip BtnClickClip, TypeClip, Bell, ChildrenAmbiance, DoorOpenClip, DoorCloseClip, MysteryBoxClip, BonusAddClip, CoinsClip, DeniedClip;
    AudioSource srcBtnClick;
    public AudioSource AudioSource2;
    /// <summary>The read-aloud voice's own source, at the player's voice volume.</summary>
    public AudioSource VoiceSource;
    AudioSource BGMusicSource;
    public AudioClip BGMusicClip;
    public bool UseDifferentSound;
    public List<AudioClip> ScenesMusics = new();
    /// <summary>Where the recorded clips are read from; null for the program's content/voice folder.</summary>
    public string VoiceFolder;

    readonly Dictionary<string, AudioClip> voices = new();

    /// <summary>Creates the sound manager from its template when the running game has none.</summary>
    public static void EnsureExists(GameEngine engine)
    {
        if (engine.GetSingleton<SoundManager>() == null) engine.Scenes.Instantiate("SoundManager");
    }

    protected override void Awake()
    {
        Instance = this;
        ApplyStoredSound(Engine);
    }

    /// <summary>The player's stored Sound ON/OFF, applied whichever screen the game starts on (a run started
    /// muted stays silent).</summary>
    public static void ApplyStoredSound(GameEngine engine) =>
        engine.Audio.ListenerVolume = Preferences.Instance.SoundStatus != 0 && !engine.HasOption("mute") ? 1 : 0;

    protected override void Start()
    {
        srcBtnClick = GetComponent<AudioSource>();
        BGMusicSource = Transform.Find("BGMusic")?.GameObject.GetComponent<AudioSource>();
        PlayMyBGMusic();
    }

    void Play(AudioClip clip, AudioSource source)
    {
        if (clip == null || source == null) return;
        source.Clip = clip;
        source.Play();
    }

    void Cue(AudioClip clip) => Play(clip, srcBtnClick ?? GetComponent<AudioSource>());

    /// <summary>The recorded clip <paramref name="name"/> (content/voice/&lt;name&gt;.ogg), read once; a missing or
    /// broken file is said once in the log and leaves only that line silent.</summary>
    public AudioClip VoiceClip(string name)
    {
        if (name == null) return null;
        if (voices.TryGetValue(name, out var clip)) return clip;
        clip = SoundLibrary.Voice(name, out var problem, VoiceFolder);
        if (clip == null)
            Log.Warning("Voice line " + SoundLibrary.VoiceFile(name, VoiceFolder) + " not loaded (" + problem + "); " + name + " stays silent");
        else clip.Category = AudioCategory.Voice;
        voices[name] = clip;
        return clip;
    }

    /// <summary>A cue by name on the cue source: a synthesised sound, or a recorded voice line of the stories.</summary>
    public void PlayCue(string name) => Cue(SoundLibrary.IsVoiceLine(name) ? VoiceClip(name) : SoundLibrary.Get(name));

    readonly Queue<AudioClip> toRead = new();

    /// <summary>Reads <paramref name="text"/> aloud on the voice source, when the player has read-aloud on and the
    /// voice script has made its clip. A line that comes while another is read waits for it to end (the level's
    /// first instruction after its briefing), so no line is cut off half-said.</summary>
    public void ReadAloud(string text)
    {
        if (!GameSettings.Instance.ReadAloud || string.IsNullOrWhiteSpace(text) || VoiceSource == null) return;
        var clip = VoiceClip(VoiceLines.ClipFor(text));
        if (clip == null) return;
        if (VoiceSource.IsPlaying) { toRead.Enqueue(clip); return; }
        Play(clip, VoiceSource);
    }

    protected override void Update()
    {
        if (toRead.Count == 0 || VoiceSource == null || VoiceSource.IsPlaying) return;
        Play(toRead.Dequeue(), VoiceSource);
    }

    /// <summary>Stops the reading of a line whose text has gone (a closed briefing); lines waiting follow.</summary>
    public void StopReading() => VoiceSource?.Stop();

    public void ClickSound() => Cue(BtnClickClip);
    public void TypeSound() => Play(TypeClip, AudioSource2);
    public void RingBell() => Cue(Bell);
    public void PlayChildrenAmbiance() => Cue(ChildrenAmbiance);
    public void PlayDoorOpen() => Cue(DoorOpenClip);
    public void PlayDoorClose() => Cue(DoorCloseClip);
    public void PlayMysteryBox() => Cue(MysteryBoxClip);
    public void PlayBonusAdd() => Cue(BonusAddClip);
    public void PlayCoins() => Cue(CoinsClip);
    /// <summary>A short low buzz: what the player asked for cannot be done (a bus that costs more than they have).</summary>
    public void PlayDenied() => Cue(DeniedClip);

    public void PlayMyBGMusic()
    {
        AudioClip clip;
        if (UseDifferentSound)
        {
            int index = Scenes.ActiveSceneIndex;
            if (index < 0 || index >= ScenesMusics.Count) return;
            clip = ScenesMusics[index];
        }
        else clip = BGMusicClip;
        Play(clip, BGMusicSource);
    }
}
