/*
 * Checks the sound clips as plain samples, then the components that play them. The first three
 * tests fetch clips from SoundLibrary by name and measure length, level, likeness and loop seam,
 * with no game running. The last two build a world, step it by frames and read the state of its
 * audio sources, at once after a call or a few frames later.
 */
using Xunit;

namespace SchoolBus.Tests.Drive;

public class SoundTests
{
    [Fact]
    public void Every_cue_and_the_music_are_synthesised_small_and_audible()
    {
        foreach (var name in SoundLibrary.Names)
        {
            var clip = SoundLibrary.Get(name);
            Assert.NotNull(clip);
            Assert.Equal(22050, clip.SampleRate);
            Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f));
            // The peak decides, so one sample beyond 0.1 either side of zero is enough.
            Assert.True(clip.Samples.Max(MathF.Abs) > 0.1f, name + " is silent");
            Assert.True(clip.Length <= (name == "BGMusic" ? 30 : 5), name + " lasts " + clip.Length + " s");
        }
        Assert.InRange(SoundLibrary.Get("BGMusic").Length, 20f, 30f);
        // Asking twice must give the same object, so a clip is kept after its first use instead of
        // being made again.
        Assert.Same(SoundLibrary.Get("Bell"), SoundLibrary.Get("Bell"));
    }

    [Fact]
    public void Cues_sound_different_from_each_other()
    {
        var clips = SoundLibrary.Names.Select(SoundLibrary.Get).ToList();
        // Starting j at i + 1 meets each pair once and never sets a clip against itself; samples
        // are compared only when the lengths match.
        for (int i = 0; i < clips.Count; i++)
            for (int j = i + 1; j < clips.Count; j++)
                Assert.False(clips[i].Samples.Length == clips[j].Samples.Length && clips[i].Samples.SequenceEqual(clips[j].Samples), clips[i].Name + " = " + clips[j].Name);
    }

    [Fact]
    public void Engine_note_loops_without_a_jump_at_the_seam()
    {
        var s = SoundLibrary.Get("Engine").Samples;
        float seam = MathF.Abs(s[^1] - s[0]);
        // The largest step between neighbouring samples is the yardstick: if the wave itself steps
        // by up to 0.08, a wrap from last sample to first of 0.08 passes and one of 0.2 fails.
        float typical = Enumerable.Range(1, s.Length - 1).Max(i => MathF.Abs(s[i] - s[i - 1]));
        Assert.True(seam <= typical + 1e-4f, "seam step " + seam + " against " + typical);
    }

    [Fact]
    public void A_cue_cuts_off_the_one_before_but_not_the_typing_tick_or_the_music()
    {
        var g = TestGame.InGamePlayWithoutStory();
        SoundManager.EnsureExists(g.Engine);
        g.Frames(2);
        var sm = SoundManager.Instance;
        var cue = sm.GetComponent<AudioSource>();
        var music = sm.Transform.Find("BGMusic").GameObject.GetComponent<AudioSource>();
        Assert.True(music.IsPlaying);
        Assert.Equal("BGMusic", music.Clip.Name);

        sm.RingBell();
        // These frames let the bell get under way, so a Time of zero after the door cue points to
        // a start from the beginning.
        g.Frames(3);
        sm.TypeSound();
        Assert.True(cue.IsPlaying);
        Assert.Equal("Bell", cue.Clip.Name);
        Assert.True(sm.AudioSource2.IsPlaying);
        Assert.Equal("TypeClip", sm.AudioSource2.Clip.Name);

        sm.PlayDoorOpen();
        Assert.Equal("DoorOpenClip", cue.Clip.Name);
        Assert.Equal(0, cue.Time);
        Assert.True(music.IsPlaying);
        // Searches the sources of the whole engine, so a bell left ringing on some other source
        // fails too.
        Assert.DoesNotContain(g.Engine.Audio.Sources, s => s.IsPlaying && s.Clip?.Name == "Bell");
    }

    [Fact]
    public void Engine_note_rises_with_the_engine_and_falls_silent_with_the_game_paused()
    {
        var w = new DriveWorld();
        var sound = w.Bus.GetComponent<EngineSound>();
        w.Game.Frames(2);
        Assert.True(sound.Source.IsPlaying, "playing " + sound.Source.Clip + " " + sound.Source.PlayCount + " " + sound.Source.Time + " " + w.Bus.GetComponents<AudioSource>().Count);
        Assert.True(sound.Source.Loop);
        // Taken before any throttle, as the base that five seconds of full pedal must raise by
        // more than 0.3.
        float idlePitch = sound.Source.Pitch;
        w.Drive(1); w.Game.Advance(5);
        Assert.True(sound.Source.Pitch > idlePitch + 0.3f);
        w.Game.Time.TimeScale = 0;
        // Frames still run at time scale zero, which gives the sound its chance to bring the
        // volume down.
        w.Game.Frames(2);
        Assert.Equal(0, sound.Source.Volume);
        w.Bus.SetActive(false);
        Assert.False(sound.Source.IsPlaying);
    }
}
