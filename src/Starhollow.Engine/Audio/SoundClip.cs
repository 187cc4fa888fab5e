namespace Starhollow.Engine;

/// <summary>
/// A sound: mono PCM samples in −1 … 1 at the mixer's rate, with how many voices of it may sound at once.
/// Clips are plain data, shared by every scene and every copy of a template.
/// </summary>
public sealed class SoundClip
{
    public const int DefaultSampleRate = 44100;

    public string Name { get; }
    public int SampleRate { get; }
    public float[] Samples { get; }

    /// <summary>Voices of this clip that may sound at once; a further start takes over the oldest.</summary>
    public int VoiceLimit { get; init; } = 3;

    /// <summary>A level the clip always plays at, on top of each voice's volume.</summary>
    public float Gain { get; init; } = 1f;

    public SoundClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (samples.Length == 0) throw new ArgumentException("A sound needs at least one sample.", nameof(samples));
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public float Duration => Samples.Length / (float)SampleRate;

    public override string ToString() => $"{Name} ({Duration:0.00} s)";
}
