namespace Mergeguard.Game.Features.Currencies;

/// <summary>One offer of the diamond shop: the diamonds it grants, its button's text and a sale text (a text id, or empty for none).</summary>
public sealed record DiamondOffer(int Diamonds, string PriceTextId, string SaleTextId)
{
    /// <summary>
    /// The free offer, taken with a reward break once every two minutes. Two diamonds pay a wheel turn
    /// and are short of a speed-up (3), which has a break of its own: a break here is a small extra,
    /// never the best way to a boost (see assets/Data/README.md).
    /// </summary>
    public static readonly DiamondOffer Free = new(2, "Text_label_free", "");
}
