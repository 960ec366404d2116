namespace Platform.Audio;

/// <summary>
/// A sound as 16-bit mono samples, made by the project's own code (no sound files are shipped). The
/// audio device turns it into a playable sound at first use.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, int sampleRate, short[] samples)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        SampleRate = sampleRate;
        Samples = samples;
    }

    public string Name { get; }

    public int SampleRate { get; }

    /// <summary>The samples, one channel.</summary>
    public short[] Samples { get; }

    public TimeSpan Length => TimeSpan.FromSeconds((double)Samples.Length / SampleRate);

    public override string ToString() => Name;
}
