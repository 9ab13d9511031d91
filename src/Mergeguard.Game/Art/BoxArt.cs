using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Rendering;
using Mergeguard.Engine.Tweens;
using Mergeguard.Game.Core;
using static Mergeguard.Game.Board.BoxEnums;
using static Mergeguard.Game.Core.PoolEnums;

namespace Mergeguard.Game.Art;

/// <summary>
/// The reward boxes: a blue crate with a question mark (the free touch box), a red gift with a gold bow
/// (a mission or wheel reward), a gold crate with a coin (a bought item); the squash of a landing box,
/// and the burst of an opened one.
/// </summary>
public static class BoxArt
{
    public const string RandomBoxIcon = "box-random";
    public const string RewardBoxIcon = "box-reward";
    public const string ShopBoxIcon = "box-shop";

    /// <summary>Canvas side in pixels.</summary>
    public const int Size = 160;

    /// <summary>World size of a box at scale 1 (a little smaller than an item, inside its cell).</summary>
    public const float WorldSize = 1.55f;

    public static readonly IReadOnlyList<string> IconNames = [RandomBoxIcon, RewardBoxIcon, ShopBoxIcon];

    private static readonly Dictionary<string, Lazy<Sprite>> s_icons = new(StringComparer.Ordinal)
    {
        [RandomBoxIcon] = ArtCatalog.Lazy(() => RandomBox().ToSprite(RandomBoxIcon, Size / WorldSize)),
        [RewardBoxIcon] = ArtCatalog.Lazy(() => RewardBox().ToSprite(RewardBoxIcon, Size / WorldSize)),
        [ShopBoxIcon] = ArtCatalog.Lazy(() => ShopBox().ToSprite(ShopBoxIcon, Size / WorldSize)),
    };

    private static readonly Lazy<Sprite> s_ring = ArtCatalog.Lazy(() => BurstRing().ToSprite("box-burst-ring", 100));
    private static readonly Lazy<Sprite> s_spark = ArtCatalog.Lazy(() => Spark().ToSprite("box-burst-spark", 100));
    private static readonly Lazy<Sprite> s_flash = ArtCatalog.Lazy(() => Flash().ToSprite("box-burst-flash", 100));

    public static bool HasIcon(string? name) => name != null && s_icons.ContainsKey(name);

    /// <summary>The picture of that name, made on first use and kept; nothing for an unknown name.</summary>
    public static Sprite? Icon(string? name) => name != null && s_icons.TryGetValue(name, out var lazy) ? lazy.Value : null;

    /// <summary>The white ring of an opening burst.</summary>
    public static Sprite RingSprite => s_ring.Value;

    /// <summary>A four-pointed spark of an opening burst.</summary>
    public static Sprite SparkSprite => s_spark.Value;

    /// <summary>The soft light at the heart of an opening burst.</summary>
    public static Sprite FlashSprite => s_flash.Value;

    /// <summary>Makes every box picture now, side by side.</summary>
    public static void Prepare()
    {
        var all = s_icons.Values.Append(s_ring).Append(s_spark).Append(s_flash).ToArray();
        Parallel.ForEach(all, lazy => _ = lazy.Value);
    }

    /// <summary>The main colour of a kind, also the colour of its burst.</summary>
    public static Color KindColor(BoxId kind) => kind switch
    {
        BoxId.RewardBox => Palette.SecondCurrency,
        BoxId.ShopBox => Palette.Coins,
        _ => Palette.Accent,
    };

    // --- Motion ---

    /// <summary>Seconds of the landing squash.</summary>
    public const float LandSeconds = 0.3f;

    /// <summary>The squash of a box that has just landed: wider and lower, then springing back to its shape.</summary>
    public static void Land(Transform? body)
    {
        if (body is not { IsDestroyed: false }) return;
        Tween.KillAll(body, complete: true);
        body.TweenPunchScale(new Vector3(0.18f, -0.16f, 0f), LandSeconds, 5, 0.6f);
    }

