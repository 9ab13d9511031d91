/*
 * Loads the bonus and time-jump tables and refuses unfit ones before the game draws or pays from
 * them. Load hands TableLoader the file's path together with Check, which judges the parsed
 * tables, and BuiltIn, which supplies replacements. Check stops at the first problem and returns
 * it as text, with null meaning fit; it runs CheckBonuses over both bonus tables and then tests
 * the time jumps itself. A new kind of row or picture therefore has to satisfy these checks as
 * well as appear in the data.
 */
using System.Text.Json.Serialization;
using Mergeguard.Game.Data;
using static Mergeguard.Game.Features.Bonuses.BonusEnums;

namespace Mergeguard.Game.Features.Bonuses;

/// <summary>
/// The bonus and time-jump tables the game ships in Bonuses.json: what the flying bonus may carry
/// (<see cref="_CurrencyData"/>), the other bonuses (<see cref="_BonusData"/>) and the boosts shop's
/// time jumps (<see cref="BoostData"/>). assets/Data/README.md says why the numbers are what they are.
/// </summary>
public sealed class BonusTables
{
    public const string FileName = "Bonuses.json";
    /// <summary>
    /// Inclusive upper bound for a row's quantity, whichever unit the bonus uses: diamonds for one,
    /// seconds of earning for another.
    /// </summary>
    public const int MaxQuantity = 1_000_000;
    public const int MaxWeight = 1_000_000;
    public const int MaxPrice = 1_000_000;

    /// <summary>
    /// System.Text.Json skips public fields by default, so without the attribute the table would
    /// keep its empty initial value whatever the file says.
    /// </summary>
    [JsonInclude]
    public BonusData _CurrencyData = new();

    [JsonInclude]
    public BonusData _BonusData = new();

    [JsonInclude]
    public BoostData BoostData = new();

    /// <summary>The shipped tables, or the built-in ones (with a log line naming the problem) when the file is unfit.</summary>
    public static BonusTables Load(string? folder = null) =>
        TableLoader.Load(Path.Combine(folder ?? TableLoader.DefaultFolder, FileName), Check, BuiltIn);

    /// <summary>The tables as shipped, for a missing or broken file.</summary>
    public static BonusTables BuiltIn() => new()
    {
        _CurrencyData = new BonusData
        {
            _BonusProperties =
            [
                new() { BonusId = BonusId.FreeCash, quantity = 5, Icon = BonusArt.Cash, Percents = 73 },
                new() { BonusId = BonusId.X5Cash, quantity = 150, Icon = BonusArt.CashBundle, Percents = 25 },
                new() { BonusId = BonusId.FreeDiamonds, quantity = 1, Icon = BonusArt.Diamonds, Percents = 2 },
            ],
        },
        _BonusData = new BonusData
        {
            _BonusProperties =
            [
                new() { BonusId = BonusId.X5RewardCoins, quantity = 60, Icon = BonusArt.CashBundle, Percents = 50 },
                new() { BonusId = BonusId.RandomBox, quantity = 1, Icon = BonusArt.Cash, Percents = 50 },
            ],
        },
        BoostData = new BoostData
        {
            boost_properties =
            [
                new() { time_jump_id = BoostData.TimeJumpId.OneDay, icon = BonusArt.Jump1, price_diamonds = 300 },
                new() { time_jump_id = BoostData.TimeJumpId.SevenDay, icon = BonusArt.Jump7, price_diamonds = 1900 },
                new() { time_jump_id = BoostData.TimeJumpId.FourteenDay, icon = BonusArt.Jump14, price_diamonds = 3600 },
                new() { time_jump_id = BoostData.TimeJumpId.ThirtyDay, icon = BonusArt.Jump30, price_diamonds = 7200 },
            ],
        },
    };

    /// <summary>What a designer might get wrong; null when the tables are fit to use.</summary>
    public static string? Check(BonusTables tables)
    {
        // An explicit null in the JSON overwrites the field's initial object, so these tests must
        // precede any access to the rows.
        if (tables._CurrencyData == null) return "\"_CurrencyData\" is missing";
        if (tables._BonusData == null) return "\"_BonusData\" is missing";
        if (tables.BoostData == null) return "\"BoostData\" is missing";
        // The second table is checked only if the first is fit. The flying bonus is held to the
        // three kinds that BonusManager.UpdateReward can price, while null lets the other table
        // use any defined bonus.
        var problem = CheckBonuses(tables._CurrencyData, nameof(_CurrencyData), [BonusId.FreeDiamonds, BonusId.FreeCash, BonusId.X5Cash])
            ?? CheckBonuses(tables._BonusData, nameof(_BonusData), null);
        if (problem != null) return problem;

        var jumps = tables.BoostData.boost_properties;
        if (jumps == null || jumps.Length == 0) return "BoostData has no time jumps (\"boost_properties\")";
        var seen = new HashSet<BoostData.TimeJumpId>();
        for (var i = 0; i < jumps.Length; i++)
        {
            var jump = jumps[i];
            if (jump == null) return $"BoostData row {i + 1} is empty";
            // JSON can put any number into an enum, so membership is tested here; the cast prints
            // the raw number.
            if (!Enum.IsDefined(jump.time_jump_id)) return $"BoostData row {i + 1}: field time_jump_id {(int)jump.time_jump_id} is not a time jump";
            if (!seen.Add(jump.time_jump_id)) return $"BoostData {jump.time_jump_id} appears twice";
            if (jump.price_diamonds < 1 || jump.price_diamonds > MaxPrice) return $"BoostData {jump.time_jump_id}, field price_diamonds: {jump.price_diamonds} is outside 1..{MaxPrice}";
            if (!BonusArt.Has(jump.icon)) return $"BoostData {jump.time_jump_id}, field icon: \"{jump.icon}\" is not a picture of the game";
        }
        return null;
    }

    /// <summary>
    /// Returns the first problem in the rows, or null. Repeated ids pass: each row adds its weight
    /// to the draw, but GetQuantity and GetIcon read the first row of that id.
    /// </summary>
    private static string? CheckBonuses(BonusData data, string name, BonusId[]? allowed)
    {
        var rows = data._BonusProperties;
        if (rows == null || rows.Length == 0) return $"{name} has no bonuses (\"_BonusProperties\")";
        // A long, because 2,148 rows at MaxWeight would already exceed an int.
        long total = 0;
        for (var i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            if (row == null) return $"{name} row {i + 1} is empty";
            var where = $"{name} row {i + 1}";
            // None is a defined member, so IsDefined alone would accept it.
            if (row.BonusId == BonusId.None || !Enum.IsDefined(row.BonusId)) return $"{where}: field BonusId {(int)row.BonusId} is not a bonus";
            if (allowed != null && !allowed.Contains(row.BonusId)) return $"{where}: the flying bonus cannot carry {row.BonusId}";
            if (row.quantity < 1 || row.quantity > MaxQuantity) return $"{where}, field quantity: {row.quantity} is outside 1..{MaxQuantity}";
            if (row.Percents < 0 || row.Percents > MaxWeight) return $"{where}, field Percents: {row.Percents} is outside 0..{MaxWeight}";
            // The match is exact and case-sensitive: "cash" passes, "Cash" does not.
            if (!BonusArt.Has(row.Icon)) return $"{where}, field Icon: \"{row.Icon}\" is not a picture of the game";
            total += row.Percents;
        }
        // Weights are relative and need not add up to 100. A single row may weigh 0 to stay out of
        // the draw, but if all did, GetRandomBonus would fall back to a uniform pick, so such a
        // table is refused.
        return total > 0 ? null : $"{name}: every weight is 0, nothing can be drawn";
    }
}
