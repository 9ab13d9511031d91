using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Rendering;
using Mergeguard.Game.Art;
using Mergeguard.Game.Core;
using Mergeguard.Game.Presentation.Effects;
using static Mergeguard.Game.Core.PoolEnums;

namespace Mergeguard.Game.Scenes;

/// <summary>The pooled effects of the board and the rewards: bursts, rising texts and flying pieces.</summary>
public static class EffectTemplates
{
    /// <summary>World size of a flying coin or diamond.</summary>
    public const float PieceSize = 0.62f;

    /// <summary>Flying pieces draw over the counters they fly to.</summary>
    public const int PieceOrder = 900;

    private static readonly Color Pink = Color.FromHex("#FF7EB6");
    private static readonly Color Lilac = Color.FromHex("#B88BFF");

    /// <summary>Stars of many colours with a ring and a flash: a box opens, a reward lands.</summary>
    public static Template Firework() => Burst(PoolId.FxExplode_Firework, EffectArt.StarSprite, 10,
        [Palette.Coins, Pink, Palette.Diamonds, Palette.Good, Palette.Text], lifetime: 0.6f, distance: 1.1f,
        ring: Palette.Text, ringScale: 1.2f, flash: true, startScale: 0.7f, endScale: 0.2f, spin: 220f);

    /// <summary>A warm light that opens behind a merge, with a few golden sparks.</summary>
    public static Template Sunshine() => Burst(PoolId.FxSunshine, EffectArt.SparkSprite, 6,
        [Palette.Coins, Palette.Text], lifetime: 0.55f, distance: 0.8f, ring: Palette.Coins, ringScale: 1.3f,
        ringSprite: EffectArt.SunshineSprite, startScale: 0.9f, endScale: 0.2f);

    /// <summary>Green sparks and a ring: a purchase or an upgrade.</summary>
    public static Template TapUpgrade() => Burst(PoolId.FxTapUpgrade, EffectArt.SparkSprite, 8,
        [Palette.Good, Palette.Shade(Palette.Good, 0.4f)], lifetime: 0.45f, distance: 0.9f, ring: Palette.Good, ringScale: 1f);

    /// <summary>Falling petals: merges, deletions, level-ups and unlocks.</summary>
    public static Template TapFlower() => Burst(PoolId.FxTapFlower, EffectArt.PetalSprite, 10,
        [Pink, Palette.Coins, Palette.Text, Lilac], lifetime: 0.7f, distance: 1.0f, fall: 0.45f, startScale: 1f, endScale: 0.5f, spin: 200f);

    /// <summary>Little coins that hop out and drop: an item tapped for coins.</summary>
    public static Template TapCoins() => Burst(PoolId.FxTapCoins, EffectArt.CoinSprite, 6,
        [Color.White], lifetime: 0.55f, distance: 0.8f, fall: 0.6f, startScale: 0.55f, endScale: 0.35f);

    /// <summary>Little diamonds and a cyan ring: diamond purchases.</summary>
    public static Template TapDiamonds() => Burst(PoolId.FxTapDiamonds, EffectArt.DiamondSprite, 6,
        [Color.White], lifetime: 0.55f, distance: 0.9f, ring: Palette.Diamonds, ringScale: 1f, startScale: 0.55f, endScale: 0.3f);

    /// <summary>The "level up" label over an upgraded item; the carrier goes back after the rise.</summary>
    public static Template LevelUp() => new(nameof(PoolId.FxLevelUp), parent =>
    {
        var obj = new GameObject(nameof(PoolId.FxLevelUp), parent);
        var label = new GameObject("Label", obj.Transform).AddComponent<TextRenderer>(t =>
        {
            t.FontSize = 0.46f;
            t.Color = Palette.Good;
            t.OutlineColor = Palette.Outline;
            t.OutlineWidth = 3f;
            t.SortingLayer = SortingLayers.Effects;
            t.SortingOrder = 30;
        });
        obj.AddComponent<FxLevelUp>(f => f.text_level_up = label);
        obj.AddComponent<PoolComponent>(p =>
        {
            p.poolID = PoolId.FxLevelUp;
            p.duration = FxLevelUp.RiseSeconds + 0.15f;
        });
        return obj;
    });

    /// <summary>A rising gold amount for rewards (taps, level rewards, offline revenue).</summary>
    public static Template RaiseGold(PoolId kind) => new(kind.ToString(), parent =>
    {
        var obj = new GameObject(kind.ToString(), parent);
        var text = obj.AddComponent<TextRenderer>(t =>
        {
            t.FontSize = 0.42f;
            t.Color = Palette.Coins;
            t.OutlineColor = Palette.Outline;
            t.OutlineWidth = 3f;
            t.SortingLayer = SortingLayers.Effects;
            t.SortingOrder = 25;
        });
        obj.AddComponent<FXCoin>(f =>
        {
            f._TextCoins = text;
            f._PoolId = kind;
        });
        return obj;
    });

    /// <summary>A coin or diamond piece on its way to its counter.</summary>
    public static Template FlyingPiece(PoolId kind, Sprite sprite) => new(kind.ToString(), parent =>
    {
        var obj = new GameObject(kind.ToString(), parent);
        obj.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = sprite;
            r.Size = new Vector2(PieceSize, PieceSize);
            r.SortingLayer = SortingLayers.Ui;
            r.SortingOrder = PieceOrder;
        });
        return obj;
    });

    private static Template Burst(PoolId kind, Sprite sprite, int count, Color[] colors, float lifetime, float distance,
        Color? ring = null, float ringScale = 1.5f, bool flash = false, float fall = 0f, float startScale = 1f,
        float endScale = 0.3f, float spin = 0f, Sprite? ringSprite = null) => new(kind.ToString(), parent =>
    {
        var obj = new GameObject(kind.ToString(), parent);
        SpriteRenderer? ringRenderer = null, flashRenderer = null;
        if (flash) flashRenderer = Picture("Flash", obj.Transform, EffectArt.FlashSprite, Color.White.WithAlpha(0.9f), 0);
        if (ring is { } ringColor) ringRenderer = Picture("Ring", obj.Transform, ringSprite ?? EffectArt.RingSprite, ringColor, 1);
        var particles = new SpriteRenderer[count];
        for (var i = 0; i < count; i++) particles[i] = Picture($"Particle {i}", obj.Transform, sprite, Color.White, 2);
        obj.AddComponent<FxBurst>(b =>
        {
            b.particles = particles;
            b.ring = ringRenderer;
            b.flash = flashRenderer;
            b.Lifetime = lifetime;
            b.Distance = distance;
            b.Fall = fall;
            b.StartScale = startScale;
            b.EndScale = endScale;
            b.RingScale = ringScale;
            b.Spin = spin;
            b.Colors = colors;
        });
        obj.AddComponent<PoolComponent>(p =>
        {
            p.poolID = kind;
            p.duration = lifetime + 0.05f;
        });
        return obj;
    });

    private static SpriteRenderer Picture(string name, Transform parent, Sprite sprite, Color color, int order) =>
        new GameObject(name, parent).AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = sprite;
            r.Color = color;
            r.SortingLayer = SortingLayers.Effects;
            r.SortingOrder = 10 + order;
        });
}
