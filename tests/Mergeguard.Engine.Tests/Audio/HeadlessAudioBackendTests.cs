using Mergeguard.Engine.Audio;

namespace Mergeguard.Engine.Tests.Audio;

/// <summary>The sound double of headless runs: a voice plays for its clip's length of unscaled time, a looping one until stopped.</summary>
public sealed class HeadlessAudioBackendTests
{
    private static AudioClip Clip(string name, float seconds) => new(name, 100, (int)MathF.Round(100 / seconds), () => new float[100]);

    [Fact]
    public void Voices_end_after_their_length_or_when_stopped_whatever_ends_around_them()
    {
        var audio = new HeadlessAudioBackend();
        var shortOne = audio.Play(Clip("short", 0.1f), 1f, loop: false);
        var stopped = audio.Play(Clip("stopped", 1f), 1f, loop: false);
        var longOne = audio.Play(Clip("long", 0.5f), 0.5f, loop: false);
        var music = audio.Play(Clip("music", 0.1f), 0.3f, loop: true);
        var again = audio.Play(Clip("again", 0.1f), 1f, loop: false);

        // Frames of a twentieth of a second: the short ones end in the second, the long one in the tenth.
        var expected = new (int Frame, int[] Playing)[]
        {
            (1, [shortOne, stopped, longOne, music, again]),
            (2, [stopped, longOne, music]),
            (9, [longOne, music]),
            (10, [music]),
            (40, [music]),
        };
        var voices = new[] { shortOne, stopped, longOne, music, again };
        var frame = 0;
        foreach (var (at, playing) in expected)
        {
            for (; frame < at; frame++) audio.Update(0.05f);
            if (at == 9) audio.Stop(stopped);
            Assert.Equal(playing, voices.Where(audio.IsPlaying).ToArray());
            Assert.Equal(playing.Length, audio.Playing.Count());
        }
        Assert.Equal(0.3f, audio.GetVolume(music));

        // A voice started after others ended is counted down like the rest.
        var late = audio.Play(Clip("late", 0.1f), 1f, loop: false);
        audio.Update(0.05f);
        Assert.True(audio.IsPlaying(late));
        audio.Update(0.06f);
        Assert.False(audio.IsPlaying(late));
        audio.StopAll();
        Assert.False(audio.IsPlaying(music));
        Assert.Empty(audio.Playing);
    }
}
