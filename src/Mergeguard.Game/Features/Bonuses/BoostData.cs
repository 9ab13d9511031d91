using System.Text.Json.Serialization;

namespace Mergeguard.Game.Features.Bonuses;

/// <summary>The time jumps of the boosts shop: how far each jumps and what it costs in diamonds.</summary>
public sealed class BoostData
{
    public enum TimeJumpId
    {
        OneDay = 0,
        SevenDay = 1,
        FourteenDay = 2,
        ThirtyDay = 3,
    }

    public sealed class BoostProperty
    {
        public TimeJumpId time_jump_id { get; set; }

        /// <summary>The name of its picture (<see cref="BonusArt.Icon"/>).</summary>
        public string icon { get; set; } = "";

        public int price_diamonds { get; set; }
    }

    [JsonInclude]
    public BoostProperty[] boost_properties = [];

    public int GetSize() => boost_properties?.Length ?? 0;

    public BoostProperty GetBoost(int index) => boost_properties[index];

    /// <summary>The seconds of earnings a jump pays; 0 for an id the game does not know.</summary>
    public static int Seconds(TimeJumpId id) => id switch
    {
        TimeJumpId.OneDay => 86400,
        TimeJumpId.SevenDay => 604800,
        TimeJumpId.FourteenDay => 1209600,
        TimeJumpId.ThirtyDay => 2592000,
        _ => 0,
    };

    /// <summary>The text id that names a jump; null for an id the game does not know.</summary>
    public static string? DescriptionId(TimeJumpId id) => id switch
    {
        TimeJumpId.OneDay => "Text_description_time_jump_1_day",
        TimeJumpId.SevenDay => "Text_description_time_jump_7_day",
        TimeJumpId.FourteenDay => "Text_description_time_jump_14_day",
        TimeJumpId.ThirtyDay => "Text_description_time_jump_30_day",
        _ => null,
    };
}
