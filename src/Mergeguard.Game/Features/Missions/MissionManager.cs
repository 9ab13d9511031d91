using Mergeguard.Engine;
using Mergeguard.Engine.Platform;
using Mergeguard.Game.Board;
using Mergeguard.Game.Core;
using Mergeguard.Game.Economy;
using Mergeguard.Game.Localisation;
using Mergeguard.Game.Numbers;
using Mergeguard.Game.Presentation.Effects;
using Mergeguard.Game.Presentation.Hud;
using Mergeguard.Game.Presentation.Messages;
using Mergeguard.Game.Art;
using Mergeguard.Game.Save;
using static Mergeguard.Game.Core.ActionEnums;
using static Mergeguard.Game.Core.MissionEnums;
using static Mergeguard.Game.Features.Missions.RewardEnums;

namespace Mergeguard.Game.Features.Missions;

/// <summary>
/// Missions count the player's actions over the mission bus (which is silent below player level 3).
/// A mission that reaches its level's target waits to be claimed; claiming pays its rewards and starts
/// the next level from zero, all in the frame's one save. Daily quests go back to their first level when
/// the UTC date changes, at start-up or while the game stays open across midnight.
/// </summary>
public sealed class MissionManager : Singleton<MissionManager>
{
    /// <summary>One live mission: the record of its current level and the progress towards it.</summary>
    public sealed class Mission
    {
        public MissionData.MissionProperty MissionProperty = new() { Level = -1 };
        public MissionId MissionId;
        public int Quantity;
        public bool IsMax;
        public bool IsRefresh;
    }

    /// <summary>A claim paid: the UTC day, the kind and its level (a level pays once a day at most).</summary>
    public readonly record struct Claim(DateOnly Day, MissionId Id, int Level);

    public MissionData[] DailyQuest = Array.Empty<MissionData>();
    public MissionData[] MissionData = Array.Empty<MissionData>();

    public readonly List<Mission> _Missions = new();

    /// <summary>Seconds to the next UTC midnight, when the daily quests renew.</summary>
    public double _NextTimeForDailyQuest;

    public event Action<string>? OnUpdateTime;

    /// <summary>Every claim paid in this run, for the check that none is paid twice.</summary>
    public readonly List<Claim> ClaimsPaid = new();

    // By mission id: the library's dictionary over the id (an enum of ours) has no ahead-of-time code.
    private readonly Action<object?>?[] _handlers = new Action<object?>?[MissionEnums.Count];
    private float _sinceTick;

    protected override void Awake()
    {
        base.Awake();
        if (!IsInstance) return;
        RegisterEvent();
        RefreshSave();
        RefreshInstance();
        RefreshTime();
        this.PostActionEvent(ActionID.RefreshUICompleteMission);
    }

    protected override void OnDestroy()
    {
        if (IsInstance) UnRegisterEvent();
        base.OnDestroy();
    }

    public void RegisterEvent()
    {
        foreach (var id in new[] { MissionId.Merge, MissionId.GetBonus, MissionId.UpgradeItem, MissionId.BuyItem, MissionId.TapOnItem, MissionId.TapOnBox })
        {
            var counted = id;
            Action<object?> handler = _ => OnCounted(counted);
            _handlers[(int)id] = handler;
            this.RegisterMissionEvent(id, handler);
        }
        // The tutorial's event is heard and counts nothing.
        Action<object?> tutorial = _ => { };
        _handlers[(int)MissionId.Tutorial] = tutorial;
        this.RegisterMissionEvent(MissionId.Tutorial, tutorial);
    }

    public void UnRegisterEvent()
    {
        for (var id = 0; id < _handlers.Length; id++)
        {
            if (_handlers[id] is not { } handler) continue;
            this.RemoveMissionEvent((MissionId)id, handler);
            _handlers[id] = null;
        }
    }

    private void OnCounted(MissionId id)
    {
        SetQuantity(id, 1);
        this.PostActionEvent(ActionID.UpdateMissionValue, (int)id);
        if (IsHaveMissionCompleted()) this.PostActionEvent(ActionID.RefreshUICompleteMission);
    }

    /// <summary>Adds progress to the live mission of the kind; a complete one waits and counts no more.</summary>
    public void SetQuantity(MissionId id, int quantity)
    {
        var mission = GetMissionData(id);
        if (mission == null || mission.IsMax) return;
        mission.Quantity += quantity;
        if (mission.Quantity >= mission.MissionProperty.QuantityTarget)
        {
            mission.IsMax = true;
            mission.Quantity = mission.MissionProperty.QuantityTarget;
        }
        PlayerData.SaveMissionValue(id, mission.Quantity);
        // Saved first, then told.
        if (mission.IsMax) this.ShowNotice(Texts.Get("Text_completed_mission"), MessageArt.MissionDone);
    }

