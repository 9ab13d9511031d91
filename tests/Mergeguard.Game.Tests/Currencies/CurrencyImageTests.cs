/*
 * Checks which picture the currency lookup gives, first through the shipped table and then through
 * one built by hand. Expected pictures are held as names, with null for a currency that must have
 * none, while the equipment price check asks for the very same object as the counter.
 */
using Mergeguard.Game.Art;
using Mergeguard.Game.Features.Currencies;
using Mergeguard.Game.Presentation.Hud;
using static Mergeguard.Game.Core.CurrencyEnums;

namespace Mergeguard.Game.Tests.Currencies;

public sealed class CurrencyImageTests
{
    public static TheoryData<CurrencyId, string?> Pictures => new()
    {
        { CurrencyId.Diamonds, EffectArt.DiamondSprite.Name },
        { CurrencyId.Coca, HudSprites.Drop.Name },
        { CurrencyId.Cash, HudSprites.Coin.Name },
        { CurrencyId.Ads, null },
        { CurrencyId.Lock, null },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Each_currency_shows_its_counter_picture_and_one_without_a_row_shows_none(CurrencyId id, string? picture) =>
        Assert.Equal(picture, CurrencyImage.Shipped.GetIconCurrency(id)?.Name);

    [Theory]
    [InlineData(CurrencyId.Coca)]
    [InlineData(CurrencyId.Diamonds)]
    [InlineData(CurrencyId.Cash)]
    public void An_equipment_price_shows_the_picture_of_its_currency(CurrencyId id) =>
        Assert.Same(CurrencyImage.Shipped.GetIconCurrency(id), Mergeguard.Game.Presentation.Shop.EquipmentSprites.Currency(id));

    [Fact]
    public void The_first_row_of_a_currency_wins()
    {
        // Both rows are for Coca, so getting the coin shows that the search stops at the first
        // match. Diamonds has no row here and must give null, not an exception.
        var table = new CurrencyImage { _CurrencyProperties = [new(CurrencyId.Coca, HudSprites.Coin), new(CurrencyId.Coca, HudSprites.Drop)] };
        Assert.Same(HudSprites.Coin, table.GetIconCurrency(CurrencyId.Coca));
        Assert.Null(table.GetIconCurrency(CurrencyId.Diamonds));
    }
}
