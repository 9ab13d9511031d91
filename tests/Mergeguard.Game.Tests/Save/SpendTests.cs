/*
 * Checks ApplicationManager.IsMinusCurrency, which both decides whether a price is covered and
 * takes the payment. Each test sets a balance in the static PlayerData, makes the call, then
 * compares the returned answer with the balance left, the writes in the scope's store and the
 * refresh events posted. The constructor loads the record and registers listeners on a dispatcher,
 * so those writes and events can be seen. The currencies differ in rounding, in who announces the
 * change and in whether anything is spent.
 */
using Mergeguard.Engine;
using Mergeguard.Engine.Hosting;
using Mergeguard.Game.Core;
using Mergeguard.Game.Save;
using static Mergeguard.Game.Core.ActionEnums;
using static Mergeguard.Game.Core.CurrencyEnums;

namespace Mergeguard.Game.Tests.Save;

public sealed class SpendTests : IDisposable
{
    private readonly SaveTestScope _scope = new();
    private readonly HeadlessHost _host = new();
    private readonly List<string> _posted = new();

    public SpendTests()
    {
        _scope.Load();
        var bus = new GameObject("bus").AddComponent<ActionEventDispatcher>();
        // The loop variable is new on each pass, so each listener records the name of its own
        // event.
        foreach (var id in new[] { ActionID.RefreshUICoins, ActionID.RefreshUICoca, ActionID.RefreshUIDiamonds })
            bus.RegisterEvent(id, _ => _posted.Add(GetActionString(id)));
    }

    public void Dispose()
    {
        // The world holding the dispatcher goes first, while the scope's store is still in place.
        // One test has already disposed this host by now, so a second Dispose must be harmless.
        _host.Dispose();
        _scope.Dispose();
    }

    /// <summary>
    /// The full price is compared but its whole part is taken: 2 covers 1.9 and pays 1, leaving 1.
    /// A price of 0.5 against 0 is refused, although its whole part is 0.
    /// </summary>
    [Theory]
    [InlineData(2, 1.9, true, 1)]
    [InlineData(2, 2.0, true, 0)]
    [InlineData(2, 3.0, false, 2)]
    [InlineData(0, 0.5, false, 0)]
    public void Diamonds_are_paid_in_whole_numbers(int balance, double price, bool paid, int left)
    {
        PlayerData.Diamonds = balance;

        Assert.Equal(paid, ApplicationManager.IsMinusCurrency(price, 0, CurrencyId.Diamonds));

        Assert.Equal(left, PlayerData.Diamonds);
        Assert.Equal(paid ? new[] { $"PlayerDiamonds={left}" } : Array.Empty<string>(), _scope.Store.Writes);
        Assert.Empty(_posted);
    }

    /// <summary>
    /// One unit step is a factor of 1000. So 999 in unit 0 does not cover 1 in unit 1, and 2.5 in
    /// unit 1 less 600 leaves 1900, held in unit 0. A refused payment leaves value and unit as they
    /// were.
    /// </summary>
    [Theory]
    [InlineData(100.0, 0, 40.0, 0, true, 60.0, 0)]
    [InlineData(999.0, 0, 1.0, 1, false, 999.0, 0)]
    [InlineData(5.0, 2, 5.0, 2, true, 0.0, 0)]
    [InlineData(2.5, 1, 600.0, 0, true, 1900.0, 0)]
    [InlineData(10.0, 1, 10.5, 1, false, 10.0, 1)]
    public void Coins_are_paid_only_when_the_balance_covers_the_price(
        double coins, int unit, double price, int priceUnit, bool paid, double leftValue, int leftUnit)
    {
        PlayerData.Coins = coins;
        PlayerData.CoinUnit = unit;
        PlayerData.SaveCoins();
        // The save that sets up the balance writes too, so its entries are dropped before the
        // payment is judged.
        _scope.Store.Writes.Clear();

        Assert.Equal(paid, ApplicationManager.IsMinusCurrency(price, priceUnit, CurrencyId.Cash));

        Assert.Equal(leftValue, PlayerData.Coins, 9);
        Assert.Equal(leftUnit, PlayerData.CoinUnit);
        if (!paid) Assert.Empty(_scope.Store.Writes);
        else Assert.Contains(_scope.Store.Writes, w => w.StartsWith("PlayerCoins", StringComparison.Ordinal));
        // The caller posts the coin refresh.
        Assert.Empty(_posted);
    }

    [Fact]
    public void Paid_coins_are_in_the_store_for_the_next_run()
    {
        PlayerData.Coins = 250;
        PlayerData.SaveCoins();

        ApplicationManager.IsMinusCurrency(100, 0, CurrencyId.Cash);
        // Resetting and loading again shows that the payment itself saved the new balance; no save
        // is called after it.
        PlayerData.ResetState();
        PlayerData.Load();

        Assert.Equal(150d, PlayerData.Coins);
    }

    /// <summary>
    /// Unlike coins, a coca payment posts its own refresh event, once and only when paid. The last
    /// row is refused although 3 is more than 2, because the price is in the higher unit.
    /// </summary>
    [Theory]
    [InlineData(50.0, 0, 20.0, 0, true, 30.0, 0)]
    [InlineData(50.0, 0, 50.5, 0, false, 50.0, 0)]
    [InlineData(3.0, 1, 2.0, 2, false, 3.0, 1)]
    public void Coca_is_paid_saved_and_announced(double coca, int unit, double price, int priceUnit, bool paid, double leftValue, int leftUnit)
    {
        PlayerData.Coca = coca;
        PlayerData.CocaUnit = unit;

        Assert.Equal(paid, ApplicationManager.IsMinusCurrency(price, priceUnit, CurrencyId.Coca));

        Assert.Equal((leftValue, leftUnit), (PlayerData.Coca, PlayerData.CocaUnit));
        Assert.Equal(paid ? new[] { "refresh_ui_coca" } : Array.Empty<string>(), _posted);
        Assert.Equal(paid, _scope.Store.Writes.Count > 0);
    }

    [Fact]
    public void Coca_is_paid_without_a_dispatcher_too()
    {
        // Disposing the host takes the dispatcher away, and the new one has none. The payment must
        // still go through with nobody to announce it to.
        _host.Dispose();
        using var bare = new HeadlessHost();
        PlayerData.Coca = 10;

        Assert.True(ApplicationManager.IsMinusCurrency(4, 0, CurrencyId.Coca));
        Assert.Equal(6d, PlayerData.Coca);
    }

    [Theory]
    [InlineData(CurrencyId.Ads, true)]
    [InlineData(CurrencyId.Lock, false)]
    public void Ads_prices_always_pass_and_locked_ones_never_and_neither_spends(CurrencyId id, bool paid)
    {
        // Each balance could cover the price of 5, so an unwanted deduction would show.
        PlayerData.Coins = 10;
        PlayerData.Coca = 10;
        PlayerData.Diamonds = 10;

        Assert.Equal(paid, ApplicationManager.IsMinusCurrency(5, 0, id));

        Assert.Equal((10d, 10d, 10), (PlayerData.Coins, PlayerData.Coca, PlayerData.Diamonds));
        Assert.Empty(_scope.Store.Writes);
        Assert.Empty(_posted);
    }

    [Fact]
    public void An_unknown_currency_is_a_programming_error()
    {
        // C# lets any integer be cast to an enum, so a value outside the known currencies can
        // arrive here. It must throw and not read as a refused payment.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => ApplicationManager.IsMinusCurrency(1, 0, (CurrencyId)5));
        Assert.Equal("id", error.ParamName);
    }
}
