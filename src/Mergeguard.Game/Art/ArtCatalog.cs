using System.Collections.Concurrent;
using Mergeguard.Engine.Rendering;

namespace Mergeguard.Game.Art;

/// <summary>
/// The game's pictures painted in code. Each is made on first use with only its size known
/// (<see cref="PixelCanvas.Deferred"/>); its pixels are painted when a host draws it. A window paints
/// them all on worker threads at start-up (<see cref="PaintAllInBackground"/>) and puts them on the GPU
/// behind the loading screen; the headless host never paints one.
/// </summary>
public static class ArtCatalog
{
    private static readonly ConcurrentQueue<Sprite> s_sprites = new();

    /// <summary>A picture made on first use, listed here so that it can be painted and uploaded ahead of its first frame.</summary>
    public static Lazy<Sprite> Lazy(Func<Sprite> build) =>
        new(() => Add(PixelCanvas.Deferred(build)), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>A picture built by <paramref name="build"/> with its pixels painted on first use, listed here.</summary>
    public static Sprite Deferred(Func<Sprite> build) => Add(PixelCanvas.Deferred(build));

    public static Sprite Add(Sprite sprite)
    {
        s_sprites.Enqueue(sprite);
        return sprite;
    }

    /// <summary>Every picture made so far.</summary>
    public static IReadOnlyCollection<Sprite> Sprites => s_sprites;

    /// <summary>Makes every picture of the game (sizes only).</summary>
    public static void MakeAll() => Parallel.Invoke(
        () => GameSprites.Prepare(),
        ItemArt.Prepare,
        EnemyArt.Prepare,
        BoardArt.Prepare,
        BoxArt.Prepare,
        BulletArt.Prepare,
        EffectArt.Prepare,
        WaveDialogArt.Prepare);

    /// <summary>Makes and paints every picture on worker threads; the first frames that draw them then find them ready.</summary>
    public static Task PaintAllInBackground() => Task.Run(() =>
    {
        MakeAll();
        Parallel.ForEach(s_sprites.ToArray(), sprite => _ = sprite.Pixels);
    });
}
