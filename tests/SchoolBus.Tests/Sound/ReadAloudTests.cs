/*
 * Ties the texts the game shows to the voice clips that speak them, first as files on disk, then
 * as sounds started in a running game, and last by their measured loudness. VoiceLines.ClipFor
 * links the two sides: it derives a clip's name from the words alone, so changing a word in a
 * caption, briefing or instruction calls for a new clip. Steps with a recorded cue of their own
 * use that cue's name instead.
 */
using Raylib_cs;
using SchoolBus.Game.Content.Stories;
using SchoolBus.Tests.LevelFlow;

namespace SchoolBus.Tests.Sound;

/// <summary>Every line the game shows is read aloud from a clip of its own, made by the voice script from the
/// content files, and every clip speaks at one loudness.</summary>
public class ReadAloudTests
{
    static string VoiceFile(string clip) => Path.Combine(AppContext.BaseDirectory, SoundLibrary.VoiceFile(clip));

    /// <summary>
    /// Gathers texts from three places: the shipped stories, the level files and the instruction
    /// lines. A line shown from anywhere else is not covered unless it is added to one of them.
    /// </summary>
    static IEnumerable<string> ShownTexts() => VoiceLines.ReadAloudTexts(StoryFileLoader.Shipped.Values,
        LevelFileLoader.LoadAll(LevelFileLoader.Folder), StoryFileLoader.InstructionLines());

    [Fact]
    public void Every_caption_briefing_and_instruction_the_content_shows_has_its_clip()
    {
        var texts = ShownTexts().ToList();
        // Each level's briefing is among them: the table grows with the levels.
        Assert.True(texts.Count >= LevelFileLoader.Count(LevelFileLoader.Folder));
        // All missing clips are collected before the assertion, so one failing run names every
        // clip to be made.
        var missing = texts.Where(t => !File.Exists(VoiceFile(VoiceLines.ClipFor(t)))).ToList();
        Assert.True(missing.Count == 0, "no clip for: " + string.Join(" | ", missing) + " (run tools/make-voices.sh)");
        foreach (var cue in VoiceLines.StoryCues(StoryFileLoader.Shipped.Values)) Assert.True(File.Exists(VoiceFile(cue)), cue);
    }

    [Fact]
    public void The_games_own_banner_lines_are_in_the_instruction_file()
    {
        var lines = StoryFileLoader.InstructionLines();
        // Banner lines written in code reach the voice script only through the instruction file,
        // so they have to be repeated there word for word.
        Assert.Contains(LevelStartMechanism.DefaultInstruction, lines);
        Assert.Contains("Go to the next point", lines);
    }

    [Fact]
    public void A_clip_is_named_after_its_trimmed_words()
    {
        // Stray spaces around a text must not change its name, or the lookup would miss a clip
        // that exists.
        Assert.Equal(VoiceLines.ClipFor("Go to the next point"), VoiceLines.ClipFor("  Go to the next point "));
        Assert.NotEqual(VoiceLines.ClipFor("Go to the next point"), VoiceLines.ClipFor("Go to the next stop"));
        Assert.Matches("^line_[0-9a-f]{10}$", VoiceLines.ClipFor("Go to the next point"));
    }