    /// <summary>The burst of an opened box at <paramref name="position"/>, in the kind's colour; nothing when no burst is free.</summary>
    public static void PlayOpenEffect(Vector3 position, BoxId kind)
    {
        if (PoolManager.Instance == null) return;
        var burst = PoolExtension.GetPool(PoolId.FxTapBox, true)?.GetComponent<BoxOpenEffect>();
        burst?.Play(position, KindColor(kind));
    }

    // --- Pictures ---

    private const float C = Size / 2f;
    private static readonly Color Metal = Color.FromHex("#5A6B8C");
    private static readonly Color MetalDark = Color.FromHex("#2E3A57");

    // Shared layout: a lid a little wider than the body, both with dark rims and a shadow under them.
    private static readonly Shape Body = Shape.RoundedRect(28, 68, 104, 76, 12);
    private static readonly Shape Lid = Shape.RoundedRect(20, 44, 120, 32, 10);

    private static Paint Vertical(Color color, float top, float bottom, float light = 0.3f, float dark = -0.3f) =>
        Paint.Vertical(top, Palette.Shade(color, light), bottom, Palette.Shade(color, dark));

    private static PixelCanvas Crate(Color body, Color lid)
    {
        var canvas = new PixelCanvas(Size, Size);
        var whole = Body.Union(Lid);
        canvas.SoftShadow(whole, new Vector2(0, 7), 7, Palette.Shadow);
        canvas.Fill(whole.Grow(5), Palette.Outline);
        canvas.Fill(Body, Vertical(body, 68, 144));
        // The lid's shadow on the body.
        canvas.Fill(Body.Intersect(Shape.Rect(28, 74, 104, 10)), new Color(0, 0, 0, 0.25f));
        canvas.Fill(Lid, Vertical(lid, 44, 76, 0.35f, -0.2f));
        canvas.Stroke(Lid, 3, Palette.Outline);
        // Gloss along the lid's top edge.
        canvas.Fill(Shape.RoundedRect(28, 48, 104, 7, 3.5f), Palette.Highlight);
        return canvas;
    }

    /// <summary>The touch box: a blue crate with cyan bands and a white question mark.</summary>
    public static PixelCanvas RandomBox()
    {
        var canvas = Crate(Palette.Accent, Palette.Diamonds);
        // Corner bands.
        foreach (var x in new[] { 34f, 116f })
            canvas.Fill(Shape.Rect(x, 76, 10, 68).Intersect(Body), Palette.Shade(Palette.Diamonds, -0.15f));

        var mark = QuestionMark(C, 106);
        canvas.Fill(mark.Grow(4.5f), Palette.Outline);
        canvas.Fill(mark, Palette.Text);
        return canvas;
    }

    /// <summary>A question mark of about 46 pixels centred on (cx, cy).</summary>
    private static Shape QuestionMark(float cx, float cy)
    {
        var hook = Shape.Ring(cx, cy - 12, 11, 8)
            // The hook opens to the lower left.
            .Subtract(Shape.Rect(cx - 20, cy - 12, 20, 20));
        var stem = Shape.Capsule(new Vector2(cx, cy - 1), new Vector2(cx, cy + 6), 8);
        var dot = Shape.Circle(cx, cy + 18, 5);
        return hook.Union(stem).Union(dot);
    }

    /// <summary>The reward box: a red gift with a gold ribbon cross and a bow.</summary>
    public static PixelCanvas RewardBox()
    {
        var canvas = new PixelCanvas(Size, Size);
        // The bow first, so the lid covers its feet.
        var gold = Palette.Coins;
        var left = Shape.Polygon([new Vector2(C - 4, 40), new Vector2(C - 34, 20), new Vector2(C - 30, 46)]).Grow(5);
        var right = Shape.Polygon([new Vector2(C + 4, 40), new Vector2(C + 34, 20), new Vector2(C + 30, 46)]).Grow(5);
        var loops = left.Union(right);
        canvas.Fill(loops.Grow(4.5f), Palette.Outline);
        canvas.Fill(loops, Vertical(gold, 14, 50, 0.35f, -0.25f));
        canvas.Stroke(Shape.Polygon([new Vector2(C - 10, 38), new Vector2(C - 27, 27), new Vector2(C - 25, 41)]), 2.5f, Palette.CoinsDark);
        canvas.Stroke(Shape.Polygon([new Vector2(C + 10, 38), new Vector2(C + 27, 27), new Vector2(C + 25, 41)]), 2.5f, Palette.CoinsDark);

        var crate = Crate(Palette.SecondCurrency, Palette.Shade(Palette.SecondCurrency, 0.15f));
        Over(canvas, crate);

        var ribbon = Shape.Rect(C - 11, 44, 22, 100).Intersect(Body.Union(Lid))
            .Union(Shape.Rect(28, 100, 104, 18).Intersect(Body));
        canvas.Fill(ribbon, Vertical(gold, 44, 144, 0.35f, -0.25f));
        canvas.Stroke(ribbon, 2, Palette.Shade(Palette.CoinsDark, -0.3f).WithAlpha(0.7f));

        var knot = Shape.RoundedRect(C - 11, 36, 22, 16, 6);
        canvas.Fill(knot.Grow(4), Palette.Outline);
        canvas.Fill(knot, Palette.Shade(gold, 0.2f));
        return canvas;
    }

