using Mergeguard.Game.Core;
using Mergeguard.Game.Features.Missions;
using Mergeguard.Game.Features.WheelLucky;
using Mergeguard.Game.Presentation.Dialogs;
using Mergeguard.Game.Presentation.Hud;
using Mergeguard.Game.Save;
using Mergeguard.Game.Simulation;
using Mergeguard.Game.Numbers;
using static Mergeguard.Game.Core.MissionEnums;
using static Mergeguard.Game.Features.Missions.RewardEnums;

namespace Mergeguard.Game.Tests;

// Quests and wheel prizes as a player collects them, and the board's rules checked while playing on.
public sealed partial class GameTestHost
{
    public MissionManager Missions => MissionManager.Instance ?? throw new InvalidOperationException("The scene has no missions.");

    /// <summary>The quest's current level pays this instead of what its data says.</summary>
    public void QuestPays(MissionId id, RewardId reward, int value)
    {
        var mission = Missions.GetMissionData(id) ?? throw new InvalidOperationException($"No {id} quest is live.");
        mission.MissionProperty._MissionReward = [new MissionData.MissionReward { RewardId = reward, Value = value }];
    }

    /// <summary>Does what the quest counts until its target is reached (the player level must be 3 or more).</summary>
    public void CompleteQuest(MissionId id)
    {
        var left = Missions.GetQuantityTarget(id) - Missions.GetQuantity(id);
        for (var i = 0; i < left; i++) MissionManagerExtension.PostMissionEvent(null, id);
        if (Missions.GetMissionData(id) is not { IsMax: true }) throw new InvalidOperationException($"The {id} quest did not complete.");
    }

    /// <summary>Opens the quests with the HUD's button, presses the quest's claim and closes the panel.</summary>
    public void ClaimQuest(MissionId id)
    {
        TapHudButton(HudButton.Missions);
        StepFor(DialogMotion.OpenSeconds + 0.05f);
        var panel = World.FindObjectOfType<UIMissionManager>(includeInactive: true) ?? throw new InvalidOperationException("The scene has no quest panel.");
        var row = panel._DailyMissionItems.FirstOrDefault(r => r._MissionId == id && r.Root.ActiveSelf)
            ?? throw new InvalidOperationException($"The panel shows no {id} quest.");
        Click(row._Claim);
        PressEscape();
        StepFor(DialogMotion.OpenSeconds + 0.05f);
    }

    /// <summary>Every spin of the wheel draws this one prize.</summary>
    public void WheelDrawsOnly(RewardId id, int quantity) =>
        Wheel._WheelLuckyData._WheelLuckyProperties = [new() { Id = id, Quantity = quantity, Percent = 1, Icon = WheelLuckySprites.BoxIcon }];

    /// <summary>Spins the wheel for diamonds, collects its prize and closes it.</summary>
    public void SpinWheelForDiamondsAndCollect()
    {
        OpenWheel();
        Click(WheelPanel._DiamondButton ?? throw new InvalidOperationException("The wheel has no diamond button."));
        WaitForWheelPrize();
        TapWheelPrize();
        PressEscape();
        StepFor(DialogMotion.OpenSeconds + 0.05f);
    }

    /// <summary>
    /// The flying bonus goes for its 30 seconds, as after a collection, so that it takes no press meant
    /// for the board beneath it.
    /// </summary>
    public void SendBalloonAway()
    {
        PlayerData._LastTimeAppearBonusCurrency = Helper.GetUtcTimeString();
        Bonus.RefreshAppearBonusCurrency();
        StepFor(Features.Bonuses.BonusManager.HideSeconds + 0.05f);
    }

    /// <summary>Plays <paramref name="frames"/> frames, checking the game's rules after each; throws at the first broken one.</summary>
    public void StepChecked(InvariantChecker checker, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Step();
            if (checker.Check() is { } broken) throw new InvalidOperationException($"Frame {i + 1} of {frames}: {broken}");
        }
    }
}
