namespace SchoolBus.Platform.Audio;

/// <summary>The oscillator shapes of the sound generators.</summary>
public enum SynthWave { Sine, Square, Triangle, Saw }
