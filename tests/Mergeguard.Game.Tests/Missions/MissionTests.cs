/*
 * Checks how daily quests count events, pay rewards, renew with the date and appear in the HUD and
 * the mission panel. Tests post mission events through a static call, then compare the manager's
 * count with the stored keys and the player's diamonds and quest level. A quest moves through its
 * levels in order: events fill the count up to the target, a claim pays and starts the next level
 * at zero, and a new day begins again at level 0. Days pass by restarting the host with a time
 * span or by stepping it across midnight.
 */
using Mergeguard.Game.Core;
using Mergeguard.Game.Features.Missions;
using Mergeguard.Game.Localisation;
using Mergeguard.Game.Presentation.Hud;
using Mergeguard.Game.Save;
using static Mergeguard.Game.Core.MissionEnums;

namespace Mergeguard.Game.Tests.Missions;

public sealed class MissionTests : IDisposable
{
    private static readonly DateTime Noon = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    private GameTestHost _game;

    public MissionTests() => _game = Play(level: 3);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// A null clock leaves the start time to the host; the midnight test passes its own.
    /// </summary>
    private static GameTestHost Play(int level, DateTime? clock = null) =>
        new(save => save.TutorialDone().PlayerLevel(level), clock: clock);

    /// <summary>
    /// Looked up at each use rather than kept in a field, because a restart or a replaced host
    /// brings another manager.
    /// </summary>
    private static MissionManager Missions => MissionManager.Instance!;

    // The shipped first level of the box quest: open 10 boxes for 2 diamonds.
    private static MissionData BoxQuest => Missions.DailyQuest.Single(d => d.GetId() == MissionId.TapOnBox);

    /// <summary>
    /// Sends separate events, not one event with an amount, so a target is reached in the middle of
    /// a run just as in play.
    /// </summary>
    private static void Post(MissionId id, int times)
    {
        for (int i = 0; i < times; i++) MissionManagerExtension.PostMissionEvent(null, id);
    }

    [Fact]
    public void Below_player_level_3_nothing_is_counted()
    {
        _game.Dispose();
        // Level 2 is the last level below the threshold; the constructor's level 3 game has to end
        // first.
        _game = Play(level: 2);
        Post(MissionId.TapOnBox, 5);
        Assert.Equal(0, Missions.GetQuantity(MissionId.TapOnBox));
        Assert.Equal(0, _game.Store.GetInt(PlayerKeys.Indexed(PlayerKeys.MissionValue, (int)MissionId.TapOnBox), 0));
    }

    [Fact]
    public void A_reached_target_waits_at_the_target_pays_once_when_claimed_and_the_next_level_starts_from_zero()
    {
        // Target and reward are read from the quest table, so a changed table does not break the
        // test.
        var target = BoxQuest.GetMissionProperty(0).QuantityTarget;
        var diamonds = BoxQuest.GetMissionProperty(0)._MissionReward.Single(r => r.RewardId == RewardEnums.RewardId.Diamonds).Value;
        // One event too many: with a target of 10, the 11 events must leave the count at 10, in
        // memory and in the store.
        Post(MissionId.TapOnBox, target + 1);
        Assert.Equal(target, Missions.GetQuantity(MissionId.TapOnBox));
        Assert.True(Missions.GetMissionData(MissionId.TapOnBox)!.IsMax);
        // The default of -1 tells a key that was never written from a stored number.
        Assert.Equal(target, _game.Store.GetInt(PlayerKeys.Indexed(PlayerKeys.MissionValue, (int)MissionId.TapOnBox), -1));

        Assert.True(Missions.OnGetReward(MissionId.TapOnBox));
        // The second of two quick clicks finds the next level at zero and pays nothing.
        Assert.False(Missions.OnGetReward(MissionId.TapOnBox));

        Assert.Equal(diamonds, PlayerData.Diamonds);
        Assert.Equal(diamonds, _game.Store.GetInt(PlayerKeys.Diamonds, -1));
        // Stored levels count from zero, so 1 means that the second entry, GetMissionProperty(1),
        // now sets the target.
        Assert.Equal(1, _game.Store.GetInt(PlayerKeys.Indexed(PlayerKeys.MissionLevel, (int)MissionId.TapOnBox), -1));
        Assert.Equal(0, Missions.GetQuantity(MissionId.TapOnBox));
        Assert.Equal(BoxQuest.GetMissionProperty(1).QuantityTarget, Missions.GetQuantityTarget(MissionId.TapOnBox));
        // Two claims were made but one payment is recorded.
        Assert.Single(Missions.ClaimsPaid);
    }

    [Fact]
    public void Claiming_the_last_level_removes_the_quest_until_the_next_day()
    {
        // A claim resets the count to zero, so posting exactly the next target is enough to finish
        // each level in turn.
        foreach (var level in BoxQuest._MissionProperties)
        {
            Post(MissionId.TapOnBox, level.QuantityTarget);
            Assert.True(Missions.OnGetReward(MissionId.TapOnBox));
        }
        Assert.Null(Missions.GetMissionData(MissionId.TapOnBox));
        Assert.DoesNotContain(Missions.ShownDailyQuests(), m => m.MissionId == MissionId.TapOnBox);

        _game = _game.Restart(TimeSpan.FromDays(1));
        Assert.NotNull(Missions.GetMissionData(MissionId.TapOnBox));
        Assert.Equal(0, PlayerData.GetMissionLevel(MissionId.TapOnBox));
    }

