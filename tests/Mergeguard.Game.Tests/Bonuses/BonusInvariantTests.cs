/*
 * Puts a running game into states the flying-bonus rule forbids and expects InvariantChecker to
 * name that rule. Each case first reaches a legal state with the balloon tapped and its dialog
 * open, then breaks it by writing to fields directly.
 */
using Mergeguard.Game.Numbers;
using Mergeguard.Game.Save;
using Mergeguard.Game.Simulation;
using static Mergeguard.Game.Features.Bonuses.BonusEnums;

namespace Mergeguard.Game.Tests.Bonuses;

/// <summary>The simulation's rule for the flying bonus: it holds in play and names the faults it is for.</summary>
public sealed class BonusInvariantTests : IDisposable
{
    private readonly GameTestHost _game = new(s => s.TutorialDone().PlayerLevel(3), GameTestHost.BalloonCarries((BonusId.X5Cash, 150)));
    private readonly InvariantChecker _checker;

    public BonusInvariantTests() => _checker = new InvariantChecker(_game.World);

    public void Dispose()
    {
        // The checker was built on the game's world, so it goes first.
        _checker.Dispose();
        _game.Dispose();
    }

    public enum Fault { BackTooSoon, TappableWhileHidden, DialogOnCashPaidAtOnce }

    [Theory]
    [InlineData(Fault.BackTooSoon)]
    [InlineData(Fault.TappableWhileHidden)]
    [InlineData(Fault.DialogOnCashPaidAtOnce)]
    public void A_broken_rule_is_named(Fault fault)
    {
        _game.WaitForBalloon();
        _game.TapBalloon();
        // The state must be legal here, or the later complaint could have another cause than the
        // fault.
        Assert.Null(_checker.Check());
        var bonus = _game.Bonus;
        switch (fault)
        {
            case Fault.BackTooSoon:
                bonus.DisableHud();
                // The balloon is still up, yet the stamp says it was collected just now.
                PlayerData._LastTimeAppearBonusCurrency = Helper.GetUtcTimeString();
                break;
            case Fault.TappableWhileHidden:
                bonus.DisableHud();
                // Hidden, but still flagged as enabled.
                bonus.transform_bonus_coins!.SetActive(false);
                break;
            case Fault.DialogOnCashPaidAtOnce:
                // Free cash is paid on the tap, so an open dialog must not carry it.
                bonus._BonusCurrencyId = BonusId.FreeCash;
                break;
        }
        var broken = _checker.Check();
        Assert.NotNull(broken);
        Assert.StartsWith(InvariantChecker.Bonuses + ":", broken);
    }
}
