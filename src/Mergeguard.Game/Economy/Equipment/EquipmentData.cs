using Mergeguard.Game.Core;
using Mergeguard.Game.Data;
using static Mergeguard.Game.Core.CurrencyEnums;
using static Mergeguard.Game.Economy.Equipment.EquipmentEnums;

namespace Mergeguard.Game.Economy.Equipment;

/// <summary>One ability of the equipment: what an upgrade gives, what it costs and from when it can be had.</summary>
public sealed class EquipmentData
{
    public AbilityId AbilityId;

    /// <summary>What the upgrades are paid in.</summary>
    public CurrencyId CurrencyId;

    /// <summary>The effect of one upgrade level, in percent.</summary>
    public float UpgradeValue;

    /// <summary>The first upgrade's price, a scaled number.</summary>
    public float Price;
    public int PriceUnit;

    /// <summary>Each upgrade bought makes the next one this many times dearer.</summary>
    public float PriceCoefficient;

    /// <summary>The player level from which the ability can be upgraded.</summary>
    public int UpgradeFromLevel;

    /// <summary>The highest upgrade level; 0 or less: no cap.</summary>
    public int MaxLevel;

    /// <summary>The ability's level can still rise.</summary>
    public bool IsBelowCap(int level) => MaxLevel < 1 || level < MaxLevel;
}

/// <summary>
/// The equipment in Equipment.json: one record per ability, shown on the shop's equipment page in this
/// order. Read once through <see cref="TableLoader"/>; a broken file is replaced whole by the built-in table.
/// </summary>
public sealed class EquipmentGroupData
{
    public const string FileName = "Equipment.json";

    public EquipmentData[] _EquipmentData = [];

    public EquipmentGroupData() { }

    public EquipmentGroupData(EquipmentData[] records) => _EquipmentData = records;

    /// <summary>The first record of the ability, or null.</summary>
    public EquipmentData? GetData(AbilityId id)
    {
        foreach (var record in _EquipmentData)
            if (record != null && record.AbilityId == id) return record;
        return null;
    }

    /// <summary>The record at <paramref name="index"/>, or null past either end.</summary>
    public EquipmentData? GetData(int index) => (uint)index < (uint)_EquipmentData.Length ? _EquipmentData[index] : null;

    public int GetSize() => _EquipmentData.Length;

    [KeptOnReset("the build's data, read once; the same for every run")]
    private static EquipmentGroupData? s_shipped;

    /// <summary>The table of the build, read on first use; tests may set another.</summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static EquipmentGroupData Shipped
    {
        get => s_shipped ??= Load();
        set => s_shipped = value;
    }

    /// <summary>The shipped table; the built-in one when the file is missing or fails its checks.</summary>
    public static EquipmentGroupData Load(string? folder = null) =>
        TableLoader.Load<EquipmentGroupData>(Path.Combine(folder ?? TableLoader.DefaultFolder, FileName), Check, Default);

    /// <summary>What a designer might get wrong in the records; null when the table is fit to use.</summary>
    public static string? Check(EquipmentGroupData table)
    {
        var records = table._EquipmentData;
        if (records == null || records.Length == 0) return "it has no records (\"_EquipmentData\")";
        // By ability number: the library's set over the ability (an enum of ours) has no ahead-of-time code.
        var seen = new bool[GetLength()];
        for (var i = 0; i < records.Length; i++)
        {
            var r = records[i];
            if (r == null) return $"record {i + 1} is empty";
            if (r.AbilityId <= AbilityId.None || (int)r.AbilityId >= GetLength()) return $"record {i + 1} has ability {(int)r.AbilityId}, outside 1..{GetLength() - 1}";
            if (seen[(int)r.AbilityId]) return $"ability {GetKey(r.AbilityId)} has two records";
            seen[(int)r.AbilityId] = true;
            // Lock can never be paid and an unknown number is no currency at all.
            if (r.CurrencyId is not (CurrencyId.Cash or CurrencyId.Diamonds or CurrencyId.Coca or CurrencyId.Ads))
                return $"the record of {GetKey(r.AbilityId)} is priced in currency {(int)r.CurrencyId}, which cannot pay an upgrade";
            if (!float.IsFinite(r.UpgradeValue) || r.UpgradeValue < 0f) return $"the record of {GetKey(r.AbilityId)} has an effect per level of {r.UpgradeValue}; it must be 0 or more";
            if (!float.IsFinite(r.Price) || r.Price <= 0f || r.PriceUnit < 0) return $"the record of {GetKey(r.AbilityId)} has a price of {r.Price} at unit {r.PriceUnit}; it must be positive";
            // Diamonds are paid as the price's whole part: under one, an upgrade would cost nothing.
            if (r.CurrencyId == CurrencyId.Diamonds && EquipmentAbilities.WholeDiamonds(r.Price, r.PriceUnit) < 1)
                return $"the record of {GetKey(r.AbilityId)} costs {r.Price} diamonds at unit {r.PriceUnit}; a diamond price must be at least one whole diamond";
            if (!float.IsFinite(r.PriceCoefficient) || r.PriceCoefficient < 1f) return $"the record of {GetKey(r.AbilityId)} has a price factor of {r.PriceCoefficient}; an upgrade must never get cheaper";
            if (r.UpgradeFromLevel < 0) return $"the record of {GetKey(r.AbilityId)} opens at player level {r.UpgradeFromLevel}";
            // A discount of 100 % or more would give items away, or price them below nothing.
            if (r.AbilityId is AbilityId.DiscountBuy or AbilityId.DiscountUpgradeItems && (r.MaxLevel < 1 || r.UpgradeValue * r.MaxLevel >= 100f))
                return $"the discount {GetKey(r.AbilityId)} must stop below 100 %: give it a MaxLevel with UpgradeValue x MaxLevel under 100";
        }
        return null;
    }

    // The built-in table, the same as the shipped Equipment.json (a test keeps them equal);
    // assets/Data/README.md says why these values.

    public static EquipmentGroupData Default() => new(
    [
        Record(AbilityId.IncreaseEarnCoins, CurrencyId.Cash, 0.5f, 500f, 3.5f, fromLevel: 2, maxLevel: 0),
        Record(AbilityId.DiscountBuy, CurrencyId.Cash, 0.25f, 2000f, 3.7f, fromLevel: 4, maxLevel: 25),
        Record(AbilityId.DiscountUpgradeItems, CurrencyId.Cash, 0.25f, 3000f, 3.7f, fromLevel: 4, maxLevel: 25),
        Record(AbilityId.IncreaseDamage, CurrencyId.Cash, 5f, 1000f, 3f, fromLevel: 3, maxLevel: 0),
        Record(AbilityId.IncreaseCritRate, CurrencyId.Diamonds, 10f, 5f, 1.25f, fromLevel: 5, maxLevel: 10),
        Record(AbilityId.IncreaseCritAmount, CurrencyId.Diamonds, 10f, 8f, 1.25f, fromLevel: 8, maxLevel: 10),
    ]);

    private static EquipmentData Record(AbilityId id, CurrencyId currency, float upgradeValue, float price, float coefficient, int fromLevel, int maxLevel) => new()
    {
        AbilityId = id,
        CurrencyId = currency,
        UpgradeValue = upgradeValue,
        Price = price,
        PriceUnit = 0,
        PriceCoefficient = coefficient,
        UpgradeFromLevel = fromLevel,
        MaxLevel = maxLevel,
    };
}
