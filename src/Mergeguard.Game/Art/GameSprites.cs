using Mergeguard.Engine.Rendering;

namespace Mergeguard.Game.Art;

/// <summary>
/// Every picture the game draws, each made once on first use and kept. <see cref="Prepare"/> makes the
/// ones the first screens need, side by side, at start-up.
/// </summary>
public static class GameSprites
{
    private static readonly Dictionary<string, Lazy<Sprite>> s_sprites = new(StringComparer.Ordinal);
    private static readonly object s_gate = new();

    public const string LogoName = "logo";

    static GameSprites()
    {
        Register(LogoName, LogoArt.Build);
        Register("loading-background", LoadingArt.Background);
        Register("loading-spinner", LoadingArt.Spinner);
        Register("loading-bar-frame", LoadingArt.BarFrame);
        Register("loading-bar-fill", LoadingArt.BarFill);
        Register("sky", BackgroundArt.Sky);
        for (var i = 0; i < BackgroundArt.MaterialCount; i++)
        {
            var index = i;
            Register($"sky-tile-{i}", () => BackgroundArt.Tile(index));
        }
    }

    public static Sprite Logo => Get(LogoName);
    public static Sprite LoadingBackground => Get("loading-background");
    public static Sprite LoadingSpinner => Get("loading-spinner");
    public static Sprite LoadingBarFrame => Get("loading-bar-frame");
    public static Sprite LoadingBarFill => Get("loading-bar-fill");
    public static Sprite Sky => Get("sky");
    public static Sprite SkyTile(int index) => Get($"sky-tile-{index}");

    /// <summary>Adds a picture under a name; it is drawn on first use. A name can be registered once.</summary>
    public static void Register(string name, Func<Sprite> build)
    {
        lock (s_gate)
        {
            if (s_sprites.ContainsKey(name)) throw new InvalidOperationException($"A picture named '{name}' is already registered.");
            s_sprites[name] = ArtCatalog.Lazy(build);
        }
    }

    public static bool Contains(string name)
    {
        lock (s_gate) return s_sprites.ContainsKey(name);
    }

    public static Sprite Get(string name)
    {
        Lazy<Sprite>? lazy;
        lock (s_gate) s_sprites.TryGetValue(name, out lazy);
        if (lazy == null) throw new KeyNotFoundException($"No picture named '{name}'.");
        return lazy.Value;
    }

    /// <summary>Makes the named pictures (all of them when none are named) on worker threads and waits for them (sizes only; see <see cref="Paint"/>).</summary>
    public static void Prepare(params string[] names)
    {
        Lazy<Sprite>[] work;
        lock (s_gate)
            work = (names.Length == 0 ? s_sprites.Keys.ToArray() : names).Select(n => s_sprites[n]).ToArray();
        Parallel.ForEach(work, lazy => _ = lazy.Value);
    }

    /// <summary>Makes and paints the named pictures on worker threads and waits for them.</summary>
    public static void Paint(params string[] names)
    {
        Prepare(names);
        Parallel.ForEach(names, name => _ = Get(name).Pixels);
    }

    /// <summary>The pictures the logo and the loading screen show.</summary>
    public static readonly string[] StartUp =
        { LogoName, "loading-background", "loading-spinner", "loading-bar-frame", "loading-bar-fill" };
}
