using Mergeguard.Game.Board;
using Mergeguard.Game.Combat;
using Mergeguard.Game.Core;
using Mergeguard.Game.Presentation.Effects;
using Mergeguard.Game.Presentation.Sound;
using static Mergeguard.Game.Core.MissionEnums;

namespace Mergeguard.Game.Economy;

/// <summary>
/// What a placed item earns: it counts in the profit per second from placement to removal, pays a coin
/// amount at the end of each cycle while it is an earning base, and pays a small amount when tapped.
/// </summary>
public static class BaseEarning
{
    /// <summary>The item joins the earning: its cycles start and its profit counts. Once only.</summary>
    public static void IdleRegister(BasePlaneComponent item)
    {
        if (item.IsIdleGold) return;
        var data = item._ItemNodeData;
        if (data == null) return;
        item.IsIdleGold = true;
        GameIdleAction.InstanceAwake()?.RegisterIdle(item, data.PerCircleTime);
        // The earning manager redraws the HUD's profit whenever the profit moves.
        EarningManager.InstanceAwake()?.RegisterData(data);
    }

    /// <summary>The item leaves the earning: its cycles stop at once and its profit is taken out.</summary>
    public static void IdleUnRegister(BasePlaneComponent item)
    {
        if (!item.IsIdleGold) return;
        item.IsIdleGold = false;
        GameIdleAction.Instance?.UnRegisterIdle(item);
        if (item._ItemNodeData is { } data) EarningManager.Instance?.UnRegisterData(data);
    }

    /// <summary>The coins of one completed cycle of the item, as they are paid.</summary>
    public static void GetCycleEarning(BasePlaneComponent item, out double value, out int unit)
    {
        var data = item._ItemNodeData!;
        // Without an earning manager there is no equipment percentage; the boosts still count.
        var manager = EarningManager.Instance;
        Earnings.GetCycleEarning(data.ProfitPerSec, data.ProfitPerSecUnit, data.PerCircleTime, data.ProfitPerUpgradeCoefficient,
            item.level_upgrade, manager?.profit_data ?? 0d, manager?.profit_unit ?? 0, out value, out unit);
    }

    /// <summary>The coins of a tap on the item.</summary>
    public static void GetTapEarning(BasePlaneComponent item, out double value, out int unit)
    {
        var data = item._ItemNodeData!;
        Earnings.GetTapEarning(data.ProfitPerSec, data.ProfitPerSecUnit, data.PerCircleTime, data.ProfitPerUpgradeCoefficient,
            item.level_upgrade, out value, out unit);
    }

    /// <summary>A cycle of the item ended: it pays when it is an earning base. True when it paid.</summary>
    public static bool EarnCoins(BasePlaneComponent item)
    {
        if (!item.IsIdleMinerGold || item._ItemNodeData == null) return false;
        GetCycleEarning(item, out var value, out var unit);
        CoinCredit.PayEarning(value, unit, item.GetPosition(), item);
        Bounce(item);
        return true;
    }

    /// <summary>A tap on the item pays at once, on any row and whether or not a wave runs.</summary>
    public static void TouchHit(BasePlaneComponent item)
    {
        if (item._ItemNodeData == null) return;
        GetTapEarning(item, out var value, out var unit);
        var position = item.GetPosition();
        CoinCredit.PayTap(value, unit, position, item);
        Bounce(item);
        GameActionManager.Instance?.InstanceFxTapCoins(position);
        item.PlayAudioSound(SoundId.TapOnItem);
        item.PostMissionEvent(MissionId.TapOnItem);
        MaybeTalk(item);
    }

    /// <summary>The sounds of a cycle that paid.</summary>
    public static void CyclePaid(IIdle idle)
    {
        var item = idle as BasePlaneComponent;
        item.PlayAudioSound(SoundId.TapOnItem);
        MaybeTalk(item);
    }

    /// <summary>Now and then (a quarter of the time) the item says something.</summary>
    private static void MaybeTalk(BasePlaneComponent? item)
    {
        if (GameRandom.Shared.Value < TalkChance) item.PlayAudioSound(SoundId.ItemTouchTalk);
    }

    /// <summary>Chance that a tap or a paid cycle makes the item talk.</summary>
    public const float TalkChance = 0.25f;

    private static void Bounce(BasePlaneComponent item) => GameManager.Instance?.FxPutNode(item.Transform, null);
}
