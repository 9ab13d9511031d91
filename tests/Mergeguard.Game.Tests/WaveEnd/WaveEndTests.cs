/*
 * Plays waves to their end in a real game scene and checks what a loss or a win does to coins,
 * rounds, HUD, enemies, weapons and background. WaveScene returns from its constructor only when
 * the first wave is ready, so Lose or WinWave always acts on a running fight. Ending a wave starts
 * a closing sequence, seen as IsClosing, and StepUntilTheNextWave steps frames until it is over.
 * Checks made before that call cover what happens at once or during the closing; those after it
 * cover the state the next wave starts with. Balances are compared as plain numbers, with the coin
 * unit multiplied out.
 */
using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.UI;
using Mergeguard.Game.Board;
using Mergeguard.Game.Combat;
using Mergeguard.Game.Presentation.Shortcuts;
using Mergeguard.Game.Save;
using Mergeguard.Game.Scenes;
using Mergeguard.Game.Services.Loading;
using static Mergeguard.Game.Core.PoolEnums;

namespace Mergeguard.Game.Tests.WaveEnd;

/// <summary>How a wave ends in the played game scene: lost at the death line or won by the last kill.</summary>
public sealed class WaveEndTests
{
    /// <summary>
    /// A balance is coins times 1000 to the power of unit. So 5.3 in unit 1 is 5300, and 98% of it
    /// is 5194; 2500 in unit 2 is 2.5e9, which leaves 2450e6. The round drops by one from 21 and
    /// 15, while 20, 30 and 1 stay where they are.
    /// </summary>
    [Theory]
    [InlineData(20, 1000d, 0, 20, 980d)]
    [InlineData(21, 5.3d, 1, 20, 5194d)]
    [InlineData(15, 1000d, 0, 14, 980d)]
    [InlineData(1, 50d, 0, 1, 49d)]
    [InlineData(30, 2500d, 2, 30, 2450e6)]
    public void A_lost_wave_takes_two_percent_of_the_coins_once_and_sets_the_round_back_below_the_highest(
        int high, double coins, int unit, int roundAfter, double coinsAfter)
    {
        using var scene = new WaveScene(round: high, highRound: high, coins: coins, coinUnit: unit);

        scene.Lose();
        scene.Game.Host.Step(3);
        // More ends of the same wave while it closes change nothing.
        scene.Lose();
        // Asking for a won ending during the closing must be ignored just like a second loss;
        // otherwise the round would go up.
        CombatField.EnableNextGame(true);
        // The tolerance is relative, since the balances range from 49 to 2.45e9.
        Assert.Equal(coinsAfter, WaveScene.Coins, coinsAfter * 1e-12);
        Assert.Equal(coinsAfter, scene.SavedCoins, coinsAfter * 1e-12);
        // The coins are already gone here but the round is not yet set back: that comes later in
        // the closing.
        Assert.Equal(high, PlayerData.LevelRound);

        scene.StepUntilTheNextWave();

        Assert.Equal(coinsAfter, WaveScene.Coins, coinsAfter * 1e-12);
        Assert.Equal(roundAfter, PlayerData.LevelRound);
        Assert.Equal(roundAfter, scene.SavedRound);
        // Only the current round falls; the saved highest keeps the value from before the loss.
        Assert.Equal(high, scene.SavedHighRound);
        Assert.Equal("Wave " + roundAfter, scene.Hud.text_Wave_tips_Number!.Text);
        // Posted when the round is set back and again when the next wave starts.
        Assert.Equal(2, scene.WaveNumberPosts);
        Assert.True(scene.Enemies.IsReady);
        Assert.NotEmpty(scene.Enemies.EnemyList);
    }

    /// <summary>
    /// The cost is 2% of the balance, told in a unit that suits it: 5.3 in unit 1 gives 0.106 of
    /// that unit, shown as 106 in unit 0, while 2500 in unit 2 gives 50 in the same unit.
    /// </summary>
    [Theory]
    [InlineData(21, 5.3d, 1, 106d, 0)]
    [InlineData(4, 2500d, 2, 50d, 2)]
    // The balance drops a unit once the share is gone: the cost is still told in the unit it was taken at.
    [InlineData(7, 1000d, 1, 20d, 1)]
    public void The_lost_wave_dialog_names_the_wave_and_what_it_cost(int round, double coins, int unit, double lost, int lostUnit)
    {
        using var scene = new WaveScene(round: round, highRound: round, coins: coins, coinUnit: unit);

        scene.Lose();
        scene.Game.Host.StepFor(1.5f);

        var title = $"Wave {round} failed!";
        Assert.True(scene.Hud.transform_game_over!.ActiveSelf);
        Assert.Equal(title, scene.Hud.text_game_over!.Text);
        Assert.Equal("You lost 2% of your cash: " + Mergeguard.Game.Core.ApplicationManager.AppendFromCashUnit(lost, lostUnit),
            scene.Hud.text_description_game_over!.Text);
        // The text must also be among those the renderer drew, which the label's own value does
        // not prove.
        Assert.Contains(title, scene.Game.Host.Render.Texts());
        scene.StepUntilTheNextWave();
        Assert.False(scene.Hud.transform_game_over.ActiveSelf);
    }

