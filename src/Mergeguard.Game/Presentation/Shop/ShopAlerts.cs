using Mergeguard.Game.Core;
using Mergeguard.Game.Economy;
using static Mergeguard.Game.Core.CurrencyEnums;

namespace Mergeguard.Game.Presentation.Shop;

/// <summary>What the player is told when the shop refuses a purchase or an upgrade.</summary>
public static class ShopAlerts
{
    /// <summary>Tells the player why nothing was bought.</summary>
    public static void Refused(ShopResult result, CurrencyId currency)
    {
        switch (result)
        {
            case ShopResult.BoardFull:
                ApplicationManager.AlertNoMorePark();
                break;
            // A level without a price in that currency cannot be paid in it: the same answer as a short balance.
            case ShopResult.NotEnough or ShopResult.NoPrice:
                ApplicationManager.AlertNotEnoughCurrency(currency);
                break;
            case ShopResult.Locked:
                ApplicationManager.AlertNotEnoughCurrency(CurrencyId.Lock);
                break;
        }
    }
}
