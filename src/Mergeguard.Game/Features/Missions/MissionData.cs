using System.Text.Json.Serialization;
using Mergeguard.Game.Core;
using static Mergeguard.Game.Core.MissionEnums;
using static Mergeguard.Game.Features.Missions.RewardEnums;

namespace Mergeguard.Game.Features.Missions;

/// <summary>One mission kind: its chain of levels, each with a target and what reaching it pays.</summary>
public sealed class MissionData
{
    public sealed class MissionReward
    {
        public RewardId RewardId { get; set; }
        public int Value { get; set; }
        public int Unit { get; set; }
    }

    public sealed class MissionProperty
    {
        public int Level { get; set; }
        public int PlayerLevelUnlock { get; set; }
        public int QuantityTarget { get; set; }
        public int LevelTarget { get; set; }
        public MissionReward[] _MissionReward { get; set; } = Array.Empty<MissionReward>();
    }

    [JsonInclude]
    public MissionId _MissionId;

    [JsonInclude]
    public MissionProperty[] _MissionProperties = Array.Empty<MissionProperty>();

    public MissionId GetId() => _MissionId;

    /// <summary>The record of a level; a record of level -1 with no target and no reward when there is none.</summary>
    public MissionProperty GetMissionProperty(int level)
    {
        foreach (var property in _MissionProperties)
            if (property.Level == level) return property;
        return new MissionProperty { Level = -1 };
    }

    /// <summary>True when the chain has no level this high (the kind is finished for good).</summary>
    public bool IsMaxLevel(int level) => _MissionProperties.Length == 0 || _MissionProperties[^1].Level < level;
}

/// <summary>The missions the game ships: the daily quests (shown and renewed each UTC day) and the others.</summary>
public sealed class MissionTables
{
    public const string FileName = "Missions.json";

    [JsonInclude]
    public MissionData[] DailyQuest = Array.Empty<MissionData>();

    [JsonInclude]
    public MissionData[] MissionData = Array.Empty<MissionData>();

    /// <summary>The shipped tables, or none (with a log line naming the problem) when the file is unfit.</summary>
    public static MissionTables Load(string? folder = null) =>
        Data.TableLoader.Load(Path.Combine(folder ?? Data.TableLoader.DefaultFolder, FileName), Check, static () => new MissionTables());

    /// <summary>What a designer might get wrong; null when the tables are fit to use.</summary>
    public static string? Check(MissionTables tables)
    {
        var seen = new HashSet<MissionId>();
        foreach (var (list, name) in new[] { (tables.DailyQuest, nameof(DailyQuest)), (tables.MissionData, nameof(MissionData)) })
        {
            if (list == null) return $"\"{name}\" is missing";
            foreach (var kind in list)
            {
                if (kind == null) return $"{name} has an empty entry";
                var where = $"{name} {kind._MissionId}";
                if (kind._MissionId <= MissionId.None || (int)kind._MissionId >= Count) return $"{where}: field _MissionId is not a mission kind";
                if (!seen.Add(kind._MissionId)) return $"{where} appears twice";
                // Levels run 0, 1, 2... as the saved level starts at 0 and every claim adds one.
                for (int i = 0; i < kind._MissionProperties.Length; i++)
                {
                    var p = kind._MissionProperties[i];
                    if (p == null) return $"{where}: level row {i + 1} is empty";
                    if (p.Level != i) return $"{where}: level row {i + 1}, field Level is {p.Level}, expected {i}";
                    if (p.QuantityTarget < 1 || p.QuantityTarget > 100_000) return $"{where} level {i}, field QuantityTarget: {p.QuantityTarget} is outside 1..100000";
                    foreach (var r in p._MissionReward ?? Array.Empty<MissionData.MissionReward>())
                    {
                        if (r == null || !Enum.IsDefined(r.RewardId)) return $"{where} level {i}, field RewardId is not a reward kind";
                        if (r.Value < 1 || r.Value > 1_000_000) return $"{where} level {i}, field Value: {r.Value} is outside 1..1000000";
                        if (r.Unit < 0 || r.Unit > 100) return $"{where} level {i}, field Unit: {r.Unit} is outside 0..100";
                    }
                }
            }
        }
        return null;
    }
}
