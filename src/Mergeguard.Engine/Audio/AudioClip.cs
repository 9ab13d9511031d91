namespace Mergeguard.Engine.Audio;

/// <summary>A sound made in code: mono samples in [-1, 1].</summary>
public sealed class AudioClip
{
    private static int s_nextId;

    public int Id { get; }
    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float Length => Samples.Length / (float)SampleRate;

    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Id = Interlocked.Increment(ref s_nextId);
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }
}