    [Fact]
    public void A_caption_without_a_cue_is_read_aloud_only_with_read_aloud_on()
    {
        var g = TestGame.InGamePlayWithoutStory();
        SoundManager.EnsureExists(g.Engine);
        g.Frames(2);
        var banner = RuntimeInstruction.Instance;
        var voice = SoundManager.Instance.VoiceSource;
        const string line = "Go to the next point";

        GameSettings.Instance.ReadAloud = false;
        banner.PrintInstruction(line, 2);
        // Typing starts after half a second, so 0.6 seconds is late enough for silence to mean
        // that the setting was obeyed, not that the voice had yet to start.
        g.Advance(0.6);
        Assert.False(voice.IsPlaying);

        GameSettings.Instance.ReadAloud = true;
        GameSettings.Instance.VoiceVolume = 60;
        // Changing the setting alone is not relied on; ApplyAudio hands the volume to the engine,
        // where 60 becomes 0.6.
        GameSettings.Instance.ApplyAudio(g.Engine);
        banner.PrintInstruction(line, 2);
        // Heard as its first letter is typed, half a second after the print.
        g.Advance(0.4);
        Assert.False(voice.IsPlaying);
        g.Advance(0.2);
        Assert.True(voice.IsPlaying);
        Assert.Equal(VoiceLines.ClipFor(line), voice.Clip.Name);
        // Heard at the player's voice volume, whatever the other kinds are set to.
        Assert.Equal(0.6f, g.Engine.Audio.VolumeOf(voice), 3);

        // A caller playing a recorded cue of its own is not read over.
        voice.Stop();
        banner.PrintInstruction(line, 2, voiced: true);
        g.Advance(0.6);
        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public void The_briefing_is_read_aloud_as_it_opens_and_silenced_as_it_closes()
    {
        // The number of level files doubles as the number of the last level. The briefing is left
        // open because its voice has to be caught before it closes.
        var g = FlowGame.Start(LevelFileLoader.Count(LevelFileLoader.Folder), LevelFileLoader.Count(LevelFileLoader.Folder), closeBriefing: false);
        g.PlayOpeningStory();
        var voice = SoundManager.Instance.VoiceSource;
        Assert.True(g.Active("panelMission"));
        var briefing = g.Find("txtMission").GetComponent<UiText>().Text;
        Assert.Equal(VoiceLines.ClipFor(briefing), voice.Clip?.Name);
        Assert.True(voice.IsPlaying);
        g.Click("btnCloseBriefing");
        // Another sound may take over the voice source after the click; only the briefing's own
        // clip must have stopped.
        Assert.False(voice.IsPlaying && voice.Clip.Name == VoiceLines.ClipFor(briefing));
    }
}

/// <summary>Levels played through by the bot with read-aloud on: every caption and every briefing the player is
/// shown has its voice, started while the text is up.</summary>
public class ReadAloudPlayTests
{
    public static TheoryData<int> Levels => new() { 1, 2 };

