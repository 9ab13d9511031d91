/*
 * Checks that deferred pictures and sounds know their size or length without doing the costly
 * work, and that the work later gives the same result as a direct build. Most tests run one build
 * function twice, directly and through Deferred, and compare the two. The last test starts the
 * whole headless game and checks that the number of painted sprites in the catalog does not grow.
 */
using Mergeguard.Engine.Hosting;
using Mergeguard.Engine.Platform;
using Mergeguard.Engine.Rendering;
using Mergeguard.Game.Art;
using Mergeguard.Game.Audio;
using Mergeguard.Game.Services.Loading;

namespace Mergeguard.Game.Tests.Pictures;

/// <summary>Pictures and sounds made in code are measured at once and painted or synthesized only when drawn or heard.</summary>
public sealed class DeferredArtTests
{
    /// <summary>
    /// The entries are functions, not sprites, so that the test itself decides whether a build runs
    /// directly or deferred.
    /// </summary>
    public static TheoryData<string, Func<Sprite>> Pictures() => new()
    {
        { "item", () => ItemArt.Draw(7).ToSprite("item", ItemArt.Size / ItemArt.WorldSize) },
        { "logo", LogoArt.Build },
        { "sky tile", () => BackgroundArt.Tile(1) },
        { "loading bar", LoadingArt.BarFill },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void A_deferred_picture_has_the_size_at_once_and_the_same_pixels_as_one_painted_directly(string name, Func<Sprite> build)
    {
        var direct = build();
        var deferred = PixelCanvas.Deferred(build);

        // Has to come before Pixels is read, because that read is what paints the picture.
        Assert.False(deferred.IsPainted, name);
        Assert.Equal((direct.Width, direct.Height, direct.PixelsPerUnit, direct.Pivot), (deferred.Width, deferred.Height, deferred.PixelsPerUnit, deferred.Pivot));
        Assert.Equal(direct.Pixels, deferred.Pixels);
        // Two blank pictures would also be equal, so at least one byte must differ from zero.
        Assert.Contains(deferred.Pixels, b => b != 0);
    }

    [Fact]
    public void A_picture_painted_while_another_is_measured_is_painted_for_real()
    {
        // The inner picture is created and read while the outer one is only being measured. If
        // measuring applied to everything built in that time, the inner pixels would stay blank;
        // the outer picture must still end up unpainted.
        Sprite? inner = null;
        var outer = PixelCanvas.Deferred(() =>
        {
            inner = PixelCanvas.Deferred(LoadingArt.Spinner);
            _ = inner.Pixels;
            return LoadingArt.BarFrame();
        });
        Assert.Equal(LoadingArt.Spinner().Pixels, inner!.Pixels);
        Assert.False(outer.IsPainted);
    }

    [Fact]
    public void A_deferred_sound_has_its_length_at_once_and_the_same_samples_as_one_synthesized_directly()
    {
        // Runs once for each side of the comparison, so the noise has to come out the same both
        // times.
        static Engine.Audio.AudioClip Build()
        {
            var b = new SampleBuffer(0.2f);
            b.AddTone(0, 0.1f, 660, Waveform.Triangle, 0.6f, Envelope.Pluck(0.1f), endFrequency: 440);
            b.AddNoise(0.05f, 0.01f, 0.2f, Envelope.Pluck(0.02f));
            b.FadeEdges();
            b.Normalize(0.7f);
            return b.ToClip("blip");
        }

        var direct = Build();
        var deferred = SampleBuffer.Deferred(Build);
        // Asked before Samples is read, since reading the samples synthesizes them.
        Assert.False(deferred.IsSynthesized);
        Assert.Equal(direct.Length, deferred.Length);
        Assert.Equal(direct.Samples, deferred.Samples);
    }

    [Fact]
    public void The_headless_game_plays_from_the_logo_into_the_game_without_painting_a_picture()
    {
        Log.EchoToStandardError = false;
        // The catalog is static and may hold sprites painted earlier in the same process, so the
        // count is compared with this start value, not with zero.
        var paintedBefore = ArtCatalog.Sprites.Count(s => s.IsPainted);
        using var host = new HeadlessHost();
        using var app = GameApp.Start(host.World, GameAppOptions.Headless);
        try
        {
            Assert.True(host.StepUntil(() => host.World.Scenes.ActiveSceneName == "Scene-Init" && !LoadingManager.Instance!.IsLoading, maxFrames: 900));
            host.Step(120);
            Assert.True(host.Render.FramesRendered > 0);
            // Without sprites in the catalog the comparison below would hold for no reason; the
            // frame count above guards against a game that never drew in the same way.
            Assert.NotEmpty(ArtCatalog.Sprites);
            Assert.Equal(paintedBefore, ArtCatalog.Sprites.Count(s => s.IsPainted));
        }
        finally
        {
            // Runs before the using declarations dispose the app and then the host, so the world
            // quits while both still exist. The echo is a static setting and is put back even when
            // an assertion fails.
            host.World.Quit();
            Log.EchoToStandardError = true;
        }
    }
}
