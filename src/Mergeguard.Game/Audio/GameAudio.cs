using Mergeguard.Engine.Audio;

namespace Mergeguard.Game.Audio;

/// <summary>The game's sounds, each synthesized once on first use and kept.</summary>
public static class GameAudio
{
    private static readonly Lazy<AudioClip> s_buttonTap = new(() => SampleBuffer.Deferred(BuildButtonTap));
    private static readonly Lazy<AudioClip> s_music = new(() => SampleBuffer.Deferred(BuildMusicLoop));

    /// <summary>A short soft "pop" for button presses.</summary>
    public static AudioClip ButtonTap => s_buttonTap.Value;

    /// <summary>A quiet, seamless loop of about 21 seconds: warm chords, a round bass and a gentle arpeggio.</summary>
    public static AudioClip MusicLoop => s_music.Value;

    /// <summary>Synthesizes the sounds on a worker thread so that the first use does not wait.</summary>
    public static Task PrepareInBackground() => Task.Run(() =>
    {
        _ = ButtonTap.Samples;
        _ = MusicLoop.Samples;
    });

    private static AudioClip BuildButtonTap()
    {
        var b = new SampleBuffer(0.11f);
        b.AddTone(0, 0.05f, 1180, Waveform.Sine, 0.8f, Envelope.Pluck(0.07f), endFrequency: 720);
        b.AddTone(0, 0.03f, 2360, Waveform.Triangle, 0.12f, Envelope.Pluck(0.03f), endFrequency: 1440);
        b.AddNoise(0, 0.004f, 0.15f, Envelope.Pluck(0.01f), lowPassHz: 3000);
        b.FadeEdges(0.002f);
        b.Normalize(0.7f);
        return b.ToClip("button-tap");
    }

    private static AudioClip BuildMusicLoop()
    {
        // Cmaj7 - Am7 - Fmaj7 - G6, two bars each, at an easy walking pace.
        var loop = new LoopBuilder(beatsPerMinute: 90, bars: 8);
        int[][] chords =
        {
            new[] { Notes.C4, Notes.E4, Notes.G4, Notes.B4 },
            new[] { Notes.A3, Notes.C4, Notes.E4, Notes.G4 },
            new[] { Notes.F3, Notes.A3, Notes.C4, Notes.E4 },
            new[] { Notes.G3, Notes.B3, Notes.D4, Notes.E4 },
        };
        int[] roots = { Notes.C3, Notes.A3 - 12, Notes.F3, Notes.G3 };
        var pad = Envelope.Pad(attack: 0.9f, release: 1.6f);
        var bass = new Envelope(0.01f, 0.5f, 0.35f, 0.4f);
        var pluck = Envelope.Pluck(0.45f);

        for (var c = 0; c < chords.Length; c++)
        {
            var bar = c * 8f;
            loop.Chord(bar, 7.5f, chords[c], Waveform.Triangle, 0.10f, pad, lowPassHz: 900);
            for (var beat = 0; beat < 8; beat += 2)
                loop.Note(bar + beat, 1.6f, roots[c], Waveform.Sine, 0.32f, bass);
            // An arpeggio up and down the chord, one note every half beat, an octave up.
            int[] order = { 0, 1, 2, 3, 2, 1, 2, 3 };
            for (var step = 0; step < 16; step++)
            {
                var note = chords[c][order[step % order.Length]] + 12;
                var accent = step % 4 == 0 ? 1f : 0.7f;
                loop.Note(bar + step * 0.5f, 0.25f, note, Waveform.Sine, 0.09f * accent, pluck);
            }
            // A soft shaker on the off-beats.
            for (var beat = 0; beat < 8; beat++)
                loop.Noise(bar + beat + 0.5f, 0.02f, 0.025f, Envelope.Pluck(0.05f), lowPassHz: 6000);
        }
        return loop.Build("music-loop", peak: 0.55f);
    }
}
