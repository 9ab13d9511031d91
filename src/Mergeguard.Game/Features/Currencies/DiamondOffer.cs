namespace Mergeguard.Game.Features.Currencies;

/// <summary>One offer of the diamond shop: the diamonds it grants, its button's text and a sale text (a text id, or empty for none).</summary>
public sealed record DiamondOffer(int Diamonds, string PriceTextId, string SaleTextId)
{
    /// <summary>
    /// The free offer, taken with a reward break once every two minutes: one diamond, half a wheel turn
    /// and a third of a speed-up. Its worth is set by the player who takes it every two minutes for an
    /// hour: thirty diamonds, a tenth of the smallest time jump (see assets/Data/README.md).
    /// </summary>
    public static readonly DiamondOffer Free = new(1, "Text_label_free", "");
}
