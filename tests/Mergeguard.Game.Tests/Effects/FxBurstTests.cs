/*
 * Plays the firework burst in two headless worlds, one drawing every frame and one drawing only
 * some, and requires the pieces to stand and look the same at the end. Each run builds its own
 * host and seeds the shared random source anew, so the render interval is the only thing that
 * differs between them.
 */
using Mergeguard.Engine;
using Mergeguard.Engine.Hosting;
using Mergeguard.Engine.Rendering;
using Mergeguard.Game.Combat;
using Mergeguard.Game.Scenes;

namespace Mergeguard.Game.Tests.Effects;

public sealed class FxBurstTests
{
    // Where every piece of a firework burst stands, and how it looks, after the frames played.
    private static List<string> BurstAfter(int renderInterval, int frames)
    {
        using var host = new HeadlessHost();
        host.World.RenderInterval = renderInterval;
        // Must come before the burst is instantiated: with the same seed both runs scatter their
        // pieces alike, and otherwise they would differ by chance.
        GameRandom.Shared = new GameRandom(7);
        var burst = EffectTemplates.Firework().Instantiate(null);
        host.Step(frames);
        var look = new List<string>();
        foreach (var piece in burst.GetComponentsInChildren<SpriteRenderer>())
            look.Add($"{piece.Name} {piece.Transform.LocalPosition} {piece.Transform.LocalRotation} {piece.Transform.LocalScale} {piece.Color}");
        return look;
    }

    [Theory]
    [InlineData(4, 4)]
    [InlineData(10, 30)]
    public void A_drawn_frame_shows_a_burst_where_it_would_be_had_every_frame_been_drawn(int renderInterval, int frames)
    {
        var everyFrame = BurstAfter(1, frames);
        var rarely = BurstAfter(renderInterval, frames);
        Assert.Equal(everyFrame, rarely);
        // It moved: the pieces are not where they started.
        Assert.NotEqual(BurstAfter(1, 0), everyFrame);
    }
}
