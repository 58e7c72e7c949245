namespace SchoolBus.Platform.Audio;

/// <summary>A sound: mono samples from -1 to 1 at a sample rate, or a file under content/ that the shell loads.</summary>
public sealed class AudioClip
{
    public readonly string Name;
    public readonly float[] Samples;
    public readonly int SampleRate;
    public readonly string FilePath;
    public readonly float Length;
    /// <summary>A voice line follows the voices' volume wherever it plays.</summary>
    public AudioCategory Category;

    public AudioClip(string name, float[] samples, int sampleRate)
    {
        Name = name; Samples = samples; SampleRate = sampleRate; Length = samples.Length / (float)sampleRate;
    }

    public AudioClip(string name, string filePath, float length)
    {
        Name = name; FilePath = filePath; Length = length; SampleRate = 0; Samples = null;
    }

    public override string ToString() => Name;
}