    [Fact]
    public void A_quest_manager_that_is_gone_counts_none_of_the_quests_it_listened_for()
    {
        MissionId[] counted = [MissionId.Merge, MissionId.GetBonus, MissionId.UpgradeItem, MissionId.BuyItem, MissionId.TapOnItem, MissionId.TapOnBox];
        // One merge makes a stored count nonzero, so the comparison at the end would catch a count
        // that was wiped as well as one that grew.
        Post(MissionId.Merge, 1);
        Assert.Equal(1, Missions.GetQuantity(MissionId.Merge));
        var stored = counted.Select(id => _game.Store.GetInt(PlayerKeys.Indexed(PlayerKeys.MissionValue, (int)id), 0)).ToArray();

        Mergeguard.Engine.GameObject.DestroyImmediate(Missions.GameObject);
        // Tutorial is posted too but is not among the compared counts; for it the test shows just
        // that posting without a manager does not throw.
        foreach (var id in counted.Append(MissionId.Tutorial)) Post(id, 3);

        Assert.Equal(stored, counted.Select(id => _game.Store.GetInt(PlayerKeys.Indexed(PlayerKeys.MissionValue, (int)id), 0)).ToArray());
    }

    [Fact]
    public void Progress_survives_a_restart_on_the_same_day_and_is_wiped_on_the_next()
    {
        Post(MissionId.Merge, 4);
        // One hour on must still be the same day and the next 12 must cross midnight, so this
        // relies on the host starting near the middle of the day.
        _game = _game.Restart(TimeSpan.FromHours(1));
        Assert.Equal(4, Missions.GetQuantity(MissionId.Merge));
        _game = _game.Restart(TimeSpan.FromHours(12));
        Assert.Equal(0, Missions.GetQuantity(MissionId.Merge));
    }

    [Fact]
    public void The_daily_quests_renew_when_the_clock_crosses_midnight_with_the_game_open()
    {
        _game.Dispose();
        // Ten seconds before midnight: the first step of 5 s ends at 23:59:55 and keeps the count,
        // the next 7 s end at 00:00:02 and clear it.
        _game = Play(level: 3, clock: new DateTime(2026, 1, 1, 23, 59, 50, DateTimeKind.Utc));
        Post(MissionId.Merge, 4);
        Assert.Equal(4, Missions.GetQuantity(MissionId.Merge));
        _game.StepFor(5f);
        Assert.Equal(4, Missions.GetQuantity(MissionId.Merge));
        _game.StepFor(7f);
        Assert.Equal(0, Missions.GetQuantity(MissionId.Merge));
        // Reading 0 and not the default -1 shows that the renewal wrote the zero to the store.
        Assert.Equal(0, _game.Store.GetInt(PlayerKeys.Indexed(PlayerKeys.MissionValue, (int)MissionId.Merge), -1));
    }

    [Fact]
    public void A_clock_set_back_a_day_renews_nothing()
    {
        Post(MissionId.Merge, 4);
        // The date differs from the saved one but is earlier; renewal needs a later day, not
        // merely another one.
        _game = _game.Restart(TimeSpan.FromDays(-1));
        Assert.Equal(4, Missions.GetQuantity(MissionId.Merge));
    }

    [Fact]
    public void The_hud_badge_shows_while_a_quest_waits_and_goes_when_it_is_claimed()
    {
        var badge = UIGameManager.Instance!.icon_new_mission!;
        Assert.False(badge.ActiveSelf);
        Post(MissionId.TapOnBox, BoxQuest.GetMissionProperty(0).QuantityTarget);
        Assert.True(badge.ActiveSelf);
        // The claim moves the quest to its next level at zero, so nothing waits any more and the
        // badge goes without a time step.
        Missions.OnGetReward(MissionId.TapOnBox);
        Assert.False(badge.ActiveSelf);
    }

    [Fact]
    public void The_panel_claims_through_the_row_button_and_an_unfinished_row_only_says_so()
    {
        UIGameManager.Instance!.OpenMission();
        var panel = _game.World.FindObjectOfType<UIMissionManager>(includeInactive: true)!;
        Assert.True(panel.IsOpen);
        _game.StepFor(0.5f);
        var row = panel._DailyMissionItems.First(r => r._MissionId == MissionId.TapOnBox);
        _game.Click(row._Claim);
        Assert.Equal(Texts.Get("Text_description_mission_not_complete"), _game.Dialogs.AlertText);
        Assert.Equal(0, PlayerData.Diamonds);

        Post(MissionId.TapOnBox, BoxQuest.GetMissionProperty(0).QuantityTarget);
        // Looked up again, and among active rows, because the row that showed this quest before
        // need not be the one showing it now.
        row = panel._DailyMissionItems.First(r => r._MissionId == MissionId.TapOnBox && r.Root.ActiveSelf);
        Assert.Equal($"{BoxQuest.GetMissionProperty(0).QuantityTarget}/{BoxQuest.GetMissionProperty(0).QuantityTarget}", row._ValueMission.Text);
        _game.StepFor(1.2f);
        _game.Click(row._Claim);
        // The exact payment is checked in the claim test above; here it matters that the button
        // leads to a claim at all.
        Assert.True(PlayerData.Diamonds > 0);
        Assert.Equal(1, PlayerData.GetMissionLevel(MissionId.TapOnBox));
    }
}
