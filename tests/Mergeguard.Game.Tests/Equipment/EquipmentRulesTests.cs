/*
 * Checks the equipment rules at three levels: the mapping between ability ids and their text keys,
 * the price and effect arithmetic, and the loading of the table from a folder. The arithmetic
 * tests pass a hand-made record from Record straight to EquipmentAbilities. The loading tests
 * compare whole tables as JSON text and read the captured log, because Load answers a bad file
 * with an error entry and the built-in table instead of an exception.
 */
using Mergeguard.Engine.Platform;
using Mergeguard.Game.Economy.Equipment;
using Mergeguard.Game.Numbers;
using Mergeguard.Game.Save;
using static Mergeguard.Game.Core.CurrencyEnums;
using static Mergeguard.Game.Economy.Equipment.EquipmentEnums;

namespace Mergeguard.Game.Tests.Equipment;

/// <summary>The equipment's identifiers, its price and effect rules, and its table file.</summary>
public sealed class EquipmentRulesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every broken file is written
    /// to a folder of its own and cannot leak into the next case.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("equipment-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Serves both as the comparison form of a table and as the writer of the files that Load reads
    /// back.
    /// </summary>
    private static string Json(EquipmentGroupData table) => JsonRecords.ToJson(table, pretty: true);

    /// <summary>
    /// Ability and currency are fixed because the arithmetic tests vary only the numbers.
    /// </summary>
    private static EquipmentData Record(float price, float coefficient, float value = 1f, int unit = 0) => new()
    {
        AbilityId = AbilityId.IncreaseDamage,
        CurrencyId = CurrencyId.Cash,
        UpgradeValue = value,
        Price = price,
        PriceUnit = unit,
        PriceCoefficient = coefficient,
    };

    [Fact]
    public void Every_ability_key_leads_back_to_its_ability_and_the_saved_list_has_room_for_all()
    {
        // The round trip also catches two abilities sharing a key, since a key can lead back to
        // only one of them. It would pass with any spelling, so one key is pinned literally as
        // well.
        foreach (var id in Enum.GetValues<AbilityId>()) Assert.Equal(id, GetId(GetKey(id)));
        Assert.Equal("increase_crit_rate", GetKey(AbilityId.IncreaseCritRate));
        // Keys compare exactly: another case or an unknown key is no ability.
        Assert.Equal(AbilityId.None, GetId("Increase_Damage"));
        Assert.Equal(AbilityId.None, GetId(null));
        // A number outside the enum gets the key of None instead of throwing.
        Assert.Equal("none", GetKey((AbilityId)42));
        // The length counts None too, so a new ability also means raising
        // PlayerData.EquipmentCount.
        Assert.Equal(Enum.GetValues<AbilityId>().Length, GetLength());
        Assert.Equal(PlayerData.EquipmentCount, GetLength());
    }

    [Theory]
    // price, unit, factor, level bought -> the next level's price (value, unit)
    [InlineData(10f, 0, 2f, 3, 80d, 0)]
    [InlineData(10f, 0, 2f, 0, 10d, 0)]
    // Past a million the price moves up a unit.
    [InlineData(500f, 0, 3f, 10, 29524.5, 1)]
    [InlineData(2f, 1, 1.5f, 2, 4.5, 1)]
    public void A_level_costs_the_base_price_grown_by_the_factor_once_per_level_bought(float price, int unit, float factor, int level, double value, int expectedUnit)
    {
        // 10 at factor 2 after 3 levels is 10 * 2^3 = 80, and at level 0 the base price stands.
        // 500 * 3^10 is 29,524,500, which comes back as 29524.5 in unit 1, a unit being a factor
        // of 1000.
        EquipmentAbilities.Price(Record(price, factor, unit: unit), level, out var v, out var u);
        Assert.Equal(value, v, 6);
        Assert.Equal(expectedUnit, u);
    }

    [Theory]
    // value per level, level -> effect in percent and as shown
    [InlineData(1.5f, 3, 4.5, "4.5")]
    [InlineData(2f, 0, 0d, "0")]
    [InlineData(0.25f, 7, 1.75, "1.75")]
    public void The_effect_is_the_value_per_level_times_the_level(float perLevel, int level, double percent, string shown)
    {
        EquipmentAbilities.Effect(Record(10f, 2f, perLevel), level, out var value, out var unit);
        Assert.Equal(percent, value, 6);
        Assert.Equal(0, unit);
        // The shown text carries no padding zeros: 1.5 * 3 reads "4.5" and level 0 reads "0".
        Assert.Equal(shown, AmountText.AppendFromUnit(value, unit, 2));
    }

    [Theory]
    // A grown diamond price is paid as its whole part.
    [InlineData(12.2, 0, 12)]
    [InlineData(12.99, 0, 12)]
    [InlineData(5, 0, 5)]
    [InlineData(1.5, 1, 1500)]
    public void Diamond_prices_are_whole(double value, int unit, int diamonds) =>
        Assert.Equal(diamonds, EquipmentAbilities.WholeDiamonds(value, unit));

    [Fact]
    public void The_shipped_file_loads_without_errors_and_equals_the_built_in_table()
    {
        // Capturing has to begin before Load, or its errors would be missed.
        using var log = Log.Capture();
        var shipped = EquipmentGroupData.Load(GameTestHost.ShippedDataFolder);

        // Needed beside the comparison below: a broken shipped file would fall back to the
        // built-in table and compare equal.
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal(Json(EquipmentGroupData.Default()), Json(shipped));
        // The six abilities that raise something are all for sale.
        Assert.Equal(
            new[] { AbilityId.IncreaseEarnCoins, AbilityId.DiscountBuy, AbilityId.DiscountUpgradeItems, AbilityId.IncreaseCritAmount, AbilityId.IncreaseCritRate, AbilityId.IncreaseDamage },
            shipped._EquipmentData.Select(r => r.AbilityId).Order().ToArray());
    }

    /// <summary>
    /// Each row holds a case name for the switch in the test and a fragment of the expected error.
    /// A name without a matching case leaves the table valid, except "not json", so the test then
    /// fails for want of an error.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { "not json", "not a valid table" },
        { "no records", "no records" },
        { "ability twice", "two records" },
        { "ability none", "outside 1..9" },
        { "priced in lock", "cannot pay an upgrade" },
        { "free", "must be positive" },
        { "cheaper each level", "never get cheaper" },
        { "negative effect", "0 or more" },
        { "discount without a cap", "below 100 %" },
        { "discount reaching 100", "below 100 %" },
        { "under one diamond", "one whole diamond" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_costs_one_error_and_the_built_in_table_is_used_whole(string broken, string problem)
    {
        // Starting from the valid table lets each case break one rule. The final comparison calls
        // Default again, so it relies on these edits not reaching that second table.
        var t = EquipmentGroupData.Default();
        var records = t._EquipmentData;
        var discount = records.First(r => r.AbilityId == AbilityId.DiscountBuy);
        switch (broken)
        {
            case "no records": t._EquipmentData = []; break;
            case "ability twice": records[1].AbilityId = records[0].AbilityId; break;
            case "ability none": records[2].AbilityId = AbilityId.None; break;
            case "priced in lock": records[0].CurrencyId = CurrencyId.Lock; break;
            case "free": records[3].Price = 0f; break;
            case "cheaper each level": records[0].PriceCoefficient = 0.9f; break;
            case "negative effect": records[0].UpgradeValue = -1f; break;
            case "discount without a cap": discount.MaxLevel = 0; break;
            // 4 % per level over 25 levels is exactly 100 %, which pins the limit as exclusive.
            case "discount reaching 100": discount.UpgradeValue = 4f; discount.MaxLevel = 25; break;
            // Diamonds are paid whole: a first price of half a diamond would make the upgrade free.
            case "under one diamond": records.First(r => r.CurrencyId == CurrencyId.Diamonds).Price = 0.5f; break;
        }
        // "not json" has no case above; its text is cut off inside the array, so parsing itself
        // fails.
        File.WriteAllText(Path.Combine(_folder, EquipmentGroupData.FileName), broken == "not json" ? "{ \"_EquipmentData\": [" : Json(t));

        using var log = Log.Capture();
        var loaded = EquipmentGroupData.Load(_folder);

        var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains(EquipmentGroupData.FileName, error.Message);
        Assert.Contains(problem, error.Message);
        // Comparing everything rules out a loader that drops or repairs only the bad record and
        // keeps the rest.
        Assert.Equal(Json(EquipmentGroupData.Default()), Json(loaded));
    }

    [Fact]
    public void Records_are_found_by_ability_and_by_position_and_nothing_past_either()
    {
        var table = EquipmentGroupData.Default();
        Assert.Same(table._EquipmentData[0], table.GetData(0));
        // The size is the first position past the end, so this is the nearest index that must give
        // null.
        Assert.Null(table.GetData(table.GetSize()));
        Assert.Null(table.GetData(-1));
        Assert.Equal(AbilityId.IncreaseCritRate, table.GetData(AbilityId.IncreaseCritRate)!.AbilityId);
        // A real ability that has no record in the table gives null too.
        Assert.Null(table.GetData(AbilityId.DiscountUpgradeFood));
    }
}
