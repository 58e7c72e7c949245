using SchoolBus.Game.Content.Sounds;
using SchoolBus.Game.Core;
using SchoolBus.Game.Frontend;
using SchoolBus.Game.Scenes.Story;
using SchoolBus.Platform.Audio;
using SchoolBus.Platform.Scene;

namespace SchoolBus.Game.Scenes;

/// <summary>The "SoundManager" template: the cue source on the object itself, the typing tick's, the read-aloud
/// voice's and the looping music's sources on children. It carries the keep-alive behaviour, so one sound manager
/// (and one piece of music) lasts from the first menu on.</summary>
public static class SoundManagerTemplate
{
    public static GameObject Build(GameEngine e) => Build(e, null);

    /// <summary>As <see cref="Build(GameEngine)"/>, with the recorded clips taken from <paramref name="voiceFolder"/>
    /// instead of the program's content/voice folder. The stories' cues are read at once; a clip whose file is
    /// missing or unreadable is left out, so its cue stays silent, with one warning naming the file.</summary>
    public static GameObject Build(GameEngine e, string voiceFolder)
    {
        var go = new GameObject(e, "SoundManager");
        go.AddComponent<AudioSource>();
        var type = new GameObject(e, "TypeSource", go.Transform).AddComponent<AudioSource>();
        type.Volume = 0.5f;
        var voice = new GameObject(e, "VoiceSource", go.Transform).AddComponent<AudioSource>();
        voice.Category = AudioCategory.Voice;
        var music = new GameObject(e, "BGMusic", go.Transform).AddComponent<AudioSource>();
        music.Loop = true;
        music.Volume = 0.35f;
        music.Category = AudioCategory.Music;

        var sm = go.AddComponent<SoundManager>();
        sm.AudioSource2 = type;
        sm.VoiceSource = voice;
        sm.VoiceFolder = voiceFolder;
        // The synthesised cues are the manager's clip fields, one a name of the library's.
        foreach (var f in typeof(SoundManager).GetFields())
            if (f.FieldType == typeof(AudioClip) && f.Name != nameof(SoundManager.BGMusicClip)) f.SetValue(sm, SoundLibrary.Get(f.Name));
        foreach (var cue in VoiceLines.StoryCues(StorySets.Stories.Values)) sm.VoiceClip(cue);
        sm.BGMusicClip = SoundLibrary.Get("BGMusic");
        go.AddComponent<DontDestroyOnLoad>();
        return go;
    }
}