    [Fact]
    public void Two_enemies_on_the_death_line_in_the_same_frame_lose_the_wave_once()
    {
        using var scene = new WaveScene(round: 6, highRound: 6, coins: 1000d);
        scene.Enemies.EnemyClear();
        // Both enemies start 0.3 above the line at the same height and are of the same kind, so
        // they reach it together.
        var lineY = CombatSceneBuilder.DeathLineY(scene.Board);
        var first = scene.Spawn(PoolId.TrapEnemy_2, new Vector3(-1f, lineY + 0.3f, 0f));
        var second = scene.Spawn(PoolId.TrapEnemy_2, new Vector3(1f, lineY + 0.3f, 0f));
        // With ten enemies in the wave neither of these two is its last, so reaching the line is a
        // loss and not a win.
        scene.Enemies.total_enemy_in_the_wave = 10;

        Assert.True(scene.Game.Host.StepUntil(() => scene.IsClosing, 600));

        Assert.False(first.IsUpdate);
        Assert.False(second.IsUpdate);
        scene.StepUntilTheNextWave();
        // One loss leaves 1000 × 0.98 = 980 and round 5; a second one would take the share again
        // and leave 960.4.
        Assert.Equal(980d, WaveScene.Coins, 1e-9);
        Assert.Equal(5, PlayerData.LevelRound);
        Assert.Equal(1, scene.Hud.Wave_Failed_Count);
    }

    [Fact]
    public void The_last_enemy_of_a_wave_reaching_the_line_wins_the_wave_and_the_loss_after_it_is_ignored()
    {
        using var scene = new WaveScene(round: 6, highRound: 6, coins: 1000d);
        scene.Enemies.EnemyClear();
        scene.Enemies.RemoveLevel();
        var lineY = CombatSceneBuilder.DeathLineY(scene.Board);
        scene.Spawn(PoolId.TrapEnemy_2, new Vector3(0f, lineY + 0.3f, 0f));
        // One enemy in the wave and none destroyed yet makes the spawned one the last, so its end
        // completes the wave.
        scene.Enemies.total_enemy_in_the_wave = 1;
        scene.Enemies.current_number_enemy_destroyed = 0;

        Assert.True(scene.Game.Host.StepUntil(() => scene.IsClosing, 600));
        scene.StepUntilTheNextWave();

        // A win moves round 6 to 7 and costs nothing. Had the loss counted, the round would be 5
        // and the coins 980.
        Assert.Equal(7, PlayerData.LevelRound);
        Assert.Equal(1000d, WaveScene.Coins);
        Assert.Equal(0, scene.Hud.Wave_Failed_Count);
    }

