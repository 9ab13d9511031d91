using Mergeguard.Engine.Platform;
using Mergeguard.Game.Core;
using Mergeguard.Game.Numbers;
using Mergeguard.Game.Save;
using static Mergeguard.Game.Core.ActionEnums;
using Color = Mergeguard.Engine.Rendering.Color;

namespace Mergeguard.Game.Features.Currencies;

/// <summary>
/// The ruby exchange: the player picks an amount of rubies (one at a time, the least, or all the coins
/// can buy) and pays 10,000 coins for each. The amount shows blue while the coins cover it and red once
/// they do not; an exchange the coins do not cover does nothing. The amount picked lives only while the
/// game runs: each opening starts again at one ruby (or none, with fewer coins than one costs).
/// </summary>
public sealed class CocaManager : Singleton<CocaManager>
{
    /// <summary>Coins a ruby costs, at unit 0.</summary>
    public const double CoinsPerCoca = 10000d;

    /// <summary>The colours of the picked amount: covered by the coins, or not.</summary>
    public static readonly Color AffordableColor = new(0f, 0f, 1f, 1f);
    public static readonly Color TooDearColor = new(1f, 0f, 0f, 1f);

    public UICocaManager? _UiCocaManager;

    /// <summary>The rubies picked, as a scaled number.</summary>
    public double _ExchangeValue;
    public int _ExchangeUnit;

    /// <summary>Their price in coins, as a scaled number.</summary>
    public double _Coin;
    public int _CoinUnit;

    /// <summary>Coins per ruby at unit 0.</summary>
    public double _CoinExchange;

    /// <summary>The coins cover the price of the amount picked.</summary>
    public bool IsAffordable { get; private set; }

    /// <summary>One exchange made: the coins before it, what it cost and the rubies it brought.</summary>
    public readonly record struct Exchange(double CoinsBefore, int CoinsBeforeUnit, double Price, int PriceUnit, double Coca, int CocaUnit);

    /// <summary>Every exchange made in this run, for the checks of the simulation.</summary>
    public readonly List<Exchange> ExchangesMade = new();

    protected override void Awake()
    {
        base.Awake();
        if (!IsInstance) return;
        _CoinExchange = CoinsPerCoca;
        _UiCocaManager?.Init();
    }

    /// <summary>Opens the exchange with one ruby picked (none when the coins do not cover one).</summary>
    public void EnableHud()
    {
        if (_UiCocaManager == null) return;
        _UiCocaManager.EnableHud();
        MinValue();
    }

    public void DisableHud() => _UiCocaManager?.Close();

    /// <summary>One ruby when the coins cover it, else none.</summary>
    public void MinValue()
    {
        _ExchangeValue = Helper.IsEqualOrSmaller(PlayerData.Coins, PlayerData.CoinUnit, _CoinExchange, 0) ? 1d : 0d;
        _ExchangeUnit = 0;
        RefreshExchange();
    }

    /// <summary>One ruby less, never below none.</summary>
    public void MinusValue()
    {
        Helper.MinusValue(_ExchangeValue, _ExchangeUnit, 1d, 0, out _ExchangeValue, out _ExchangeUnit);
        RefreshExchange();
    }

    /// <summary>One ruby more; there is no upper bound, the amount turns red once the coins do not cover it.</summary>
    public void PlusValue()
    {
        Helper.AddValue(ref _ExchangeValue, ref _ExchangeUnit, 1d, 0);
        RefreshExchange();
    }

    /// <summary>All the coins can buy, fractions of a ruby included (25,000 coins buy 2.5).</summary>
    public void MaxValue()
    {
        Helper.GetTimesValue(PlayerData.Coins, PlayerData.CoinUnit, _CoinExchange, 0, out _ExchangeValue, out _ExchangeUnit);
        // Dividing and multiplying back by the rate can land a hair above the balance: the amount is
        // brought down by the last bits until its price is covered, or "all you can buy" would be red.
        for (var i = 0; i < 8 && _ExchangeValue > 0 && !CoversPrice(); i++)
            _ExchangeValue = Math.BitDecrement(_ExchangeValue);
        RefreshExchange();
    }

    /// <summary>
    /// Pays the price of the rubies picked and adds them; the coins, the rubies and nothing else reach
    /// the store together, then the counters are told. A price the coins do not cover does nothing.
    /// </summary>
    public void ExchangeValue()
    {
        // The coins keep coming in while the dialog is open: the price is weighed against them now.
        UpdatePrice();
        if (!IsAffordable) return;
        var exchange = new Exchange(PlayerData.Coins, PlayerData.CoinUnit, _Coin, _CoinUnit, _ExchangeValue, _ExchangeUnit);
        using (Preferences.Transaction())
        {
            Helper.MinusValue(PlayerData.Coins, PlayerData.CoinUnit, _Coin, _CoinUnit, out PlayerData.Coins, out PlayerData.CoinUnit);
            Helper.AddValue(ref PlayerData.Coca, ref PlayerData.CocaUnit, _ExchangeValue, _ExchangeUnit);
            PlayerData.SaveCocaExactly();
            PlayerData.SaveCoinsExactly();
        }
        ExchangesMade.Add(exchange);
        MinValue();
        this.PostActionEvent(ActionID.RefreshUICoins);
        this.PostActionEvent(ActionID.RefreshUICoca);
    }

    /// <summary>The price and the colour of the amount picked, weighed against the coins now.</summary>
    public void RefreshExchange()
    {
        UpdatePrice();
        _UiCocaManager?.UpdateTextExchangeValue(AmountText.AppendFromUnit(_ExchangeValue, _ExchangeUnit), IsAffordable ? AffordableColor : TooDearColor);
        _UiCocaManager?.UpdatePrice(_Coin, _CoinUnit, IsAffordable);
    }

    private void UpdatePrice()
    {
        Helper.GetRealExchangeCoins(out _Coin, out _CoinUnit, _ExchangeValue, _ExchangeUnit, _CoinExchange, 0);
        IsAffordable = Helper.IsEqualOrSmaller(PlayerData.Coins, PlayerData.CoinUnit, _Coin, _CoinUnit);
    }

    private bool CoversPrice()
    {
        Helper.GetRealExchangeCoins(out var price, out var unit, _ExchangeValue, _ExchangeUnit, _CoinExchange, 0);
        return Helper.IsEqualOrSmaller(PlayerData.Coins, PlayerData.CoinUnit, price, unit);
    }
}
