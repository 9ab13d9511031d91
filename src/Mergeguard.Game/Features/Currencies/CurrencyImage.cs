using Mergeguard.Engine.Rendering;
using Mergeguard.Game.Art;
using Mergeguard.Game.Presentation.Hud;
using static Mergeguard.Game.Core.CurrencyEnums;

namespace Mergeguard.Game.Features.Currencies;

/// <summary>One row of the currency pictures: the currency and the picture a price in it shows.</summary>
public sealed record CurrencyProperty(CurrencyId CurrencyId, Sprite IconCurrency);

/// <summary>
/// The picture beside a price, by its currency: the shop's and the equipment's price buttons and the
/// bonus rewards ask here, so every price in rubies shows the same drop as the HUD's counter.
/// </summary>
public sealed class CurrencyImage
{
    public CurrencyProperty[] _CurrencyProperties = [];

    // The pictures are drawn on first use: the table is made when a price first asks for one.
    private static readonly Lazy<CurrencyImage> s_shipped = new(static () => new CurrencyImage
    {
        _CurrencyProperties =
        [
            new(CurrencyId.Diamonds, EffectArt.DiamondSprite),
            new(CurrencyId.Coca, HudSprites.Drop),
            new(CurrencyId.Cash, HudSprites.Coin),
            // A price paid with a reward break, or not for sale at all, shows no currency picture.
        ],
    });

    /// <summary>The game's own table: the same pictures as the HUD's counters.</summary>
    public static CurrencyImage Shipped => s_shipped.Value;

    /// <summary>The picture of the first row for the currency, or null when no row has it.</summary>
    public Sprite? GetIconCurrency(CurrencyId id)
    {
        foreach (var row in _CurrencyProperties)
            if (row.CurrencyId == id) return row.IconCurrency;
        return null;
    }
}