    /// <summary>
    /// The picture is the background index expected in the next round: winning round 9 leads to
    /// round 10 with picture 1, while winning 5 or 29 leads to picture 0.
    /// </summary>
    [Theory]
    [InlineData(5, 0)]
    [InlineData(9, 1)]
    [InlineData(29, 0)]
    public void A_won_wave_raises_the_round_saves_the_highest_and_ramps_the_background_into_the_next(int round, int picture)
    {
        using var scene = new WaveScene(round: round, highRound: round, coins: 1000d);
        var background = scene.Background;

        scene.WinWave();

        // No frame has run since the kill, so the closing flag, the new round and the saved
        // highest must all be set within the hit itself.
        Assert.True(scene.IsClosing);
        Assert.Equal(round + 1, PlayerData.LevelRound);
        Assert.Equal(round + 1, scene.SavedHighRound);
        scene.Game.Host.Step();
        // After a win the enemy manager stops being ready by the next frame, so one step comes
        // first.
        Assert.False(scene.Enemies.IsReady);

        var fastest = 0;
        var bannerSeen = false;
        var coinsLow = WaveScene.Coins;
        while (scene.IsClosing)
        {
            // The speed peak and the banner exist only during the closing, so they are sampled
            // frame by frame; afterwards the speed is back at 1 and the banner is hidden.
            scene.Game.Host.Step();
            fastest = Math.Max(fastest, background.speed);
            var bannerUp = scene.Hud.transform_new_wave!.ActiveSelf && scene.Hud.text_new_wave!.Text == "Wave " + (round + 1);
            // While the banner is up, the plate already agrees with it.
            if (bannerUp) Assert.Equal("Wave " + (round + 1), scene.Hud.text_Wave_tips_Number!.Text);
            bannerSeen |= bannerUp;
        }

        Assert.Equal(50, fastest);
        Assert.Equal(1, background.speed);
        Assert.Equal(picture, background.ChangeBGIndex);
        Assert.True(bannerSeen);
        Assert.False(scene.Hud.transform_new_wave!.ActiveSelf);
        // A won wave costs nothing: the gold of the last kill was paid.
        Assert.True(WaveScene.Coins >= 1000d && WaveScene.Coins >= coinsLow);
        Assert.Equal(round + 1, scene.SavedRound);
        Assert.Equal("Wave " + (round + 1), scene.Hud.text_Wave_tips_Number!.Text);
        // A win posts the wave number once, where a loss posts it twice.
        Assert.Equal(1, scene.WaveNumberPosts);
        Assert.True(scene.Enemies.IsReady);
        Assert.NotEmpty(scene.Enemies.EnemyList);
        // The last argument is a number of decimals: the new wave's clock reads zero to one
        // decimal place.
        Assert.Equal(0f, scene.Enemies.WaveTime, 1);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Weapons_and_cycle_earnings_stop_while_a_wave_closes_and_come_back_for_the_next(bool won)
    {
        using var scene = new WaveScene(round: 3, highRound: 3, coins: 100d, save: store =>
        {
            // Puts an item of level 2 in cell (0, 0), which fires, and one in cell (1, 1), which
            // only earns.
            store.SetInt(PlayerKeys.Indexed(PlayerKeys.ItemStatic, 0, 0), 2);
            store.SetInt(PlayerKeys.Indexed(PlayerKeys.ItemStatic, 1, 1), 2);
        });
        var shooter = Assert.IsType<BasePlaneComponent>(scene.Game.NodeAt(0, 0));
        var earner = Assert.IsType<BasePlaneComponent>(scene.Game.NodeAt(1, 1));
        scene.Game.Host.StepFor(1f);
        Assert.False(shooter.weapon_behaviour!.IsPauseShooter);
        // The earner's weapon is paused even while a wave runs, so it must still be paused when
        // the next one starts.
        Assert.True(earner.weapon_behaviour!.IsPauseShooter);
        // The session's first wave starts as every wave does: the firing row earns as well as fires.
        Assert.True(shooter.IsIdleMinerGold);
        Assert.True(earner.IsIdleMinerGold);

        if (won) scene.WinWave();
        else scene.Lose();
        scene.Game.Host.Step(2);
        // The baselines are read two frames after the end, so that what the ending itself pays or
        // takes is already in them. From here until the next wave neither number may change.
        var coins = WaveScene.Coins;
        var volleys = shooter.weapon_behaviour.VolleyCount;

        while (scene.IsClosing)
        {
            Assert.True(shooter.weapon_behaviour.IsPauseShooter);
            Assert.True(earner.weapon_behaviour.IsPauseShooter);
            Assert.False(shooter.IsIdleMinerGold);
            Assert.False(earner.IsIdleMinerGold);
            scene.Game.Host.Step();
        }

        Assert.Equal(volleys, shooter.weapon_behaviour.VolleyCount);
        Assert.Equal(coins, WaveScene.Coins);
        Assert.True(scene.Board.isCanFire);
        Assert.False(shooter.weapon_behaviour.IsPauseShooter);
        Assert.True(earner.weapon_behaviour.IsPauseShooter);
        Assert.True(shooter.IsIdleMinerGold);
        Assert.True(earner.IsIdleMinerGold);
        // Being unpaused is not enough: three seconds of play must bring new volleys.
        scene.Game.Host.StepFor(3f);
        Assert.True(shooter.weapon_behaviour.VolleyCount > volleys);
    }

    [Fact]
    public void A_lost_wave_stops_the_fight_at_once_and_clears_the_field()
    {
        using var scene = new WaveScene(round: 8, highRound: 8, coins: 10d);
        var enemy = scene.Spawn(PoolId.Enemy_3, new Vector3(0f, 6f, 0f));
        var background = scene.Background;

        scene.Lose();

        // Nothing is stepped between Lose and these checks, so the whole stop has to happen inside
        // that call.
        Assert.False(scene.Board.isCanFire);
        Assert.False(scene.Enemies.IsReady);
        Assert.Empty(scene.Enemies.EnemyList);
        Assert.Empty(scene.Enemies.IEnemy);
        Assert.False(enemy.IsUpdate);
        Assert.False(background.IsMove);
        Assert.False(scene.Board._IsEnableRotation);
        scene.StepUntilTheNextWave();
        Assert.True(background.IsMove);
        Assert.True(scene.Board._IsEnableRotation);
    }

    [Fact]
    public void Every_third_loss_in_a_row_waits_on_its_tip_until_the_player_closes_it()
    {
        using var scene = new WaveScene(round: 12, highRound: 12, coins: 1000d);
        var hud = scene.Hud;

        // The first two losses close by themselves with the button hidden, and each raises the
        // count that the third one acts on.
        for (var loss = 1; loss <= 2; loss++)
        {
            scene.Lose();
            scene.StepUntilTheNextWave();
            Assert.Equal(loss, hud.Wave_Failed_Count);
            Assert.False(hud.Failed_Colse_Button!.GameObject.ActiveSelf);
        }

        scene.Lose();
        scene.Game.Host.StepFor(2f);
        var button = hud.Failed_Colse_Button!;
        // Two seconds in, the button is visible but locked, at the start of a countdown from 3.
        // Each further second takes one off.
        Assert.True(button.GameObject.ActiveSelf);
        Assert.False(button.Interactable);
        Assert.EndsWith(" (3)", hud.Failed_Colse_Button_Text!.Text);
        scene.Game.Host.StepFor(1f);
        Assert.EndsWith(" (2)", hud.Failed_Colse_Button_Text.Text);
        scene.Game.Host.StepFor(1f);
        Assert.EndsWith(" (1)", hud.Failed_Colse_Button_Text.Text);
        Assert.False(button.Interactable);
        // A little over a second, so the end of the countdown is surely passed.
        scene.Game.Host.StepFor(1.2f);
        Assert.True(button.Interactable);
        Assert.Equal("Got it", hud.Failed_Colse_Button_Text.Text);

        // Nothing but the button ends this closing, however long the player waits.
        scene.Game.Host.StepFor(20f);
        Assert.True(scene.IsClosing);
        Assert.False(scene.Enemies.IsReady);

        scene.Game.Host.Click(button.Rect.GetScreenRect().Center);
        scene.StepUntilTheNextWave();
        // Closing the tip sets the count back to 0, so the next loss counts as 1 and closes by
        // itself again.
        Assert.Equal(0, hud.Wave_Failed_Count);
        Assert.False(hud.transform_game_over!.ActiveSelf);
        Assert.True(scene.Enemies.IsReady);

        scene.Lose();
        scene.StepUntilTheNextWave();
        Assert.Equal(1, hud.Wave_Failed_Count);
    }

    [Fact]
    public void Escape_closes_the_lost_wave_panel_once_it_waits_for_its_button()
    {
        using var scene = new WaveScene(round: 12, highRound: 12, coins: 1000d);
        var hud = scene.Hud;
        var question = scene.Game.Dialogs.LeaveQuestion;
        for (var loss = 1; loss <= 2; loss++)
        {
            scene.Lose();
            scene.StepUntilTheNextWave();
        }

        scene.Lose();
        scene.Game.Host.StepFor(2f);
        // While the button counts down the panel must be read: Esc neither closes it nor asks about leaving over it.
        scene.Game.Host.PressKey(Key.Escape);
        Assert.False(question.IsOpen);
        Assert.True(hud._LostWaveDialog!.IsOpen);

        // Four seconds outlast the three-second countdown, so Esc now does what the button does.
        scene.Game.Host.StepFor(4f);
        Assert.True(hud.Failed_Colse_Button!.IsInteractable);
        scene.Game.Host.PressKey(Key.Escape);
        Assert.False(question.IsOpen);
        scene.StepUntilTheNextWave();
        Assert.Equal(0, hud.Wave_Failed_Count);
        Assert.False(hud.transform_game_over!.ActiveSelf);
        Assert.True(scene.Enemies.IsReady);
    }

    [Fact]
    public void In_the_background_a_closing_wave_waits_with_the_rest_of_the_game()
    {
        using var scene = new WaveScene(round: 4, highRound: 4, coins: 10d);
        scene.Lose();
        scene.Game.Host.StepFor(0.5f);

        scene.Game.World.SetPaused(true);
        // A first loss closes without any press, so only the pause can keep this one closing for
        // 20 seconds. The lost-wave panel stays up meanwhile.
        scene.Game.Host.StepFor(20f);
        Assert.True(scene.IsClosing);
        Assert.True(scene.Hud.transform_game_over!.ActiveSelf);

        scene.Game.World.SetPaused(false);
        scene.StepUntilTheNextWave();
        Assert.True(scene.Enemies.IsReady);
    }
}