    /// <summary>A new UTC date wipes the daily quests' levels and progress; then the live missions are read from the save.</summary>
    public void RefreshSave()
    {
        var today = DateOnly.FromDateTime(Helper.GetUtcTime());
        var last = DateOnly.FromDateTime(Helper.ParseUtcTimeString(PlayerData._LastTimeDailyQuest));
        // A clock set back behind the last renewal renews nothing: the quests of "today" stay as they are.
        if (today.DayNumber - last.DayNumber > 0)
        {
            PlayerData._LastTimeDailyQuest = Helper.GetUtcTimeStringNonHours();
            PlayerData.SaveTimeDailyQuest();
            foreach (var daily in DailyQuest)
            {
                PlayerData.SaveMissionLevel(daily.GetId(), 0);
                PlayerData.SaveMissionValue(daily.GetId(), 0);
            }
        }

        _Missions.Clear();
        for (int i = 1; i < PlayerData.MissionLevel.Count; i++)
        {
            var id = (MissionId)i;
            if (IsMaxMission(id, PlayerData.GetMissionLevel(id))) continue;
            _Missions.Add(new Mission { MissionId = id, Quantity = PlayerData.GetMissionValue(id) });
        }
        foreach (var data in AllData())
            foreach (var mission in _Missions)
            {
                if (mission.MissionId != data.GetId()) continue;
                mission.MissionProperty = data.GetMissionProperty(PlayerData.GetMissionLevel(mission.MissionId));
                // A saved count past the target (data changed under it) waits at the target.
                mission.Quantity = Math.Clamp(mission.Quantity, 0, Math.Max(0, mission.MissionProperty.QuantityTarget));
                mission.IsMax = mission.Quantity == mission.MissionProperty.QuantityTarget;
            }
    }

    /// <summary>True when no data of the kind has the level (or there is no data of it at all).</summary>
    public bool IsMaxMission(MissionId id, int level)
    {
        foreach (var data in AllData())
            if (data.GetId() == id && !data.IsMaxLevel(level)) return false;
        return true;
    }

    /// <summary>Every kind with data and a level left gets its live mission.</summary>
    public void RefreshInstance()
    {
        foreach (var data in AllData())
        {
            var id = data.GetId();
            var level = PlayerData.GetMissionLevel(id);
            if (GetMissionData(id) != null || data.IsMaxLevel(level)) continue;
            _Missions.Add(new Mission { MissionId = id, MissionProperty = data.GetMissionProperty(level) });
        }
    }

    /// <summary>
    /// Pays a complete mission and moves it to its next level. A mission that is not complete (a second
    /// quick click finds it reloaded at zero) pays nothing. Paying and moving on reach the store in one
    /// write, so a crash leaves either the claim to make or the claim made.
    /// </summary>
    public bool OnGetReward(MissionId id)
    {
        var mission = GetMissionData(id);
        if (mission == null || !mission.IsMax || mission.MissionProperty.Level < 0) return false;
        ClaimsPaid.Add(new Claim(DateOnly.FromDateTime(Helper.GetUtcTime()), id, mission.MissionProperty.Level));
        using (Preferences.Transaction())
        {
            foreach (var reward in mission.MissionProperty._MissionReward)
            {
                switch (reward.RewardId)
                {
                    case RewardId.X5RewardCoins: OnGetX5RewardCoins(reward.Value); break;
                    case RewardId.Diamonds: OnGetDiamonds(reward.Value); break;
                    case RewardId.SpeedUp: OnGetSpeedUp(reward.Value); break;
                    case RewardId.Box: OnGetBox(reward.Value); break;
                    case RewardId.Cash: OnGetCash(reward.Value, reward.Unit); break;
                }
            }
            OnGetRewardCompleted(id);
        }
        return true;
    }

    public void OnGetRewardCompleted(MissionId id)
    {
        ClearData(id);
        RefreshData();
        this.PostActionEvent(ActionID.RefreshLayoutMission, (int)id);
        this.PostActionEvent(ActionID.RefreshUICompleteMission);
    }

    public void OnGetX5RewardCoins(int seconds) => ApplicationManager.AddMultiRewardCoins(seconds);

    // Diamonds are in the balance and saved before they fly: the flight only shows them arriving.
    public void OnGetDiamonds(int diamonds) => RewardPayout.Pay(0d, 0, diamonds, caller: this);

