namespace SchoolBus.Platform.Audio;

/// <summary>The kinds of sound the player sets a volume for.</summary>
public enum AudioCategory { Effects, Music, Voice }
