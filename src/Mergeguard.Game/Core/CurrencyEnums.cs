namespace Mergeguard.Game.Core;

public static class CurrencyEnums
{
    /// <summary>The currency a price is paid in.</summary>
    public enum CurrencyId
    {
        Diamonds = 0,
        Coca = 1,
        Cash = 2,
        /// <summary>Paid by watching a rewarded video: spending always succeeds.</summary>
        Ads = 3,
        /// <summary>Not available: spending always fails.</summary>
        Lock = 4,
    }
}
