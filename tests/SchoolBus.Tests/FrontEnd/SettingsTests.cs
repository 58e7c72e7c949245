/*
 * Drives the settings dialog as a player would and checks each change in up to three places: the
 * key-value store, the services of the running game, and a second game started on the same store.
 * Sharing one MemoryKeyValueStore between two TestGame instances is what stands for a restart. The
 * remaining tests cover driving keys, from refusing a taken key in the dialog to reading throttle
 * with custom bindings and repairing stored bindings that cannot be used.
 */
namespace SchoolBus.Tests.FrontEnd;

public class SettingsTests
{
    /// <summary>
    /// Starts the main menu on the caller's store and opens the dialog, so the test can later read
    /// the same store or start another game on it. The click comes after three frames, and the rows
    /// are used only after a further 0.6 s.
    /// </summary>
    static TestGame SettingsOpen(MemoryKeyValueStore store)
    {
        var g = TestGame.In("MainMenu", store);
        g.Frames(3);
        g.Click("btn_SettingsOpen");
        g.Advance(0.6);
        return g;
    }

    /// <summary>What a row's change must show: in the store, in the running game, and in a game started afresh on that store.</summary>
    public static TheoryData<string, string, int> Rows => new()
    {
        { "btn_ReadAloud", GameSettings.ReadAloudKey, 0 },
        { "btn_CaptionSize", GameSettings.CaptionSizeKey, 1 },
        { "btn_SteeringAssist", GameSettings.SteeringAssistKey, 0 },
        { "btn_RenderScale", GameSettings.RenderScaleKey, 100 },
        { "btn_Fullscreen", GameSettings.FullscreenKey, 1 },
        { "btn_WindowSize", GameSettings.WindowWidthKey, 1600 },
        { "btn_FramePacing", GameSettings.FramePacingKey, 30 },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_row_is_stored_applied_and_kept_after_a_restart(string button, string key, int expected)
    {
        var store = new MemoryKeyValueStore();
        var g = SettingsOpen(store);
        g.Click(button);
        // The fallback of -99 matches no expected value, so a row that stored nothing fails even
        // where 0 is expected.
        Assert.Equal(expected, store.GetInt(key, -99));
        var display = g.Engine.Service<DisplayRequest>();
        if (key == GameSettings.FullscreenKey) Assert.True(display.Fullscreen);
        if (key == GameSettings.WindowWidthKey) Assert.Equal((1600, 900), (display.Width, display.Height));
        if (key == GameSettings.FramePacingKey) Assert.Equal(30, display.FramePacing);

        // The second game gets only the store, so whatever it shows must have been read back from
        // there. Its display request is compared with settings freshly read from the store, which
        // checks all four display values whichever row was clicked.
        var again = TestGame.In("MainMenu", store);
        again.Frames(2);
        Assert.Equal(expected, store.GetInt(key, -99));
        var d2 = again.Engine.Service<DisplayRequest>();
        var s = new GameSettings(store);
        Assert.Equal((s.Fullscreen, s.WindowWidth, s.WindowHeight, s.FramePacing), (d2.Fullscreen, d2.Width, d2.Height, d2.FramePacing));
    }

    [Theory]
    [InlineData("btn_MusicVolume", AudioCategory.Music, GameSettings.MusicVolumeKey, 80)]
    [InlineData("btn_EffectsVolume", AudioCategory.Effects, GameSettings.EffectsVolumeKey, 100)]
    [InlineData("btn_VoiceVolume", AudioCategory.Voice, GameSettings.VoiceVolumeKey, 100)]
    public void A_volume_moves_with_the_arrows_and_the_pad_and_is_heard_at_once_and_after_a_restart(string slider, AudioCategory kind, string key, int start)
    {
        // Two arrow presses and one pad press take 10 each, so music goes from 80 to 50 and the
        // other two from 100 to 70.
        var store = new MemoryKeyValueStore();
        var g = SettingsOpen(store);
        // The arrows act on the focused control, so the slider needs the focus before the first
        // press.
        g.Engine.Ui.Focused = g.Find(slider).GetComponent<UiButton>();
        g.TapKey(Key.Left); g.Frames(1);
        g.TapKey(Key.Left); g.Frames(1);
        // A pad button stays down until it is cleared, so it is held for one frame and released
        // for one to make a single press.
        g.Engine.Input.SetPad(PadButton.DpadLeft, true); g.Frames(1);
        g.Engine.Input.SetPad(PadButton.DpadLeft, false); g.Frames(1);
        int expected = start - 30;
        Assert.Equal(expected, store.GetInt(key, -1));
        // The store keeps whole percentages while the audio engine takes fractions: a stored 50
        // must be heard as 0.5.
        Assert.Equal(expected / 100f, g.Engine.Audio.CategoryVolume[(int)kind], 3);
        Assert.Equal(slider, g.Engine.Ui.Focused?.Name); // the arrows moved the value, not the focus

        var again = TestGame.In("MainMenu", store);
        again.Frames(1);
        Assert.Equal(expected / 100f, again.Engine.Audio.CategoryVolume[(int)kind], 3);
    }

    [Fact]
    public void A_voice_line_follows_the_voices_volume_and_music_the_musics()
    {
        var store = FrontEndHelpers.StoreWith((GameSettings.VoiceVolumeKey, 50), (GameSettings.MusicVolumeKey, 20));
        var g = TestGame.In("MainMenu", store);
        g.Frames(1);
        var music = g.Find("BGMusic").GetComponent<AudioSource>();
        // The source's own volume is multiplied by its category's share, so the stored 20 leaves a
        // fifth of it.
        Assert.Equal(music.Volume * 0.2f, g.Engine.Audio.VolumeOf(music), 3);
        var go = new GameObject(g.Engine, "Speaker");
        var src = go.AddComponent<AudioSource>();
        // The category sits on the clip, not on the source, so this one assignment is what puts
        // the sound under the voices volume of 50.
        src.Clip = new AudioClip("line", new float[10], 22050) { Category = AudioCategory.Voice };
        Assert.Equal(0.5f, g.Engine.Audio.VolumeOf(src), 3);
    }

    [Fact]
    public void Remapping_refuses_a_taken_key_takes_a_free_one_and_resets()
    {
        var store = new MemoryKeyValueStore();
        var g = SettingsOpen(store);
        g.Click("btn_DrivingKeys");
        g.Click("btn_KeyAccelerate");
        g.TapKey(Key.S); g.Frames(1); // Brake's
        Assert.Contains("already used for Brake", g.TextOf("KeysMessage"));
        // A refusal must leave the earlier key in force, so the stored binding is read back and
        // not just the message.
        Assert.Equal(Key.W, new GameSettings(store).Bindings.KeyOf(DriveAction.Accelerate));

        g.Click("btn_KeyAccelerate");
        g.TapKey(Key.Enter); g.Frames(1); // the menus'
        Assert.Contains("kept for the menus", g.TextOf("KeysMessage"));

        g.Click("btn_KeyAccelerate");
        g.TapKey(Key.I); g.Frames(1);
        Assert.Equal(Key.I, new GameSettings(store).Bindings.KeyOf(DriveAction.Accelerate));
        Assert.Equal("I", g.Find("btn_KeyAccelerate").Transform.Find("Label").GameObject.GetComponent<UiText>().Text);
        // The store and the running game hold the bindings separately; the holder must have the
        // new key at once, without a restart.
        Assert.Equal(Key.I, g.Engine.Service<DriveBindingsHolder>().Current.KeyOf(DriveAction.Accelerate));
        Assert.Equal("SettingsPanel", g.Find("SettingsPanel")?.Name); // Esc or a key never closed the dialog

        g.Click("btn_ResetKeys");
        // Read anew from the store after the reset, so the loop proves that the defaults were
        // stored for keys and pad alike. Both default tables are indexed by the action's number.
        var b = new GameSettings(store).Bindings;
        foreach (var a in DriveBindings.Actions)
        {
            Assert.Equal(DriveBindings.DefaultKeys[(int)a], b.KeyOf(a));
            Assert.Equal(DriveBindings.DefaultPad[(int)a], b.PadOf(a));
        }
    }

    [Fact]
    public void A_remapped_key_drives_the_bus_and_the_old_one_no_longer_does()
    {
        var bindings = new DriveBindings();
        // A null result means the key was accepted; the read below depends on that.
        Assert.Null(bindings.TrySetKey(DriveAction.Accelerate, Key.I));
        var g = new TestGame();
        var input = g.Engine.Input;
        input.SetKey(Key.I, true);
        g.Frames(1);
        Assert.Equal(1, PlayerDriveInput.Read(input, null, 0.15f, bindings).Throttle);
        // Both keys change before the same frame, so only W is down at the second read and a
        // throttle of 0 can only mean that W is no longer bound.
        input.SetKey(Key.I, false); input.SetKey(Key.W, true);
        g.Frames(1);
        Assert.Equal(0, PlayerDriveInput.Read(input, null, 0.15f, bindings).Throttle);
    }

    [Fact]
    public void Stored_bindings_that_clash_fall_back_to_the_defaults()
    {
        // W for Brake clashes with Accelerate's default, and 9999 is no usable key for Camera.
        // Each must end on its default without disturbing Accelerate.
        var store = FrontEndHelpers.StoreWith((GameSettings.BindKeyPrefix + "Brake", (int)Key.W), (GameSettings.BindKeyPrefix + "Camera", 9999));
        var b = new GameSettings(store).Bindings;
        Assert.Equal(Key.W, b.KeyOf(DriveAction.Accelerate));
        Assert.Equal(Key.S, b.KeyOf(DriveAction.Brake));
        Assert.Equal(Key.C, b.KeyOf(DriveAction.Camera));
    }
}