    public void OnGetSpeedUp(int seconds) => ApplicationManager.AddSpeedUp(seconds);

    // Boxes the full board has no cell for are owed in the claim's own write and drop as cells free up.
    public void OnGetBox(int boxes) => GameManager.GrantRewardBoxes(boxes);

    public void OnGetCash(int value, int unit) => RewardPayout.Pay(value, unit, 0, caller: this);

    public void ClearData(MissionId id)
    {
        for (int i = 0; i < _Missions.Count; i++)
        {
            var mission = _Missions[i];
            if (!mission.IsMax || mission.MissionId != id) continue;
            var next = PlayerData.GetMissionLevel(id) + 1;
            PlayerData.SaveMissionLevel(id, next);
            if (IsMaxMission(id, next))
            {
                _Missions.RemoveAt(i);
                i--;
            }
            else
            {
                mission.IsRefresh = true;
            }
        }
    }

    public void RefreshData()
    {
        foreach (var data in AllData())
        {
            var mission = _Missions.FirstOrDefault(m => m.MissionId == data.GetId() && m.IsRefresh);
            if (mission == null) continue;
            mission.Quantity = 0;
            mission.MissionProperty = data.GetMissionProperty(PlayerData.GetMissionLevel(mission.MissionId));
            mission.IsMax = false;
            mission.IsRefresh = false;
            PlayerData.SaveMissionValue(mission.MissionId, 0);
        }
    }

    public Mission? GetMissionData(MissionId id) => _Missions.FirstOrDefault(m => m.MissionId == id);

    public int GetQuantity(MissionId id) => GetMissionData(id)?.Quantity ?? 0;

    public int GetQuantityTarget(MissionId id) => GetMissionData(id)?.MissionProperty.QuantityTarget ?? 0;

    public static string GetDescription(MissionId id, MissionData.MissionProperty property)
    {
        var key = id switch
        {
            MissionId.Merge => "Text_description_mission_merge",
            MissionId.GetBonus => "Text_description_mission_get_bonus",
            MissionId.UpgradeItem => "Text_description_mission_upgrade_item",
            MissionId.BuyItem => "Text_description_mission_buy_item",
            MissionId.TapOnItem => "Text_description_mission_tap_item",
            MissionId.TapOnBox => "Text_description_mission_tap_box",
            _ => null,
        };
        return key == null ? string.Empty : Texts.Get(key, property.QuantityTarget.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>A daily quest waits to be claimed (the HUD's badge). Only daily quests are shown, so only they count.</summary>
    public bool IsHaveMissionCompleted() =>
        _Missions.Any(m => m.MissionProperty.Level >= 0 && m.Quantity == m.MissionProperty.QuantityTarget && m.MissionId != MissionId.None
            && DailyQuest.Any(d => d.GetId() == m.MissionId));

    /// <summary>The daily quests shown in the panel, in the order of the data.</summary>
    public IEnumerable<Mission> ShownDailyQuests()
    {
        foreach (var daily in DailyQuest)
            if (GetMissionData(daily.GetId()) is { MissionProperty.Level: > -1 } mission) yield return mission;
    }

    /// <summary>Seconds to the next UTC midnight.</summary>
    public void RefreshTime()
    {
        var now = Helper.GetUtcTime();
        _NextTimeForDailyQuest = Math.Max(0, (now.Date.AddDays(1) - now).TotalSeconds);
    }

    public string GetTimeDailyQuest() => Helper.ConvertToTime(_NextTimeForDailyQuest);

    protected override void Update()
    {
        _sinceTick += Time.UnscaledDeltaTime;
        if (_sinceTick < 1f) return;
        _sinceTick = 0f;
        RefreshTime();
        OnUpdateTime?.Invoke(GetTimeDailyQuest());
        // Midnight UTC passed while the game was open: the daily quests renew now, not at the next start.
        var today = DateOnly.FromDateTime(Helper.GetUtcTime());
        var last = DateOnly.FromDateTime(Helper.ParseUtcTimeString(PlayerData._LastTimeDailyQuest));
        if (today.DayNumber > last.DayNumber)
        {
            RefreshSave();
            RefreshInstance();
            this.PostActionEvent(ActionID.RefreshLayoutMission);
            this.PostActionEvent(ActionID.RefreshUICompleteMission);
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused && IsInstance) RefreshTime();
    }

    private IEnumerable<MissionData> AllData() => DailyQuest.Concat(MissionData);
}
