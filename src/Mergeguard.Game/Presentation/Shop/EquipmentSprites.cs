using System.Numerics;
using Mergeguard.Engine.Rendering;
using Mergeguard.Game.Art;
using Mergeguard.Game.Core;
using Mergeguard.Game.Presentation.Hud;
using static Mergeguard.Game.Core.CurrencyEnums;
using static Mergeguard.Game.Economy.Equipment.EquipmentEnums;

namespace Mergeguard.Game.Presentation.Shop;

/// <summary>
/// The equipment's pictures, drawn once: one badge per ability (a round plate in the ability's colour
/// with its sign), the entry's plate, and the currency of a price.
/// </summary>
public static class EquipmentSprites
{
    public const int IconSize = 120;

    [KeptOnReset("pictures drawn from code, the same in every run")]
    private static readonly Dictionary<AbilityId, Sprite> s_icons = new();

    [KeptOnReset("pictures drawn from code, the same in every run")]
    // By pixel size (as one number: see UIShapes.SizeKey).
    private static readonly Dictionary<long, Sprite> s_plates = new();

    /// <summary>The picture of the ability, or null for an ability this game does not show.</summary>
    public static Sprite? GetIcon(AbilityId id)
    {
        if (s_icons.TryGetValue(id, out var sprite)) return sprite;
        Action<PixelCanvas>? sign = id switch
        {
            AbilityId.IncreaseEarnCoins => DrawEarning,
            AbilityId.DiscountBuy => c => DrawTag(c, Palette.Good),
            AbilityId.DiscountUpgradeItems => DrawUpgradeTag,
            AbilityId.IncreaseDamage => DrawBullet,
            AbilityId.IncreaseCritRate => DrawTarget,
            AbilityId.IncreaseCritAmount => DrawBurst,
            _ => null,
        };
        if (sign == null) return null;
        var plate = PlateColour(id);
        sprite = ArtCatalog.Deferred(() =>
        {
            var canvas = new PixelCanvas(IconSize, IconSize);
            canvas.SoftShadow(Shape.Circle(60, 62, 52), new Vector2(0, 4), 6, Palette.Shadow);
            canvas.FillCircle(60, 58, 54, Palette.Outline);
            canvas.FillCircle(60, 58, 50, Paint.Vertical(8, Palette.Shade(plate, -0.25f), 108, plate));
            canvas.FillRing(60, 58, 46, 3, Palette.Highlight);
            sign(canvas);
            return canvas.ToSprite($"equipment-{GetKey(id)}");
        });
        s_icons[id] = sprite;
        return sprite;
    }

    /// <summary>The colour of an ability's plate: earnings gold, discounts green and blue, the fight's reds.</summary>
    public static Color PlateColour(AbilityId id) => id switch
    {
        AbilityId.IncreaseEarnCoins => Palette.CoinsDark,
        AbilityId.DiscountBuy => Color.FromHex("#2A9D5C"),
        AbilityId.DiscountUpgradeItems => Palette.AccentDark,
        AbilityId.IncreaseDamage => Color.FromHex("#C0392B"),
        AbilityId.IncreaseCritRate => Color.FromHex("#8E44AD"),
        AbilityId.IncreaseCritAmount => Color.FromHex("#D35400"),
        _ => Palette.Cell,
    };

    /// <summary>The picture of a price's currency.</summary>
    public static Sprite Currency(CurrencyId id) =>
        // The one currency picture table (a price in rubies shows the ruby drop); a price without a
        // picture of its own (a reward break) keeps the coin.
        Features.Currencies.CurrencyImage.Shipped.GetIconCurrency(id) ?? HudSprites.Coin;

    /// <summary>The plate behind one entry, exactly this pixel size.</summary>
    public static Sprite Plate(int width, int height)
    {
        var size = Engine.UI.UIShapes.SizeKey(width, height);
        if (s_plates.TryGetValue(size, out var sprite)) return sprite;
        sprite = ArtCatalog.Deferred(() =>
        {
            var canvas = new PixelCanvas(width, height);
            canvas.FillRoundedRect(0, 0, width, height, 30, Palette.CellBorder);
            canvas.FillRoundedRect(3, 3, width - 6, height - 6, 27, Paint.Vertical(0, Palette.Cell, height, Palette.BoardPanel));
            return canvas.ToSprite($"equipment-plate-{width}x{height}");
        });
        s_plates[size] = sprite;
        return sprite;
    }

