namespace Mergeguard.Engine.Audio;

/// <summary>
/// A sound made in code: mono samples in [-1, 1]. A clip can know its length before its samples exist
/// (<see cref="AudioClip(string, int, int, Func{float[]})"/>): they are made on first use, so a host
/// that plays nothing never pays for them.
/// </summary>
public sealed class AudioClip
{
    private static int s_nextId;

    private readonly MadeOnce<float> _samples;

    public int Id { get; }
    public string Name { get; }
    public int SampleRate { get; }
    public int SampleCount { get; }
    public float Length => SampleCount / (float)SampleRate;

    /// <summary>Whether the samples have been made.</summary>
    public bool IsSynthesized => _samples.IsMade;

    public float[] Samples => _samples.Value;

    public AudioClip(string name, float[] samples, int sampleRate = 44100)
        : this(name, samples.Length, sampleRate, new MadeOnce<float>(samples))
    {
    }

    /// <summary>A clip of <paramref name="sampleCount"/> samples, made by <paramref name="synthesize"/> when first asked for.</summary>
    public AudioClip(string name, int sampleCount, int sampleRate, Func<float[]> synthesize)
        : this(name, sampleCount, sampleRate, new MadeOnce<float>(sampleCount, synthesize ?? throw new ArgumentNullException(nameof(synthesize)),
            made => $"The clip '{name}' was made with {made} samples, not the {sampleCount} it promised."))
    {
    }

    private AudioClip(string name, int sampleCount, int sampleRate, MadeOnce<float> samples)
    {
        _samples = samples;
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (sampleCount < 0) throw new ArgumentOutOfRangeException(nameof(sampleCount));
        Id = Interlocked.Increment(ref s_nextId);
        Name = name;
        SampleCount = sampleCount;
        SampleRate = sampleRate;
    }
}
