using System.Runtime.InteropServices;
using SchoolBus.Desktop;
using SchoolBus.Game;
using SchoolBus.Platform;

namespace SchoolBus.Tests.Sound;

/// <summary>The shell's side of file clips, on a real raylib audio device: ALSA's "null" device, which plays into
/// nothing, so the test needs no sound card.</summary>
public class AudioOutputFileTests
{
    [DllImport("libc", SetLastError = true)]
    static extern int setenv(string name, string value, int overwrite);

    /// <summary>Opens the device with ALSA pointed at a null device through a HOME of its own; .NET's own
    /// environment setter does not reach the native libraries, so libc's is called.</summary>
    static AudioOutput NullDevice(GameEngine engine, TempDir home)
    {
        File.WriteAllText(home.File(".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        string old = Environment.GetEnvironmentVariable("HOME");
        setenv("HOME", home.Path, 1);
        try { return new AudioOutput(engine, false, null); }
        finally { if (old != null) setenv("HOME", old, 1); }
    }

    [Fact]
    public void A_file_clip_raylib_cannot_load_warns_once_and_the_source_moves_on_without_a_crash()
    {
        using var home = new TempDir();
        var g = TestGame.In("GamePlay");
        SoundManager.EnsureExists(g.Engine);
        g.Frames(2);
        using var audio = NullDevice(g.Engine, home);
        Assert.True(audio.Enabled, "no audio device, even ALSA's null one");

        File.WriteAllBytes(home.File("broken.ogg"), new byte[1000]);
        var missing = new AudioClip("Missing", "content/voice/NoSuchLine.ogg", 1f);
        var broken = new AudioClip("Broken", home.File("broken.ogg"), 1f);
        var source = SoundManager.Instance.GetComponent<AudioSource>();
        // A voice line that loads, then the two that cannot, in turn: the source's voice is replaced each time.
        SoundManager.Instance.PlaySandyIntro();
        for (int round = 0; round < 3; round++)
            foreach (var clip in new[] { SoundManager.Instance.SandyIntro, missing, broken })
            {
                source.Clip = clip;
                source.Play();
                g.Frames(1);
                audio.Update();
            }

        var warnings = g.Engine.Log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToList();
        Assert.Equal(2, warnings.Count);
        Assert.Contains("Audio: cannot load content/voice/NoSuchLine.ogg (file not found); Missing stays silent", warnings);
        Assert.Contains(warnings, w => w.StartsWith("Audio: cannot load " + home.File("broken.ogg")) && w.EndsWith("Broken stays silent"));
    }
}
