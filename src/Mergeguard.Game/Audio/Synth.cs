using System.Runtime.CompilerServices;
using Mergeguard.Engine.Audio;
using Mergeguard.Game.Core;

namespace Mergeguard.Game.Audio;

public enum Waveform : byte { Sine, Square, Triangle, Saw, Noise }

/// <summary>Single-cycle waveforms, by phase in cycles (0..1 is one period). Outputs lie in [-1, 1].</summary>
public static class Oscillator
{
    public static float Sine(double phase) => MathF.Sin((float)(phase % 1.0 * 2 * Math.PI));

    /// <summary>High for <paramref name="duty"/> of the period, low for the rest.</summary>
    public static float Square(double phase, float duty = 0.5f) => phase % 1.0 < duty ? 1f : -1f;

    public static float Triangle(double phase)
    {
        var p = (float)(phase % 1.0);
        return p < 0.5f ? 4 * p - 1 : 3 - 4 * p;
    }

    public static float Saw(double phase) => 2 * (float)(phase % 1.0) - 1;

    public static float Sample(Waveform wave, double phase, Random noise) => wave switch
    {
        Waveform.Sine => Sine(phase),
        Waveform.Square => Square(phase),
        Waveform.Triangle => Triangle(phase),
        Waveform.Saw => Saw(phase),
        _ => (float)(noise.NextDouble() * 2 - 1),
    };
}

/// <summary>
/// Attack-decay-sustain-release loudness over a note, 0..1. The note is held for its length, then
/// releases over <see cref="Release"/> seconds.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A click-free blip: almost instant attack, then an exponential-looking fall.</summary>
    public static Envelope Pluck(float decay) => new(0.004f, decay, 0f, 0.02f);

    public static Envelope Pad(float attack, float release) => new(attack, 0.3f, 0.85f, release);

    public float Level(float t, float held)
    {
        if (t < 0) return 0;
        float level;
        if (t < Attack) level = t / Attack;
        else if (t < Attack + Decay) level = 1 - (1 - Sustain) * Curve((t - Attack) / Decay);
        else level = Sustain;
        if (t <= held) return level;
        // Release from wherever the note had got to when it was let go.
        var atRelease = Level(held, float.MaxValue);
        var r = Release <= 0 ? 1 : (t - held) / Release;
        return r >= 1 ? 0 : atRelease * (1 - Curve(r));
    }

    // Fast at first, then gentle: the way plucked and struck sounds fade.
    private static float Curve(float x) => 1 - (1 - x) * (1 - x);

    /// <summary>Seconds from the start until the note is silent.</summary>
    public float Total(float held) => held + Release;
}

/// <summary>
/// Mono samples being put together: tones and noise bursts added at given times, then limited to
/// [-1, 1] and handed over as a clip. With <see cref="Wrap"/> set, what runs past the end continues from
/// the start, so a loop has no seam.
/// </summary>
public sealed class SampleBuffer
{
    private readonly Random _noise;
    // Set while a sound is only measured (see Deferred): buffers made then take their length and
    // compute nothing.
    [ThreadStatic, KeptOnReset("set only for the length of one call and put back as it returns")]
    private static bool t_measuring;
    private readonly bool _measuring;
    private readonly int _length;

    /// <summary>The samples; empty while the sound is only measured.</summary>
    public float[] Samples { get; }
    public int SampleRate { get; }
    public bool Wrap { get; }
    public float Seconds => _length / (float)SampleRate;

    public SampleBuffer(float seconds, int sampleRate = 44100, bool wrap = false, int seed = 1)
    {
        if (seconds <= 0) throw new ArgumentOutOfRangeException(nameof(seconds));
        SampleRate = sampleRate;
        _length = Math.Max(1, (int)MathF.Round(seconds * sampleRate));
        _measuring = t_measuring;
        Samples = _measuring ? [] : new float[_length];
        Wrap = wrap;
        _noise = new Random(seed);
    }

    /// <summary>
    /// A clip whose length is known now and whose samples are synthesized when first played: the builder
    /// runs once with buffers that only take their length (cheap), and again for real when the samples
    /// are needed. A host that plays nothing never synthesizes.
    /// </summary>
    public static AudioClip Deferred(Func<AudioClip> build)
    {
        AudioClip shape;
        var was = t_measuring;
        t_measuring = true;
        try { shape = build(); }
        finally { t_measuring = was; }
        if (shape.IsSynthesized) return shape;
        return new AudioClip(shape.Name, shape.SampleCount, shape.SampleRate, () =>
        {
            var outer = t_measuring;
            t_measuring = false;
            try { return build().Samples; }
            finally { t_measuring = outer; }
        });
    }

    private static readonly Func<float[]> s_notSynthesized = static () => throw new InvalidOperationException("A measured sound has no samples.");

