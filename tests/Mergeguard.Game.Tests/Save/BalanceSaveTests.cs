/*
 * Checks when a coin or coca balance reaches the store: the value only when its whole part differs
 * from the last one written, the unit only when it changed. Start seeds the store and loads it,
 * which sets the values later saves are compared with. Tests then set the player's static fields,
 * save, and compare the exact list of recorded writes, so an extra write fails as surely as a
 * missing one.
 */
using Mergeguard.Engine.Platform;
using Mergeguard.Game.Save;

namespace Mergeguard.Game.Tests.Save;

public sealed class BalanceSaveTests : IDisposable
{
    private readonly SaveTestScope _scope = new();

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// Runs a theory once for each balance, since both must follow the same rule.
    /// </summary>
    public static TheoryData<string> Balances => new() { "coins", "coca" };

    /// <summary>
    /// Hides which balance is under test: the keys it is stored under and the calls that set, save
    /// and read it.
    /// </summary>
    private sealed record Balance(string ValueKey, string UnitKey, Action<double, int> Set, Action Save, Func<(double, int)> Get);

    private static Balance For(string kind) => kind == "coins"
        ? new Balance("PlayerCoins", "PlayerCoinsUnit", (v, u) => { PlayerData.Coins = v; PlayerData.CoinUnit = u; }, PlayerData.SaveCoins,
            () => (PlayerData.Coins, PlayerData.CoinUnit))
        : new Balance("PlayerCoca", "PlayerCocaUnit", (v, u) => { PlayerData.Coca = v; PlayerData.CocaUnit = u; }, PlayerData.SaveCoca,
            () => (PlayerData.Coca, PlayerData.CocaUnit));

    /// <summary>Puts a balance in the store, loads it, and forgets the set-up writes.</summary>
    private Balance Start(string kind, string valueText, int unit)
    {
        // The store must be filled before loading, because the loaded values become the basis for
        // the first comparison.
        var balance = For(kind);
        Preferences.SetString(balance.ValueKey, valueText);
        Preferences.SetInt(balance.UnitKey, unit);
        _scope.Load();
        return balance;
    }

    [Theory]
    // Only the fraction changes: nothing is written.
    [InlineData("coins", "10.2", 0, 10.9, 0, null, null)]
    [InlineData("coca", "10.2", 0, 10.9, 0, null, null)]
    // The whole part changes: the full value text is written.
    [InlineData("coins", "10.2", 0, 11.0, 0, "11", null)]
    [InlineData("coca", "10.9", 3, 11.25, 3, "11.25", null)]
    [InlineData("coins", "11", 0, 10.99, 0, "10.99", null)]
    // Only the unit changes: only the unit key is written.
    [InlineData("coins", "500", 1, 500.0, 2, null, "2")]
    [InlineData("coca", "500", 1, 500.4, 0, null, "0")]
    // Both change: both keys.
    [InlineData("coins", "999.9", 0, 1.2, 1, "1.2", "1")]
    [InlineData("coca", "0", 0, 12345.678, 4, "12345.678", "4")]
    public void A_balance_is_written_only_when_its_whole_part_or_its_unit_changed(
        string kind, string startText, int startUnit, double value, int unit, string? valueWritten, string? unitWritten)
    {
        var balance = Start(kind, startText, startUnit);

        balance.Set(value, unit);
        balance.Save();

        // The value is listed before the unit because the comparison is ordered. From 11 to 10.99
        // the whole part drops to 10, so a tiny change is written, while 10.2 to 10.9 stays at 10
        // and is not.
        var expected = new List<string>();
        if (valueWritten != null) expected.Add($"{balance.ValueKey}=\"{valueWritten}\"");
        if (unitWritten != null) expected.Add($"{balance.UnitKey}={unitWritten}");
        Assert.Equal(expected, _scope.Store.Writes);
    }

    [Theory, MemberData(nameof(Balances))]
    public void Fraction_changes_wait_for_the_next_whole_part_change_which_writes_the_full_value(string kind)
    {
        var balance = Start(kind, "10", 0);

        // The first three steps share the loaded whole part 10 and write nothing; 11.3 is written
        // in full, and 11.8 and 11.95 match its 11 and are held back.
        foreach (var step in new[] { 10.2, 10.5, 10.9, 11.3, 11.8, 11.95 })
        {
            balance.Set(step, 0);
            balance.Save();
        }

        Assert.Equal(new[] { $"{balance.ValueKey}=\"11.3\"" }, _scope.Store.Writes);

        // Clearing the fields first makes the load prove what the store holds: 11.3 comes back,
        // not the 11.95 last held in memory.
        PlayerData.ResetState();
        PlayerData.Load();
        Assert.Equal((11.3, 0), balance.Get());
    }

    [Theory, MemberData(nameof(Balances))]
    public void The_comparison_is_against_the_last_written_value_not_the_last_seen_one(string kind)
    {
        var balance = Start(kind, "5", 2);

        // 6.5 is written as 6 differs from 5, then 5.9 as 5 differs from 6. 5.1 with unit 3 writes
        // the unit alone, and 5.7 writes nothing.
        balance.Set(6.5, 2);
        balance.Save();
        balance.Set(5.9, 2); // back to the whole part of the load, but 6 was written since
        balance.Save();
        balance.Set(5.1, 3);
        balance.Save();
        balance.Set(5.7, 3);
        balance.Save();

        Assert.Equal(new[]
        {
            $"{balance.ValueKey}=\"6.5\"",
            $"{balance.ValueKey}=\"5.9\"",
            $"{balance.UnitKey}=3",
        }, _scope.Store.Writes);
    }

    [Fact]
    public void Coins_and_coca_keep_their_own_last_saved_values()
    {
        Start("coins", "3", 0);

        PlayerData.Coins = 4;
        PlayerData.SaveCoins();
        // Coins have just been saved as 4; if the two shared one last value, this 4 would look
        // unchanged and not be written. The 4.5 after it is held back by coca's own 4.
        PlayerData.Coca = 4;
        PlayerData.SaveCoca();
        PlayerData.Coca = 4.5;
        PlayerData.SaveCoca();

        Assert.Equal(new[] { "PlayerCoins=\"4\"", "PlayerCoca=\"4\"" }, _scope.Store.Writes);
    }
}