    /// <summary>The shop box: a gold crate with planks, iron corners and a coin on its front.</summary>
    public static PixelCanvas ShopBox()
    {
        var canvas = Crate(Palette.Coins, Palette.CoinsDark);
        foreach (var y in new[] { 94f, 120f })
            canvas.Fill(Shape.Rect(28, y, 104, 3).Intersect(Body), Palette.Shade(Palette.CoinsDark, -0.25f).WithAlpha(0.7f));
        foreach (var (x, y) in new[] { (28f, 128f), (116f, 128f), (28f, 68f), (116f, 68f) })
            canvas.Fill(Shape.Rect(x, y, 16, 16).Intersect(Body), Metal);
        foreach (var (x, y) in new[] { (36f, 136f), (124f, 136f), (36f, 76f), (124f, 76f) })
            canvas.Fill(Shape.Circle(x, y, 3), MetalDark);

        var coin = Shape.Circle(C, 108, 22);
        canvas.Fill(coin.Grow(4), Palette.Outline);
        canvas.Fill(coin, Paint.Radial(new Vector2(C - 6, 100), 28, Palette.Shade(Palette.Coins, 0.45f), Palette.CoinsDark));
        canvas.Stroke(Shape.Circle(C, 108, 15), 3, Palette.Shade(Palette.CoinsDark, -0.2f));
        canvas.FillStar(C, 109, 10, 4.5f, 5, Palette.Text);
        return canvas;
    }

    private static void Over(PixelCanvas under, PixelCanvas top)
    {
        for (var y = 0; y < top.Height; y++)
            for (var x = 0; x < top.Width; x++)
            {
                var c = top.GetPixel(x, y);
                if (c.A > 0) under.Blend(x, y, c, 1f);
            }
    }

    private static PixelCanvas BurstRing()
    {
        var canvas = new PixelCanvas(128, 128);
        canvas.Glow(Shape.Ring(64, 64, 52, 6), 5, new Color(1, 1, 1, 0.5f));
        canvas.FillRing(64, 64, 52, 7, Color.White);
        return canvas;
    }

    private static PixelCanvas Flash()
    {
        var canvas = new PixelCanvas(128, 128);
        canvas.FillCircle(64, 64, 60, Paint.Radial(new Vector2(64, 64), 60, Color.White, new Color(1, 1, 1, 0)));
        return canvas;
    }

    private static PixelCanvas Spark()
    {
        var canvas = new PixelCanvas(48, 48);
        canvas.Glow(Shape.Circle(24, 24, 8), 6, new Color(1, 1, 1, 0.6f));
        canvas.FillStar(24, 24, 20, 5, 4, Color.White);
        return canvas;
    }
}

/// <summary>
/// The idle life of a closed box: it breathes (a slight squash and stretch) and every few seconds gives a
/// little shake, inviting a tap. Disabling it puts the picture back at rest.
/// </summary>
public sealed class BoxIdleAnimation : Behaviour
{
    /// <summary>Breaths per second.</summary>
    public float Frequency = 1.1f;

    /// <summary>Seconds between two shakes.</summary>
    public float ShakeEvery = 3.2f;

