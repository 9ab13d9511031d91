using System.Text.Json.Serialization;
using Mergeguard.Engine;
using Mergeguard.Engine.Platform;
using Mergeguard.Engine.Rendering;
using Mergeguard.Game.Combat;
using Mergeguard.Game.Data;
using static Mergeguard.Game.Features.Missions.RewardEnums;

namespace Mergeguard.Game.Features.WheelLucky;

/// <summary>
/// The lucky wheel's prizes, one record per segment in the order the segments go round the wheel
/// (clockwise from the pointer): what it pays, how much, its weight in the draw and its picture.
/// </summary>
public sealed class WheelLuckyData
{
    public const string FileName = "WheelLucky.json";

    public sealed class WheelLuckyProperty
    {
        /// <summary>The prize kind; the wheel pays the first four kinds (coins multiplied, diamonds, speed-up, boxes).</summary>
        public RewardId Id { get; set; }

        /// <summary>Seconds for the multiplied coins and the speed-up, diamonds for diamonds, boxes for boxes.</summary>
        public int Quantity { get; set; }

        /// <summary>Weight in the draw (not a share of 100: any whole numbers).</summary>
        public int Percent { get; set; }

        /// <summary>The picture's name (<see cref="WheelLuckySprites.Icon"/>).</summary>
        public string Icon { get; set; } = "";
    }

    [JsonInclude]
    public WheelLuckyProperty[] _WheelLuckyProperties = Array.Empty<WheelLuckyProperty>();

    /// <summary>Where the draw takes its numbers; the game's shared source when unset.</summary>
    [JsonIgnore]
    public GameRandom? Random;

    private GameRandom Source => Random ?? GameRandom.Shared;

    /// <summary>The prizes the game ships (the same as the data file); assets/Data/README.md says why.</summary>
    public static WheelLuckyData BuiltIn() => new()
    {
        _WheelLuckyProperties =
        [
            new() { Id = RewardId.X5RewardCoins, Quantity = 60, Percent = 35, Icon = WheelLuckySprites.CoinsIcon },
            new() { Id = RewardId.Diamonds, Quantity = 3, Percent = 15, Icon = WheelLuckySprites.DiamondsIcon },
            new() { Id = RewardId.SpeedUp, Quantity = 60, Percent = 30, Icon = WheelLuckySprites.SpeedUpIcon },
            new() { Id = RewardId.Box, Quantity = 3, Percent = 20, Icon = WheelLuckySprites.BoxIcon },
        ],
    };

    /// <summary>The shipped prizes, or the built-in ones (with a log line naming the problem) when the file is unfit.</summary>
    public static WheelLuckyData Load(string? folder = null) =>
        TableLoader.Load(Path.Combine(folder ?? TableLoader.DefaultFolder, FileName), Check, BuiltIn);

    /// <summary>What a designer might get wrong; null when the prizes are fit to use.</summary>
    public static string? Check(WheelLuckyData data)
    {
        var rows = data._WheelLuckyProperties;
        if (rows == null || rows.Length == 0) return "it has no prizes (\"_WheelLuckyProperties\")";
        var seen = new HashSet<RewardId>();
        var total = 0L;
        for (var i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            var where = $"prize {i + 1}";
            if (row == null) return $"{where} is empty";
            if (!IsPayable(row.Id)) return $"{where}, field Id: {(int)row.Id} is not a prize the wheel pays (0 to 3)";
            // The wheel stops on the first segment of a kind and pays its quantity: a second one could never be landed on.
            if (!seen.Add(row.Id)) return $"{where}, field Id: {row.Id} is on the wheel twice";
            if (row.Quantity < 1 || row.Quantity > 100_000) return $"{where}, field Quantity: {row.Quantity} is outside 1..100000";
            if (row.Percent < 0 || row.Percent > 1_000_000) return $"{where}, field Percent: {row.Percent} is outside 0..1000000";
            if (!WheelLuckySprites.HasIcon(row.Icon)) return $"{where}, field Icon: \"{row.Icon}\" is not a wheel picture";
            total += row.Percent;
        }
        return total <= 0 ? "every prize has weight 0" : null;
    }

    /// <summary>The kinds a spin can pay.</summary>
    public static bool IsPayable(RewardId id) => id is RewardId.X5RewardCoins or RewardId.Diamonds or RewardId.SpeedUp or RewardId.Box;

    /// <summary>
    /// A prize drawn by weight: r in [0, total) and the first record whose running sum reaches r. The
    /// first record therefore takes one value more than its weight (r = 0 included) and the last one less.
    /// </summary>
    public RewardId GetRandomReward()
    {
        var total = 0;
        foreach (var row in _WheelLuckyProperties) total += row.Percent;
        return GetReward(total > 0 ? Source.Range(0, total) : 0);
    }

    /// <summary>The prize the draw gives for <paramref name="r"/>; past every record, a random one.</summary>
    public RewardId GetReward(int r)
    {
        var rows = _WheelLuckyProperties;
        var sum = 0;
        foreach (var row in rows)
        {
            sum += row.Percent;
            if (sum >= r) return row.Id;
        }
        return rows.Length > 0 ? rows[Source.Range(0, rows.Length)].Id : RewardId.X5RewardCoins;
    }

    /// <summary>The segment of the first record of the kind; 0 when none is.</summary>
    public int GetIndexReward(RewardId id)
    {
        for (var i = 0; i < _WheelLuckyProperties.Length; i++)
            if (_WheelLuckyProperties[i].Id == id) return i;
        return 0;
    }

    /// <summary>The quantity of the first record of the kind, else that of a random record.</summary>
    public int GetQuantity(RewardId id)
    {
        foreach (var row in _WheelLuckyProperties)
            if (row.Id == id) return row.Quantity;
        var rows = _WheelLuckyProperties;
        return rows.Length > 0 ? rows[Source.Range(0, rows.Length)].Quantity : 0;
    }

    /// <summary>The picture of the first record of the kind, or none.</summary>
    public Sprite? GetIcon(RewardId id)
    {
        foreach (var row in _WheelLuckyProperties)
            if (row.Id == id) return WheelLuckySprites.Icon(row.Icon);
        return null;
    }

    public Sprite? GetIcon(int index) => index >= 0 && index < GetSize() ? WheelLuckySprites.Icon(_WheelLuckyProperties[index].Icon) : null;

    public int GetQuantity(int index) => index >= 0 && index < GetSize() ? _WheelLuckyProperties[index].Quantity : 0;

    /// <summary>The kind of the segment (the first kind past the end).</summary>
    public RewardId GetId(int index) => index >= 0 && index < GetSize() ? _WheelLuckyProperties[index].Id : RewardId.X5RewardCoins;

    public int GetSize() => _WheelLuckyProperties.Length;

    /// <summary>Writes the developer line for a table that cannot be drawn whole on the wheel.</summary>
    internal static void LogIconsTooFew() => Log.Warning("The Icons size Is smaller than data size");
}
