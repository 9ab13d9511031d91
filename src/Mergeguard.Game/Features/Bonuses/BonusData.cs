using System.Text.Json.Serialization;
using Mergeguard.Engine.Rendering;
using static Mergeguard.Game.Features.Bonuses.BonusEnums;

namespace Mergeguard.Game.Features.Bonuses;

/// <summary>A table of bonuses, each with what it pays, its picture and its weight in the draw.</summary>
public sealed class BonusData
{
    public sealed class BonusProperty
    {
        public BonusId BonusId { get; set; }

        /// <summary>Diamonds for a diamond bonus; seconds of the current earning for a cash bonus.</summary>
        public int quantity { get; set; }

        /// <summary>The name of its picture (<see cref="BonusArt.Icon"/>).</summary>
        public string Icon { get; set; } = "";

        /// <summary>Its weight in <see cref="GetRandomBonus()"/>.</summary>
        public int Percents { get; set; }
    }

    [JsonInclude]
    public BonusProperty[] _BonusProperties = [];

    /// <summary>The random source of the draws; the game's shared one when unset.</summary>
    [NonSerialized] public Random? random;

    private Random Random => random ?? Combat.GameRandom.Shared.Source;

    /// <summary>
    /// A bonus drawn by weight: each record comes with probability weight / sum, so a record of weight 0 is
    /// never drawn. With no weight at all (or no record) a uniformly random record's id, or None.
    /// </summary>
    public BonusId GetRandomBonus()
    {
        var rows = _BonusProperties ?? [];
        if (rows.Length == 0) return BonusId.None;
        if (Data.WeightedDraw.Pick(rows, static row => row.Percents, Random) is { } drawn) return drawn.BonusId;
        return rows[Random.Next(rows.Length)]?.BonusId ?? BonusId.None;
    }

    /// <summary>The quantity of the first record of <paramref name="id"/>; of a uniformly random record when none has it.</summary>
    public int GetQuantity(BonusId id)
    {
        var rows = _BonusProperties ?? [];
        foreach (var row in rows)
            if (row != null && row.BonusId == id) return row.quantity;
        if (rows.Length == 0) return 0;
        return rows[Random.Next(rows.Length)]?.quantity ?? 0;
    }

    /// <summary>The picture of the first record of <paramref name="id"/>, or null.</summary>
    public Sprite? GetIcon(BonusId id)
    {
        foreach (var row in _BonusProperties ?? [])
            if (row != null && row.BonusId == id) return BonusArt.Icon(row.Icon);
        return null;
    }
}
