/*
 * Checks sprites and audio clips whose data comes from a delegate: the size or length is given up
 * front, and the delegate runs when Pixels or Samples is first read. The headless host and audio
 * backend get by on those promised figures alone.
 */
using Mergeguard.Engine.Audio;
using Mergeguard.Engine.Hosting;
using Mergeguard.Engine.Rendering;

namespace Mergeguard.Engine.Tests.Rendering;

public sealed class DeferredContentTests
{
    [Fact]
    public void A_deferred_sprite_is_painted_once_on_first_use_and_never_by_the_headless_host()
    {
        // The delegate below captures this counter, so it tells how often the pixels were really
        // produced.
        var paints = 0;
        var sprite = new Sprite("later", 3, 2, () =>
        {
            paints++;
            return Enumerable.Range(0, 3 * 2 * 4).Select(i => (byte)i).ToArray();
        });

        using (var host = new HeadlessHost())
        {
            var camera = new GameObject("camera").AddComponent<Camera>();
            new GameObject("shown").AddComponent<SpriteRenderer>(r => r.Sprite = sprite);
            host.Step(5);
            Assert.Contains(host.Render.LastFrame!.Items.ToArray(), c => c.Sprite == sprite);
        }
        Assert.False(sprite.IsPainted);
        Assert.Equal(0, paints);

        // This first read paints the sprite. It has 3 * 2 * 4 = 24 bytes, each equal to its index,
        // so the last is 23.
        Assert.Equal(23, sprite.Pixels[^1]);
        Assert.Same(sprite.Pixels, sprite.Pixels);
        Assert.Equal(1, paints);
        Assert.True(sprite.IsPainted);
    }

    [Fact]
    public void Content_that_comes_out_another_size_than_promised_is_refused()
    {
        // A 4 by 4 sprite needs 4 * 4 * 4 = 64 bytes, but the delegate returns 8.
        var sprite = new Sprite("wrong", 4, 4, () => new byte[8]);
        Assert.Throws<InvalidOperationException>(() => sprite.Pixels);
        var clip = new AudioClip("wrong", 100, 44100, () => new float[99]);
        Assert.Throws<InvalidOperationException>(() => clip.Samples);
    }

    [Fact]
    public void A_deferred_clip_knows_its_length_before_its_samples_and_the_headless_backend_plays_it_without_them()
    {
        var clip = new AudioClip("later", 22050, 44100, () => new float[22050]);
        var audio = new HeadlessAudioBackend();
        var voice = audio.Play(clip, 1f, loop: false);
        // 22050 samples at 44100 a second last 0.5 s: the voice still plays at 0.4 s and has ended
        // at 0.6 s.
        audio.Update(0.4f);
        Assert.True(audio.IsPlaying(voice));
        audio.Update(0.2f);
        Assert.False(audio.IsPlaying(voice));
        Assert.Equal(0.5f, clip.Length, 4);
        Assert.False(clip.IsSynthesized);
        Assert.Equal(22050, clip.Samples.Length);
    }
}
