/*
 * Puts values of the wrong type, range or form straight into the scope's store, loads the player
 * record from it, and checks the static PlayerData fields together with the captured log. The
 * steps run in a fixed order: store, start the capture, load, assert. A value set after the load
 * would not be in the loaded fields, and a capture started after it would miss the warnings. Board
 * cells differ from the other fields: they are checked through a read method, and a bad level
 * comes back as stored.
 */
using Mergeguard.Engine.Platform;
using Mergeguard.Game.Core;
using Mergeguard.Game.Save;

namespace Mergeguard.Game.Tests.Save;

/// <summary>
/// Saves with values the game never writes: each is replaced by its default (or, for a level beyond the
/// tables, the highest one) as the record loads, named in one log line; the rest of the save loads as it was.
/// </summary>
public sealed class DamagedSaveTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each row of a theory gets
    /// its own scope and no damage carries over to the next.
    /// </summary>
    private readonly SaveTestScope _scope = new();

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// Picks the setter that stores the value, because the stored type alone can be the damage:
    /// Coins held as the whole number 500 loads as 0, and CocaUnit held as the text "2" loads as 0
    /// as well.
    /// </summary>
    public enum Kind { Whole, Text, Real }

    /// <summary>Key, what is stored there, and the field as loaded.</summary>
    public static TheoryData<string, Kind, string, Func<object>, object> Damaged => new()
    {
        { PlayerKeys.Coins, Kind.Text, "-250", () => PlayerData.Coins, 0d },
        { PlayerKeys.Coins, Kind.Text, "NaN", () => PlayerData.Coins, 0d },
        { PlayerKeys.Coins, Kind.Text, "Infinity", () => PlayerData.Coins, 0d },
        { PlayerKeys.Coins, Kind.Text, "lots", () => PlayerData.Coins, 0d },
        { PlayerKeys.Coins, Kind.Whole, "500", () => PlayerData.Coins, 0d },
        { PlayerKeys.CoinUnit, Kind.Whole, "-1", () => PlayerData.CoinUnit, 0 },
        { PlayerKeys.CoinUnit, Kind.Whole, "1000000", () => PlayerData.CoinUnit, 0 },
        { PlayerKeys.CocaUnit, Kind.Text, "2", () => PlayerData.CocaUnit, 0 },
        { PlayerKeys.Level, Kind.Whole, "0", () => PlayerData.Level, 1 },
        { PlayerKeys.Level, Kind.Whole, "1000000", () => PlayerData.Level, ApplicationManager.DefaultMaxLevel },
        { PlayerKeys.Level, Kind.Real, "3.5", () => PlayerData.Level, 1 },
        { PlayerKeys.LevelRound, Kind.Whole, "-3", () => PlayerData.LevelRound, 1 },
        { PlayerKeys.LevelUnlocked, Kind.Whole, "999", () => PlayerData.LastLevelUnlocked, GameConfig.TotalItem },
        { PlayerKeys.LevelUnlocked, Kind.Whole, "0", () => PlayerData.LastLevelUnlocked, 1 },
        { PlayerKeys.Diamonds, Kind.Whole, "-40", () => PlayerData.Diamonds, 0 },
        { PlayerKeys.Exp, Kind.Text, "12", () => PlayerData.Exp, 0 },
        { PlayerKeys.TotalTimeSpeedUp, Kind.Whole, "-60", () => PlayerData.TotalTimeSpeedUp, 0 },
        { PlayerKeys.Language, Kind.Whole, "7", () => PlayerData.DefaultLanguage, "en" },
        { PlayerKeys.Indexed(PlayerKeys.ShopBuyTimeItem, 3), Kind.Whole, "-2", () => PlayerData.GetNumberBuyItemProfitCoefficient(4), 0 },
        { PlayerKeys.Indexed(PlayerKeys.MissionValue, 1), Kind.Text, "x", () => PlayerData.MissionId[1], 0 },
        { PlayerKeys.LengthUnlockGrid, Kind.Whole, int.MaxValue.ToString(System.Globalization.CultureInfo.InvariantCulture), () => PlayerData.UnlockGrid.Count, 0 },
    };

    /// <summary>
    /// The field comes as a function because the rows are built before the load; a plain value
    /// would be the one from before it. Index and level differ by one in the shop row: the entry
    /// indexed 3 is read back as level 4.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_value_loads_as_its_default_with_one_line_naming_its_key(string key, Kind kind, string stored, Func<object> field, object expected)
    {
        // A good value beside it, which must load untouched.
        _scope.Store.SetInt(PlayerKeys.HighLevelRound, 9);
        // With the invariant culture "3.5" parses to 3.5 even on a machine that uses a decimal
        // comma.
        var c = System.Globalization.CultureInfo.InvariantCulture;
        switch (kind)
        {
            case Kind.Whole: _scope.Store.SetInt(key, int.Parse(stored, c)); break;
            case Kind.Real: _scope.Store.SetFloat(key, float.Parse(stored, c)); break;
            default: _scope.Store.SetString(key, stored); break;
        }
        using var log = Log.Capture();

        // The write list must be empty at the end of this test, so the values set up above must
        // not be left in it once the load is done.
        _scope.Load();

        Assert.Equal(expected, field());
        Assert.Equal(9, PlayerData.HighLevelRound);
        // The quotes around the key keep a longer key that starts the same way from matching.
        // Other entries may be in the log, but exactly one warning may name this key.
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains($"'{key}'", StringComparison.Ordinal));
        // Nothing is written back on load: the next save of the field writes a good value.
        Assert.Empty(_scope.Store.Writes);
    }

    [Fact]
    public void A_highest_round_below_the_round_is_raised_to_it_and_told()
    {
        // Both numbers are acceptable alone; it is the pair that breaks the rule that the highest
        // round is at least the current one. The lower value gives way: 4 becomes 12, and the
        // round stays 12.
        _scope.Store.SetInt(PlayerKeys.LevelRound, 12);
        _scope.Store.SetInt(PlayerKeys.HighLevelRound, 4);
        using var log = Log.Capture();

        _scope.Load();

        Assert.Equal((12, 12), (PlayerData.LevelRound, PlayerData.HighLevelRound));
        Assert.Single(log.Entries, e => e.Message.Contains($"'{PlayerKeys.HighLevelRound}'", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(31)]
    [InlineData(-7)]
    public void A_cell_with_no_item_level_is_named_once_however_often_it_is_read(int level)
    {
        _scope.Store.SetInt(PlayerKeys.Indexed(PlayerKeys.ItemStatic, 2, 1), level);
        using var log = Log.Capture();
        _scope.Load();

        // The bad level is returned as it is, not replaced by a default, so callers of this method
        // have to cope with such a level themselves.
        Assert.Equal(level, PlayerData.LoadLevelItemStatic(2, 1));
        Assert.Equal(level, PlayerData.LoadLevelItemStatic(2, 1));
        Assert.Single(log.Entries, e => e.Message.Contains("'ItemStatic-2-1'", StringComparison.Ordinal));
        // A cell never saved is no damage.
        Assert.Equal(-1, PlayerData.LoadLevelItemStatic(0, 0));
        // Without a filter this counts the whole log, so neither the load nor the read of the
        // unsaved cell may have added a line.
        Assert.Single(log.Entries);
    }
}