    [Theory, MemberData(nameof(Levels))]
    public void Every_caption_and_briefing_shown_has_a_voice_playing_while_it_is_up(int level)
    {
        var g = new TestGame(null, 1, ("autoplay", "1"));
        // Both values are set before the scene starts, since it picks its level from the record
        // during setup.
        Preferences.Instance.Level = level;
        Preferences.Instance.LevelUnlock = level;
        g.Engine.StartScene(GameScenes.GamePlay);
        // Several steps can share a caption, and ToDictionary throws on a repeated key, so they
        // are grouped and the first step's cue stands for all.
        var cues = StoryFileLoader.Shipped.Values.SelectMany(s => s.Steps).Where(s => s.Voice != null)
            .GroupBy(s => s.Caption).ToDictionary(x => x.Key, x => x.First().Voice);
        var shown = new List<(string Text, double From, double To)>();
        string caption = null; double since = 0; bool briefing = false;
        var panel = g.Engine.FindAny("panelMission");
        var mission = g.Engine.FindAny("txtMission").GetComponent<UiText>();
        // The condition doubles as a recorder, noting what is on screen each time it is polled. A
        // caption is added once it changes or goes: one seen first at 10.0 and gone at 12.5
        // becomes (text, 10.0, 12.5). The same caption printed twice with no gap counts as one.
        g.Until(() =>
        {
            var banner = RuntimeInstruction.Instance;
            string now = banner.Showing ? banner.Caption : null;
            if (now != caption)
            {
                if (caption != null) shown.Add((caption, since, g.Now));
                caption = now; since = g.Now;
            }
            // Only the moment of opening is recorded, with a window of one frame, so the
            // briefing's voice has to start with the panel and not at some later time while it is
            // open.
            if (panel.ActiveInHierarchy && !briefing) shown.Add((mission.Text, g.Now, g.Now + TestGame.Frame));
            briefing = panel.ActiveInHierarchy;
            return GameManager.Instance.pnLevelComplete.ActiveInHierarchy;
        }, 600, "the result panel of level " + level);

        // These two checks keep the loop below from passing on an empty or nearly empty list.
        Assert.Contains(shown, s => s.Text == mission.Text);
        Assert.True(shown.Count > 2);
        var history = g.Engine.Audio.History;
        foreach (var (text, from, to) in shown)
        {
            // A caption's recorded cue goes first; the clip named after its words is the fallback.
            var clip = cues.GetValueOrDefault(text) ?? VoiceLines.ClipFor(text);
            // The voice has to start inside the window, not merely be playing in it. The margin of
            // 1e-6 absorbs rounding in the summed frame times.
            Assert.True(history.Any(h => h.Clip == clip && h.Time >= from - 1e-6 && h.Time <= to + 1e-6),
                "no voice for \"" + text + "\" shown from " + from.ToString("0.00") + " to " + to.ToString("0.00") + " s");
        }
    }
}

/// <summary>The clips decoded as the shell decodes them: one loudness for all.</summary>
[Collection(WindowCollection.Name), Trait("Category", WindowCollection.Name)]
public class VoiceLoudnessTests
{
    /// <summary>RMS level in dBFS of a clip, decoded by the shell's library and written out as 16-bit PCM.</summary>
    static double RmsDb(string file)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var wave = Raylib.LoadWave(file);
        using var dir = new TempDir();
        var wav = dir.File("clip.wav");
        try { Assert.True(Raylib.ExportWave(wave, wav)); }
        finally { Raylib.UnloadWave(wave); }
        var bytes = File.ReadAllBytes(wav);
        // Walks the WAV chunks from behind the 12-byte RIFF header, each with a 4-byte name and a
        // 4-byte size before its content. With a 16-byte format chunk first, the walk goes from 12
        // to 12 + 8 + 16 = 36, and the samples start at 44.
        int at = 12;
        while (at + 8 <= bytes.Length && System.Text.Encoding.ASCII.GetString(bytes, at, 4) != "data") at += 8 + BitConverter.ToInt32(bytes, at + 4);
        // The stated size is capped at the bytes present, so the loop cannot read past the end.
        int length = Math.Min(BitConverter.ToInt32(bytes, at + 4), bytes.Length - at - 8);
        double sum = 0; int n = length / 2;
        for (int i = 0; i < n; i++) { double v = BitConverter.ToInt16(bytes, at + 8 + 2 * i) / 32768.0; sum += v * v; }
        // Ten times the logarithm of the mean square equals twenty times that of the RMS, which
        // saves a square root. A steady 0.5 gives 0.25 and so about -6 dB; pure silence gives
        // minus infinity and fails the spread check.
        return 10 * Math.Log10(sum / n);
    }

    [Fact]
    public void Every_clip_is_within_3_dB_of_every_other()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, SoundLibrary.VoiceFolder);
        var levels = Directory.GetFiles(folder, "*.ogg").ToDictionary(Path.GetFileNameWithoutExtension, RmsDb);
        // Guards against a folder that is nearly empty, where the spread would prove little.
        Assert.True(levels.Count > 12);
        // If the loudest and the softest are within 3 dB, so is every pair between them.
        var loudest = levels.MaxBy(l => l.Value); var softest = levels.MinBy(l => l.Value);
        Assert.True(loudest.Value - softest.Value <= 3,
            loudest.Key + " at " + loudest.Value.ToString("0.0") + " dBFS, " + softest.Key + " at " + softest.Value.ToString("0.0") + " dBFS");
    }
}
