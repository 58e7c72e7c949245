using Raylib_cs;
using SchoolBus.Platform.Audio;
using SchoolBus.Platform.Scene;
using Wave = Raylib_cs.Wave;

namespace SchoolBus.Desktop.Audio;

/// <summary>Plays the game's sources through raylib's audio device. Each clip is uploaded once; each source gets
/// its own voice (an alias of the clip's sound) so two sources can play the same clip at once.
/// With no device everything here does nothing and the game runs silent.</summary>
public sealed unsafe class AudioOutput : IDisposable
{
    readonly GameEngine engine;
    readonly Dictionary<AudioClip, Sound> clips = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<AudioSource, Voice> voices = new(ReferenceEqualityComparer.Instance);
    public bool Enabled { get; }
    bool paused;

    sealed class Voice { public Sound Sound; public AudioClip Clip; public int PlayCount = -1; public bool Started; }

    public AudioOutput(GameEngine engine, bool silent, string silentReason)
    {
        this.engine = engine;
        if (silent) { engine.Log.Info("Audio: silent (" + silentReason + ")"); return; }
        QuietNative(Raylib.InitAudioDevice);
        if (!Raylib.IsAudioDeviceReady())
        {
            engine.Log.Info("Audio: no sound device found; the game runs silent");
            return;
        }
        Enabled = true;
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)] static extern int dup(int fd);
    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)] static extern int dup2(int fd, int fd2);
    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)] static extern int close(int fd);
    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)] static extern int open(string path, int flags);

    /// <summary>Runs the device set-up with the native error stream pointed at /dev/null: on a machine with no
    /// sound card the sound libraries print dozens of lines there, and the game says it once in its own words.</summary>
    static void QuietNative(Action init)
    {
        if (!OperatingSystem.IsLinux()) { init(); return; }
        int saved = -1, devNull = -1;
        try
        {
            Console.Error.Flush();
            saved = dup(2);
            devNull = open("/dev/null", 1 /* O_WRONLY */);
            if (saved >= 0 && devNull >= 0) dup2(devNull, 2);
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            init();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { init(); }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            if (saved >= 0) { dup2(saved, 2); close(saved); }
            if (devNull >= 0) close(devNull);
        }
    }

    Sound? SoundOf(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var s)) return s.FrameCount > 0 ? s : null;
        s = default;
        if (clip.Samples is { Length: > 0 } samples && clip.SampleRate > 0)
        {
            fixed (float* p = samples)
            {
                var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 32, Channels = 1, Data = p };
                s = Raylib.LoadSoundFromWave(wave); // copies the samples
            }
        }
        else if (clip.FilePath != null)
        {
            var path = ResolveFile(clip.FilePath);
            if (path != null) s = Raylib.LoadSound(path);
            // The failure is kept with the clip below, so this is said once and the cue stays silent.
            if (s.FrameCount == 0)
                engine.Log.Warning("Audio: cannot load " + clip.FilePath + (path == null ? " (file not found)" : " (not a sound raylib can decode)")
                    + "; " + clip.Name + " stays silent");
        }
        clips[clip] = s;
        return s.FrameCount > 0 ? s : null;
    }

    /// <summary>A clip's file, relative to the program's folder unless it is absolute.</summary>
    static string ResolveFile(string file)
    {
        if (Path.IsPathRooted(file)) return File.Exists(file) ? file : null;
        var p = Path.Combine(AppContext.BaseDirectory, file);
        return File.Exists(p) ? p : null;
    }

    /// <summary>Brings the device in line with the sources; call once a frame after the game's step.</summary>
    public void Update()
    {
        if (!Enabled) return;
        bool hold = engine.Audio.ListenerPaused || engine.AppPaused;
        if (hold != paused)
        {
            paused = hold;
            foreach (var v in voices.Values)
                if (v.Started) { if (hold) Raylib.PauseSound(v.Sound); else Raylib.ResumeSound(v.Sound); }
        }
        if (hold) return;

        var live = new HashSet<AudioSource>(ReferenceEqualityComparer.Instance);
        foreach (var src in engine.Audio.Sources)
        {
            live.Add(src);
            voices.TryGetValue(src, out var v);
            if (!src.IsPlaying || src.Clip == null)
            {
                if (v != null && VoicePlan.Decide(false, src.PlayCount, v.PlayCount, src.Loop, false, v.Started) == VoicePlan.Action.Stop)
                { Raylib.StopSound(v.Sound); v.Started = false; }
                if (v != null) v.PlayCount = src.PlayCount;
                continue;
            }
            if (v == null || v.Clip != src.Clip)
            {
                // Forget the old voice at once: a clip that cannot load leaves none, and a kept one would be unloaded twice.
                if (v != null) { Drop(v); voices.Remove(src); }
                var sound = SoundOf(src.Clip);
                if (sound == null) continue;
                v = new Voice { Sound = Raylib.LoadSoundAlias(sound.Value), Clip = src.Clip };
                voices[src] = v;
            }
            float volume = engine.Audio.VolumeOf(src);
            Raylib.SetSoundVolume(v.Sound, volume);
            Raylib.SetSoundPitch(v.Sound, Math.Clamp(src.Pitch, 0.1f, 4f));
            if (VoicePlan.Decide(true, src.PlayCount, v.PlayCount, src.Loop, Raylib.IsSoundPlaying(v.Sound), v.Started) == VoicePlan.Action.Start)
            {
                v.PlayCount = src.PlayCount;
                Raylib.StopSound(v.Sound);
                Raylib.PlaySound(v.Sound);
                v.Started = true;
            }
        }
        foreach (var gone in voices.Keys.Where(s => !live.Contains(s)).ToList())
        {
            Drop(voices[gone]);
            voices.Remove(gone);
        }
    }

    static void Drop(Voice v)
    {
        if (v.Started) Raylib.StopSound(v.Sound);
        Raylib.UnloadSoundAlias(v.Sound);
    }

    bool closed;

    /// <summary>How long closing the device may take before the game ends without it.</summary>
    public static readonly TimeSpan CloseLimit = TimeSpan.FromSeconds(1);

    /// <summary>True when a close did not finish in time: the process then ends without waiting for it.</summary>
    public static bool CloseHung { get; private set; }

    /// <summary>Frees the sounds and closes the device; only the first call does anything. A sound server that has
    /// gone away can leave the device's close waiting for ever on its own thread, so the close runs off the game's
    /// thread and is waited for only <see cref="CloseLimit"/> (the progress is saved before this is called).</summary>
    public void Dispose()
    {
        if (!Enabled || closed) return;
        closed = true;
        var v = voices.Values.ToList();
        var c = clips.Values.ToList();
        voices.Clear();
        clips.Clear();
        if (!BoundedClose.Run(() =>
        {
            foreach (var voice in v) Drop(voice);
            foreach (var s in c) if (s.FrameCount > 0) Raylib.UnloadSound(s);
            Raylib.CloseAudioDevice();
        }, CloseLimit))
        {
            CloseHung = true;
            engine.Log.Warning("Audio: the sound device did not close within " + CloseLimit.TotalSeconds + " s (the sound server may have gone away); the game ends without waiting for it");
        }
    }
}