    /// <summary>
    /// Adds a note: <paramref name="frequency"/> gliding to <paramref name="endFrequency"/> (if given) over the
    /// held time, shaped by the envelope. A one-pole low-pass (<paramref name="lowPassHz"/>) softens bright waves.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddTone(float start, float held, float frequency, Waveform wave, float volume, Envelope envelope,
        float? endFrequency = null, float vibratoDepth = 0, float vibratoRate = 5, float lowPassHz = 0)
    {
        if (_measuring) return;
        var total = envelope.Total(held);
        var first = (int)MathF.Round(start * SampleRate);
        var count = (int)MathF.Ceiling(total * SampleRate);
        var phase = 0.0;
        var alpha = lowPassHz > 0 ? 1 - MathF.Exp(-2 * MathF.PI * lowPassHz / SampleRate) : 1f;
        var filtered = 0f;
        var f1 = endFrequency ?? frequency;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)SampleRate;
            var glide = held > 0 ? Math.Clamp(t / held, 0, 1) : 1;
            var f = frequency + (f1 - frequency) * glide;
            if (vibratoDepth > 0) f *= 1 + vibratoDepth * MathF.Sin(2 * MathF.PI * vibratoRate * t);
            phase += f / SampleRate;
            var raw = Oscillator.Sample(wave, phase, _noise);
            filtered += (raw - filtered) * alpha;
            if (!Add(first + i, filtered * volume * envelope.Level(t, held))) break;
        }
    }

    /// <summary>A noise burst (clicks, hats, swooshes), low-passed at <paramref name="lowPassHz"/> when given.</summary>
    public void AddNoise(float start, float held, float volume, Envelope envelope, float lowPassHz = 0) =>
        AddTone(start, held, 1, Waveform.Noise, volume, envelope, lowPassHz: lowPassHz);

    /// <summary>Adds another buffer at <paramref name="start"/> seconds, scaled by <paramref name="gain"/>.</summary>
    public void Mix(SampleBuffer other, float start, float gain = 1f)
    {
        if (_measuring) return;
        var first = (int)MathF.Round(start * SampleRate);
        for (var i = 0; i < other.Samples.Length; i++)
            if (!Add(first + i, other.Samples[i] * gain)) break;
    }

    private bool Add(int index, float value)
    {
        if (Wrap) index = ((index % Samples.Length) + Samples.Length) % Samples.Length;
        else if (index < 0) return true;
        else if (index >= Samples.Length) return false;
        Samples[index] += value;
        return true;
    }

    public float Peak()
    {
        var peak = 0f;
        foreach (var s in Samples) peak = Math.Max(peak, MathF.Abs(s));
        return peak;
    }

    /// <summary>Scales the whole buffer so its loudest sample is <paramref name="peak"/> (never louder than given).</summary>
    public void Normalize(float peak = 0.9f)
    {
        if (_measuring) return;
        var current = Peak();
        if (current <= 0) return;
        var k = Math.Clamp(peak, 0f, 1f) / current;
        for (var i = 0; i < Samples.Length; i++) Samples[i] *= k;
    }

    /// <summary>Fades the first and last few milliseconds so a one-shot starts and ends without a click.</summary>
    public void FadeEdges(float seconds = 0.003f)
    {
        if (_measuring) return;
        var n = Math.Min(Samples.Length / 2, (int)(seconds * SampleRate));
        for (var i = 0; i < n; i++)
        {
            var k = i / (float)n;
            Samples[i] *= k;
            Samples[^(i + 1)] *= k;
        }
    }

    /// <summary>The buffer as a clip, every sample kept within [-1, 1].</summary>
    public AudioClip ToClip(string name)
    {
        if (_measuring) return new AudioClip(name, _length, SampleRate, s_notSynthesized);
        var copy = new float[Samples.Length];
        for (var i = 0; i < copy.Length; i++)
        {
            var s = Samples[i];
            copy[i] = float.IsNaN(s) ? 0 : Math.Clamp(s, -1f, 1f);
        }
        return new AudioClip(name, copy, SampleRate);
    }
}

/// <summary>Note names to frequencies (equal temperament, A4 = 440 Hz).</summary>
public static class Notes
{
    public static float Frequency(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    public const int C3 = 48, D3 = 50, E3 = 52, F3 = 53, G3 = 55, A3 = 57, B3 = 59;
    public const int C4 = 60, D4 = 62, E4 = 64, F4 = 65, G4 = 67, A4 = 69, B4 = 71;
    public const int C5 = 72, D5 = 74, E5 = 76, G5 = 79, A5 = 81;
}

/// <summary>
/// Builds a seamless music loop on a beat grid: notes are placed by beat, and tails that ring past the end
/// wrap round to the start.
/// </summary>
public sealed class LoopBuilder
{
    private readonly SampleBuffer _buffer;

    public float BeatsPerMinute { get; }
    public int Beats { get; }
    public float SecondsPerBeat => 60f / BeatsPerMinute;

    public LoopBuilder(float beatsPerMinute, int bars, int beatsPerBar = 4, int sampleRate = 44100)
    {
        if (beatsPerMinute <= 0 || bars <= 0 || beatsPerBar <= 0) throw new ArgumentOutOfRangeException(nameof(bars));
        BeatsPerMinute = beatsPerMinute;
        Beats = bars * beatsPerBar;
        _buffer = new SampleBuffer(Beats * 60f / beatsPerMinute, sampleRate, wrap: true);
    }

    public LoopBuilder Note(float beat, float lengthBeats, int midi, Waveform wave, float volume, Envelope envelope, float lowPassHz = 0, float vibratoDepth = 0)
    {
        _buffer.AddTone(beat * SecondsPerBeat, lengthBeats * SecondsPerBeat, Notes.Frequency(midi), wave, volume, envelope,
            lowPassHz: lowPassHz, vibratoDepth: vibratoDepth);
        return this;
    }

    public LoopBuilder Chord(float beat, float lengthBeats, int[] midi, Waveform wave, float volume, Envelope envelope, float lowPassHz = 0)
    {
        foreach (var m in midi) Note(beat, lengthBeats, m, wave, volume, envelope, lowPassHz, vibratoDepth: 0.002f);
        return this;
    }

    public LoopBuilder Noise(float beat, float lengthBeats, float volume, Envelope envelope, float lowPassHz = 0)
    {
        _buffer.AddNoise(beat * SecondsPerBeat, lengthBeats * SecondsPerBeat, volume, envelope, lowPassHz);
        return this;
    }

    public AudioClip Build(string name, float peak = 0.6f)
    {
        _buffer.Normalize(peak);
        return _buffer.ToClip(name);
    }
}
