/*
 * Takes the cue names and time budgets from StoryContent and checks each clip three ways: by its
 * header, by a full raylib decode, and by the length the engine gives it. Two further tests play
 * cues in a running game, one with the shipped clips and one from a folder with two spoiled files.
 * The raylib decoding is why the class sits in the window collection.
 */
using Raylib_cs;

namespace SchoolBus.Tests.Sound;

/// <summary>The recorded voice lines: every cue has a clip that loads and ends before the next cue that the story
/// scenes play on the same source; a missing or broken file costs one warning and that cue only.</summary>
[Collection(WindowCollection.Name), Trait("Category", WindowCollection.Name)]
public class VoiceLineTests
{
    /// <summary>
    /// Each row holds a cue name and the seconds its clip may last before the next cue would cut
    /// into it.
    /// </summary>
    public static TheoryData<string, double> Budgets => StoryContent.CueBudgets();

    static IEnumerable<string> Cues => Budgets.Select(row => (string)row[0]);

    static string Shipped(string name) => Path.Combine(AppContext.BaseDirectory, SoundLibrary.VoiceFile(name));

    [Theory, MemberData(nameof(Budgets))]
    public void Each_voice_line_is_a_mono_clip_that_ends_before_the_next_cue(string name, double budget)
    {
        Assert.True(OggVorbisInfo.TryRead(Shipped(name), out var info, out var problem), name + ": " + problem);
        Assert.Equal(1, info.Channels);
        Assert.Equal(22050, info.SampleRate);
        Assert.InRange(info.Seconds, 0.5, budget);

        var clip = SoundLibrary.Get(name);
        // The clip keeps a path relative to the program's folder, while Shipped adds that folder
        // to open the file here.
        Assert.Equal(SoundLibrary.VoiceFile(name), clip.FilePath);
        Assert.False(Path.IsPathRooted(clip.FilePath));
        Assert.Equal(info.Seconds, clip.Length, 3);
    }

    [Fact]
    public void Every_cue_the_stories_play_by_name_has_its_clip_in_the_voice_folder()
    {
        // With no cues at all the loop below would pass without checking anything.
        Assert.NotEmpty(Cues);
        foreach (var name in Cues) Assert.True(File.Exists(Shipped(name)), name + " has no clip");
    }

    [Theory, MemberData(nameof(Budgets))]
    public void The_shell_decodes_each_clip_to_the_length_its_header_gives(string name, double budget)
    {
        Assert.True(OggVorbisInfo.TryRead(Shipped(name), out var info, out _));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var wave = Raylib.LoadWave(Shipped(name));
        try
        {
            // The header reader and raylib reach the count separately, so agreement shows that the
            // length used for timing is the length heard. For these mono clips, samples and frames
            // are the same number.
            Assert.Equal(info.Samples, wave.SampleCount);
            Assert.True(info.Seconds <= budget);
            Assert.Equal((uint)info.SampleRate, wave.SampleRate);
            Assert.Equal((uint)info.Channels, wave.Channels);
        }
        finally { Raylib.UnloadWave(wave); }
    }

    [Fact]
    public void A_voice_cue_plays_its_clip_for_its_length_on_the_cue_source()
    {
        var g = TestGame.InGamePlayWithoutStory();
        SoundManager.EnsureExists(g.Engine);
        g.Frames(2);
        var cue = SoundManager.Instance.GetComponent<AudioSource>();

        SoundManager.Instance.PlayCue("TestDrive");
        Assert.True(cue.IsPlaying);
        Assert.Equal("TestDrive", cue.Clip.Name);
        // The checks fall 0.1 seconds either side of the clip's end, leaving room for whole
        // frames.
        g.Advance(cue.Clip.Length - 0.1);
        Assert.True(cue.IsPlaying);
        g.Advance(0.2);
        Assert.False(cue.IsPlaying);
        Assert.DoesNotContain(g.Engine.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("Voice line"));
    }

    [Fact]
    public void A_missing_or_broken_clip_file_warns_once_and_only_its_cue_is_silent()
    {
        using var dir = new TempDir();
        // Every other cue gets its good file, so the two spoiled below are the only possible cause
        // of a warning. This has to be done before Build, which is given the folder.
        foreach (var name in Cues) File.Copy(Shipped(name), dir.File(name + ".ogg"));
        File.Delete(dir.File("Welcome.ogg"));
        File.WriteAllText(dir.File("WearMask.ogg"), "not a sound");
        var g = TestGame.InGamePlayWithoutStory();
        g.Frames(1);

        var sm = SoundManagerTemplate.Build(g.Engine, dir.Path).GetComponent<SoundManager>();
        g.Frames(2);

        var warnings = g.Engine.Log.Lines.Where(l => l.Level == LogLevel.Warning && l.Text.StartsWith("Voice line")).Select(l => l.Text).ToList();
        Assert.Equal(2, warnings.Count);
        Assert.Contains(warnings, w => w.Contains(dir.File("Welcome.ogg")) && w.Contains("file not found"));
        Assert.Contains(warnings, w => w.Contains(dir.File("WearMask.ogg")) && w.Contains("not an Ogg file"));
        // A refused clip is null, and PlayCue has to cope with that when the cue comes up.
        Assert.Null(sm.VoiceClip("Welcome"));
        Assert.Null(sm.VoiceClip("WearMask"));

        int before = g.Engine.Audio.History.Count;
        sm.PlayCue("Welcome");
        sm.PlayCue("WearMask");
        // An unchanged history shows that neither silent cue started a sound, not even another
        // cue's clip.
        Assert.Equal(before, g.Engine.Audio.History.Count);
        sm.PlayCue("MeetSandy");
        Assert.Equal("MeetSandy", g.Engine.Audio.History[^1].Clip);
        // Still two: asking for a silent cue must not repeat the warning given at loading.
        Assert.Equal(2, g.Engine.Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.StartsWith("Voice line")));
    }
}
