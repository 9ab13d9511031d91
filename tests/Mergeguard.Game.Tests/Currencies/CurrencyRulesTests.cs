/*
 * Plays currency exchanges and a free diamond claim through a running game, then plants records
 * that break the rules, and asks the invariant checker about both. The checker reads the lists the
 * two managers keep, so a fault is made by adding a record directly, with no play behind it.
 */
using Mergeguard.Game.Features.Currencies;
using Mergeguard.Game.Simulation;

namespace Mergeguard.Game.Tests.Currencies;

/// <summary>The simulation's rule for the second currencies, against exchanges and claims played and then broken on purpose.</summary>
public sealed class CurrencyRulesTests : IDisposable
{
    private readonly GameTestHost _game;
    private readonly InvariantChecker _checker;

    public CurrencyRulesTests()
    {
        _game = new GameTestHost(save => save.TutorialDone().Coins(45000));
        _checker = new InvariantChecker(_game.World);
    }

    public void Dispose()
    {
        // The checker was built on the game's world, so it is let go first, while that world still
        // stands.
        _checker.Dispose();
        _game.Dispose();
    }

    [Fact]
    public void Exchanges_and_a_free_claim_played_through_break_no_rule()
    {
        var exchange = CocaManager.Instance!;
        exchange.EnableHud();
        // One exchange follows a single step up and the other the maximum; both must go through on
        // the 45000 starting coins for the count of two below.
        exchange.PlusValue();
        exchange.ExchangeValue();
        exchange.MaxValue();
        exchange.ExchangeValue();
        var shop = DiamondManager.Instance!;
        shop.EnableHud();
        _game.WaitForRewardBreak();
        _game.Click(shop._UiDiamondManager!._ItemViewFree!.Button!);
        Assert.True(_game.SitOutRewardBreak());
        Assert.Equal(2, exchange.ExchangesMade.Count);
        Assert.Single(shop.FreeClaims);
        Assert.Null(_checker.Check());
    }

    public enum Fault { UnderpricedExchange, ExchangeBeyondTheCoins, FreeDiamondsTooSoon }

    [Theory]
    [InlineData(Fault.UnderpricedExchange, "rubies were paid")]
    [InlineData(Fault.ExchangeBeyondTheCoins, "in hand")]
    [InlineData(Fault.FreeDiamondsTooSoon, "after the claim before")]
    public void A_broken_exchange_or_claim_is_reported(Fault fault, string what)
    {
        // A clean result first proves that the later report comes from the planted record alone.
        Assert.Null(_checker.Check());
        var now = DateTime.UtcNow;
        switch (fault)
        {
            case Fault.UnderpricedExchange:
                CocaManager.Instance!.ExchangesMade.Add(new CocaManager.Exchange(50000, 0, 9999, 0, 1, 0));
                break;
            case Fault.ExchangeBeyondTheCoins:
                CocaManager.Instance!.ExchangesMade.Add(new CocaManager.Exchange(5000, 0, 10000, 0, 1, 0));
                break;
            case Fault.FreeDiamondsTooSoon:
                // The earlier claim lies 119 seconds back, one second short of the two-minute
                // wait.
                DiamondManager.Instance!.FreeClaims.Add(new DiamondManager.FreeClaim(now, now.AddSeconds(-119), 2));
                break;
        }
        var broken = _checker.Check();
        Assert.NotNull(broken);
        Assert.StartsWith(InvariantChecker.Currencies + ":", broken);
        Assert.Contains(what, broken);
    }
}
