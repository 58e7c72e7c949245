using SchoolBus.Platform.Input;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Store;

namespace SchoolBus.Game.Core;

/// <summary>
/// The settings a PC player expects, stored as keys of their own beside the player record (the record's ten keys
/// keep their meaning). Each value is read from the store when asked and written and flushed when set, so a
/// setting changed in the menu is applied at once and found again at the next start.
/// </summary>
public sealed class GameSettings
{
    public const string MusicVolumeKey = "musicVolume";
    public const string EffectsVolumeKey = "effectsVolume";
    public const string VoiceVolumeKey = "voiceVolume";
    public const string FullscreenKey = "fullscreen";
    public const string WindowWidthKey = "windowWidth";
    public const string WindowHeightKey = "windowHeight";
    public const string FramePacingKey = "framePacing";
    public const string RenderScaleKey = "renderScale";
    public const string ReadAloudKey = "readAloud";
    public const string CaptionSizeKey = "captionSize";
    public const string SteeringAssistKey = "steeringAssist";
    /// <summary>Prefixes of the driving keys' and pad controls' keys, one each action ("bindKeyAccelerate").</summary>
    public const string BindKeyPrefix = "bindKey", BindPadPrefix = "bindPad";

    /// <summary>The window sizes offered in the settings, smallest first.</summary>
    public static readonly (int W, int H)[] WindowSizes = { (1024, 600), (1280, 720), (1600, 900), (1920, 1080) };
    /// <summary>The frame pacing choices, in the order the settings step through them.</summary>
    public static readonly int[] PacingChoices = { VSync, 30, 60, 120, Unlimited };

    /// <summary>Frame pacing: vertical sync (the default), or a cap in frames a second; <see cref="Unlimited"/>
    /// draws as fast as it can.</summary>
    public const int VSync = 0, Unlimited = -1;

    /// <summary>Render scale: <see cref="ScaleAuto"/> lets the scene's resolution follow the frame cost; any other
    /// value is a fixed scale in percent (100 keeps every pixel).</summary>
    public const int ScaleAuto = 0;

    readonly IKeyValueStore store;

    public GameSettings(IKeyValueStore store) => this.store = store;

    /// <summary>The settings of the running game, in the same store as <see cref="Preferences.Instance"/>.</summary>
    public static GameSettings Instance => new(Preferences.Instance.Store);

    /// <summary>Volumes in percent, 0 to 100.</summary>
    public int MusicVolume { get => Percent(MusicVolumeKey, 80); set => Set(MusicVolumeKey, Math.Clamp(value, 0, 100)); }
    public int EffectsVolume { get => Percent(EffectsVolumeKey, 100); set => Set(EffectsVolumeKey, Math.Clamp(value, 0, 100)); }
    public int VoiceVolume { get => Percent(VoiceVolumeKey, 100); set => Set(VoiceVolumeKey, Math.Clamp(value, 0, 100)); }

    public bool Fullscreen { get => store.GetInt(FullscreenKey, 0) != 0; set => Set(FullscreenKey, value ? 1 : 0); }
    /// <summary>The window's size in a window; 0 until the player picks one (the command line's or the default).</summary>
    public int WindowWidth { get => store.GetInt(WindowWidthKey, 0); set => Set(WindowWidthKey, value); }
    public int WindowHeight { get => store.GetInt(WindowHeightKey, 0); set => Set(WindowHeightKey, value); }

    /// <summary><see cref="VSync"/>, <see cref="Unlimited"/>, or a cap in frames a second (30, 60, 120).</summary>
    public int FramePacing { get => store.GetInt(FramePacingKey, VSync); set => Set(FramePacingKey, value); }

    /// <summary><see cref="ScaleAuto"/> or a fixed scale in percent.</summary>
    public int RenderScale { get => store.GetInt(RenderScaleKey, ScaleAuto); set => Set(RenderScaleKey, value); }

    /// <summary>Every caption, briefing and instruction read aloud; on for a player who has not chosen.</summary>
    public bool ReadAloud { get => store.GetInt(ReadAloudKey, 1) != 0; set => Set(ReadAloudKey, value ? 1 : 0); }

    /// <summary>0 normal, 1 large.</summary>
    public int CaptionSize { get => Math.Clamp(store.GetInt(CaptionSizeKey, 0), 0, 1); set => Set(CaptionSizeKey, Math.Clamp(value, 0, 1)); }

    /// <summary>The arcade steering assist (the bus eases off as it steers hard); on unless the player turns it off.</summary>
    public bool SteeringAssist { get => store.GetInt(SteeringAssistKey, 1) != 0; set => Set(SteeringAssistKey, value ? 1 : 0); }

    /// <summary>The driving keys and pad controls as stored; a stored value out of range, or one that would share
    /// a key with another action, falls back to the default.</summary>
    public DriveBindings Bindings
    {
        get
        {
            var b = new DriveBindings();
            foreach (var a in DriveBindings.Actions)
            {
                int k = store.GetInt(BindKeyPrefix + a, (int)DriveBindings.DefaultKeys[(int)a]);
                if (Enum.IsDefined(typeof(Key), k)) b.TrySetKey(a, (Key)k);
                int p = store.GetInt(BindPadPrefix + a, (int)DriveBindings.DefaultPad[(int)a]);
                if (Enum.IsDefined(typeof(PadControl), p)) b.TrySetPad(a, (PadControl)p);
            }
            return b;
        }
        set
        {
            foreach (var a in DriveBindings.Actions)
            {
                store.SetInt(BindKeyPrefix + a, (int)value.KeyOf(a));
                store.SetInt(BindPadPrefix + a, (int)value.PadOf(a));
            }
            store.Flush();
        }
    }

    /// <summary>Puts the stored volumes on the engine's sound, at once.</summary>
    public void ApplyAudio(GameEngine engine)
    {
        var v = engine.Audio.CategoryVolume;
        v[(int)Platform.Audio.AudioCategory.Music] = MusicVolume / 100f;
        v[(int)Platform.Audio.AudioCategory.Effects] = EffectsVolume / 100f;
        v[(int)Platform.Audio.AudioCategory.Voice] = VoiceVolume / 100f;
    }

    /// <summary>Asks the window for the stored full screen, size and frame pacing (the window applies it at its next frame).</summary>
    public void ApplyDisplay(GameEngine engine) =>
        engine.Service<DisplayRequest>().Set(Fullscreen, WindowWidth, WindowHeight, FramePacing);

    /// <summary>The driving bindings the running game reads, refreshed from the store.</summary>
    public void ApplyBindings(GameEngine engine) => engine.Service<DriveBindingsHolder>().Current = Bindings;

    /// <summary>Everything above, as the game starts and whenever the settings screen opens.</summary>
    public void ApplyAll(GameEngine engine)
    {
        ApplyAudio(engine);
        ApplyDisplay(engine);
        ApplyBindings(engine);
    }

    int Percent(string key, int fallback) => Math.Clamp(store.GetInt(key, fallback), 0, 100);

    void Set(string key, int value)
    {
        store.SetInt(key, value);
        store.Flush();
    }
}