    public const float ShakeSeconds = 0.45f;
    public const float ShakeDegrees = 7f;

    // Where in its cycle it began, and when: the pose shown is worked out from the game time.
    private float _startPhase;
    private double _enabledAt;

    protected override void OnEnable()
    {
        // Boxes that landed together do not breathe in step.
        _startPhase = (GameObject.InstanceId * 0.37f) % ShakeEvery;
        _enabledAt = Time.ScaledTime;
    }

    protected override void OnDisable()
    {
        if (IsDestroyed) return;
        Transform.LocalScale = Core.Vector.Vector3One;
        Transform.LocalRotation = 0f;
    }

    protected override void UpdateLook()
    {
        var time = (float)((_startPhase + (Time.ScaledTime - _enabledAt)) % (ShakeEvery * 100d));
        var breath = MathF.Sin(time * Frequency * 2f * MathF.PI);
        Transform.LocalScale = new Vector3(1f - 0.025f * breath, 1f + 0.035f * breath, 1f);

        var inShake = time % ShakeEvery;
        if (inShake < ShakeSeconds)
        {
            var t = inShake / ShakeSeconds;
            Transform.LocalRotation = ShakeDegrees * MathF.Sin(t * 4f * MathF.PI) * (1f - t);
        }
        else
        {
            Transform.LocalRotation = 0f;
        }
    }
}

/// <summary>
/// The burst of an opened box: a flash ring grows and fades while sparks fly outward, all in the box's
/// colour. A pooled effect; its pool timer hands it back.
/// </summary>
public sealed class BoxOpenEffect : Behaviour
{
    public const float Seconds = 0.45f;
    public const float SparkReach = 1.3f;

    public const float FlashSeconds = 0.22f;

    public SpriteRenderer? flash;
    public SpriteRenderer? ring;
    public SpriteRenderer[] sparks = [];

    /// <summary>Colour of a burst shown without a box kind (the effects' own taps).</summary>
    public static readonly Color DefaultColor = Palette.Coins;

    // Shown by anyone who takes it from the pool: it plays where it stands, in the default colour.
    protected override void OnEnable() => Play(Transform.Position, DefaultColor);

    public void Play(Vector3 position, Color color)
    {
        Transform.Position = position;
        if (flash != null)
        {
            var tf = flash.Transform;
            Tween.KillAll(tf);
            Tween.KillAll(flash);
            tf.LocalScale = new Vector3(0.7f, 0.7f, 1f);
            flash.Color = Palette.Shade(color, 0.7f).WithAlpha(0.9f);
            tf.TweenScale(1.5f, FlashSeconds).SetEase(Ease.OutQuad);
            flash.TweenFade(0f, FlashSeconds).SetEase(Ease.InQuad);
        }
        if (ring != null)
        {
            var tf = ring.Transform;
            Tween.KillAll(tf);
            Tween.KillAll(ring);
            tf.LocalScale = new Vector3(0.5f, 0.5f, 1f);
            ring.Color = Palette.Shade(color, 0.55f);
            tf.TweenScale(1.9f, Seconds).SetEase(Ease.OutCubic);
            ring.TweenFade(0f, Seconds).SetEase(Ease.InQuad);
        }
        for (var i = 0; i < sparks.Length; i++)
        {
            var spark = sparks[i];
            var tf = spark.Transform;
            Tween.KillAll(tf);
            Tween.KillAll(spark);
            var angle = (i + 0.5f) * 2f * MathF.PI / sparks.Length;
            var reach = SparkReach * (i % 2 == 0 ? 1f : 0.7f);
            tf.LocalPosition = Vector3.Zero;
            tf.LocalScale = new Vector3(1.1f, 1.1f, 1f);
            spark.Color = i % 2 == 0 ? Color.White : Palette.Shade(color, 0.35f);
            tf.TweenLocalMove(new Vector3(MathF.Cos(angle) * reach, MathF.Sin(angle) * reach, 0f), Seconds).SetEase(Ease.OutCubic);
            tf.TweenScale(0.3f, Seconds).SetEase(Ease.InQuad);
            spark.TweenFade(0f, Seconds).SetEase(Ease.InCubic);
        }
    }
}