    // The signs, drawn on the plate's centre (60, 58).

    private static void DrawEarning(PixelCanvas c)
    {
        // A coin with an arrow rising beside it.
        c.FillCircle(50, 64, 26, Palette.Outline);
        c.FillCircle(50, 64, 23, Palette.Coins);
        c.FillRing(50, 64, 16, 3, Palette.CoinsDark);
        c.FillPolygon([new Vector2(84, 22), new Vector2(102, 46), new Vector2(90, 46), new Vector2(90, 78), new Vector2(78, 78), new Vector2(78, 46), new Vector2(66, 46)], Palette.Good);
        c.Stroke(Shape.Polygon([new Vector2(84, 22), new Vector2(102, 46), new Vector2(90, 46), new Vector2(90, 78), new Vector2(78, 78), new Vector2(78, 46), new Vector2(66, 46)]), 3, Palette.Outline);
    }

    private static Vector2[] TagPoints() =>
        [new Vector2(30, 50), new Vector2(52, 28), new Vector2(92, 28), new Vector2(92, 88), new Vector2(52, 88)];

    private static void DrawTag(PixelCanvas c, Color colour)
    {
        // A price tag with its hole and a percent mark.
        c.Fill(Shape.Polygon(TagPoints()), Palette.Text);
        c.Stroke(Shape.Polygon(TagPoints()), 4, Palette.Outline);
        c.FillCircle(46, 58, 7, colour);
        c.FillCircle(66, 46, 6, colour);
        c.FillCircle(82, 72, 6, colour);
        c.Fill(Shape.Capsule(new Vector2(84, 42), new Vector2(64, 76), 6), colour);
    }

    private static void DrawUpgradeTag(PixelCanvas c)
    {
        DrawTag(c, Palette.AccentDark);
        // A small chevron: the tag is for upgrades.
        c.Fill(Shape.Capsule(new Vector2(22, 100), new Vector2(34, 88), 8), Palette.Coins);
        c.Fill(Shape.Capsule(new Vector2(34, 88), new Vector2(46, 100), 8), Palette.Coins);
    }

    private static void DrawBullet(PixelCanvas c)
    {
        // A bullet flying up, with a spark at its tip.
        c.Fill(Shape.Capsule(new Vector2(60, 40), new Vector2(60, 90), 28), Palette.Outline);
        c.Fill(Shape.Capsule(new Vector2(60, 42), new Vector2(60, 88), 22), Palette.Coins);
        c.FillRoundedRect(46, 74, 28, 18, 4, Palette.CoinsDark);
        c.FillStar(60, 26, 16, 6, 4, Palette.Text);
    }

    private static void DrawTarget(PixelCanvas c)
    {
        c.FillCircle(60, 58, 34, Palette.Text);
        c.FillRing(60, 58, 26, 7, Palette.Bad);
        c.FillCircle(60, 58, 10, Palette.Bad);
        c.Fill(Shape.Capsule(new Vector2(60, 16), new Vector2(60, 36), 5), Palette.Outline);
        c.Fill(Shape.Capsule(new Vector2(60, 80), new Vector2(60, 100), 5), Palette.Outline);
        c.Fill(Shape.Capsule(new Vector2(18, 58), new Vector2(38, 58), 5), Palette.Outline);
        c.Fill(Shape.Capsule(new Vector2(82, 58), new Vector2(102, 58), 5), Palette.Outline);
    }

    private static void DrawBurst(PixelCanvas c)
    {
        c.FillStar(60, 58, 42, 20, 8, Palette.Outline, 22.5f);
        c.FillStar(60, 58, 38, 17, 8, Palette.Coins, 22.5f);
        c.FillStar(60, 58, 20, 10, 4, Palette.Text);
    }
}
