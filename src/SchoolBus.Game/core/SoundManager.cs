using SchoolBus.Platform.Audio;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Game.Core;

/// <summary>Plays the game's sound cues and its background music. Every cue but the typing tick shares one
/// source, so a cue cuts off the one before it; the typing tick has a source of its own.</summary>
public sealed class SoundManager : Behaviour
{
    public static SoundManager Instance { get => Singleton.Get<SoundManager>(); set => Singleton.Set(value); }

    public AudioClip BtnClickClip, TypeClip, Bell, ChildrenAmbiance, DoorOpenClip, DoorCloseClip, MysteryBoxClip, BonusAddClip, CoinsClip, DeniedClip;
    public AudioClip MeetSandy, WearMask, SafariPark, SandyIntro, SchoolClosed, TakeToHosp, TestDrive, TourOfMountains, UncleSandy, Welcome, WinBattle, Wow;
    AudioSource srcBtnClick;
    public AudioSource AudioSource2;
    AudioSource BGMusicSource;
    public AudioClip BGMusicClip;
    public bool UseDifferentSound;
    public List<AudioClip> ScenesMusics = new();

    /// <summary>Creates the sound manager from its template when the running game has none.</summary>
    public static void EnsureExists(GameEngine engine)
    {
        if (engine.FindObjectOfType<SoundManager>() == null) engine.Scenes.Instantiate("SoundManager");
    }

    protected override void Awake() => Instance = this;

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

    public void ClickSound() => Cue(BtnClickClip);
    public void TypeSound() => Play(TypeClip, AudioSource2);
    public void RingBell() => Cue(Bell);
    public void PlayChildrenAmbiance() => Cue(ChildrenAmbiance);
    public void PlayMeetSandy() => Cue(MeetSandy);
    public void PlayWearMask() => Cue(WearMask);
    public void PlaySafariPark() => Cue(SafariPark);
    public void PlaySandyIntro() => Cue(SandyIntro);
    public void PlaySchoolClosed() => Cue(SchoolClosed);
    public void PlayTakeToHosp() => Cue(TakeToHosp);
    public void PlayTestDrive() => Cue(TestDrive);
    public void PlayTourOfMountains() => Cue(TourOfMountains);
    public void PlayUncleSandy() => Cue(UncleSandy);
    public void PlayWelcome() => Cue(Welcome);
    public void PlayWinBattle() => Cue(WinBattle);
    public void PlayWow() => Cue(Wow);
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
