/*
 * Holds the invariant checker against a game in two states: after upgrades bought through the
 * page, where it must find nothing, and after a level written straight into the save, where it
 * must name the equipment rule. The checker watches the world of the game built beside it, and
 * xUnit builds a new pair for each case, so a broken save does not reach the next one.
 */
using Mergeguard.Game.Save;
using Mergeguard.Game.Simulation;
using static Mergeguard.Game.Economy.Equipment.EquipmentEnums;

namespace Mergeguard.Game.Tests.Equipment;

/// <summary>The headless run's equipment rule, against a game played through the page and then broken on purpose.</summary>
public sealed class EquipmentInvariantTests : IDisposable
{
    private readonly GameTestHost _game = new(s => s.TutorialDone().PlayerLevel(8).Coins(1_000_000).Diamonds(200).Item(0, 0, 3));
    private readonly InvariantChecker _checker;

    /// <summary>
    /// Field initializers run before the constructor body, so the game and its world exist by now.
    /// </summary>
    public EquipmentInvariantTests() => _checker = new InvariantChecker(_game.World);

    /// <summary>
    /// The checker goes first because it was built on the game's world.
    /// </summary>
    public void Dispose()
    {
        _checker.Dispose();
        _game.Dispose();
    }

    [Fact]
    public void Upgrades_bought_on_the_page_break_no_rule()
    {
        _game.OpenEquipment();
        foreach (var id in new[] { AbilityId.IncreaseEarnCoins, AbilityId.IncreaseDamage, AbilityId.IncreaseCritRate, AbilityId.IncreaseCritAmount, AbilityId.DiscountBuy })
        {
            _game.TapUpgrade(id);
            _game.Host.Step();
            // Null means that no rule is broken; otherwise the text starts with the name of the
            // rule.
            Assert.Null(_checker.Check());
        }
        Assert.Equal(1, _game.SavedEquipmentLevel(AbilityId.IncreaseCritAmount));
    }

    [Theory]
    // ability, level written past the page (as a faulty feature would)
    [InlineData(AbilityId.IncreaseCritRate, 11)]
    [InlineData(AbilityId.DiscountBuy, -1)]
    [InlineData(AbilityId.IncreaseDamage, 2)]
    [InlineData(AbilityId.IncreaseCritAmount, 1)]
    [InlineData(AbilityId.IncreaseEarnCoins, 3)]
    public void A_level_beyond_its_cap_or_saved_without_being_announced_is_named(AbilityId id, int level)
    {
        // A clean result first ties the break found below to the write in between.
        Assert.Null(_checker.Check());
        PlayerData.SaveEquipmentUpgrade((int)id, level);

        var broken = _checker.Check();
        Assert.NotNull(broken);
        Assert.StartsWith(InvariantChecker.Equipment + ":", broken);
    }
}
