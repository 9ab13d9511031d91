namespace Mergeguard.Engine.Audio;

/// <summary>
/// A sound made in code: mono samples in [-1, 1]. A clip can know its length before its samples exist
/// (<see cref="AudioClip(string, int, int, Func{float[]})"/>): they are made on first use, so a host
/// that plays nothing never pays for them.
/// </summary>
public sealed class AudioClip
{
    private static int s_nextId;

    private float[]? _samples;
    private Func<float[]>? _synthesize;
    private readonly object _gate = new();

    public int Id { get; }
    public string Name { get; }
    public int SampleRate { get; }
    public int SampleCount { get; }
    public float Length => SampleCount / (float)SampleRate;

    /// <summary>Whether the samples have been made.</summary>
    public bool IsSynthesized => Volatile.Read(ref _samples) != null;

    public float[] Samples
    {
        get
        {
            if (Volatile.Read(ref _samples) is { } ready) return ready;
            lock (_gate)
            {
                if (_samples != null) return _samples;
                var made = _synthesize!();
                if (made.Length != SampleCount)
                    throw new InvalidOperationException($"The clip '{Name}' was made with {made.Length} samples, not the {SampleCount} it promised.");
                _synthesize = null;
                Volatile.Write(ref _samples, made);
                return made;
            }
        }
    }

    public AudioClip(string name, float[] samples, int sampleRate = 44100)
        : this(name, samples.Length, sampleRate)
    {
        _samples = samples;
    }

    /// <summary>A clip of <paramref name="sampleCount"/> samples, made by <paramref name="synthesize"/> when first asked for.</summary>
    public AudioClip(string name, int sampleCount, int sampleRate, Func<float[]> synthesize)
        : this(name, sampleCount, sampleRate)
    {
        _synthesize = synthesize ?? throw new ArgumentNullException(nameof(synthesize));
    }

    private AudioClip(string name, int sampleCount, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (sampleCount < 0) throw new ArgumentOutOfRangeException(nameof(sampleCount));
        Id = Interlocked.Increment(ref s_nextId);
        Name = name;
        SampleCount = sampleCount;
        SampleRate = sampleRate;
    }
}
