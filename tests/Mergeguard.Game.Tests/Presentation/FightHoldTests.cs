using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Game.Save;

namespace Mergeguard.Game.Tests.Presentation;

/// <summary>A question or a reward being collected on screen, or the game in the background, holds the fight until it is done with.</summary>
public sealed class FightHoldTests
{
    private static GameTestHost FightUnderWay()
    {
        var game = new GameTestHost(save => save.TutorialDone().Item(0, 1, 2));
        game.WaitForWave();
        // Enemies are on their way down, none broken yet: the firing row is empty.
        game.Host.StepUntil(() => game.Enemies.IEnemy.Count >= 2, 3000);
        game.Host.StepFor(1f);
        return game;
    }

    private static Vector3[] Positions(GameTestHost game) => game.Enemies.IEnemy.Select(e => ((Mergeguard.Game.Combat.EnemyBehaviour)e).position).ToArray();

    [Fact]
    public void While_the_leave_question_is_open_waves_enemies_and_penalties_wait()
    {
        using var game = FightUnderWay();
        game.PressEscape();
        Assert.True(game.IsAskingToLeave);
        var enemies = Positions(game);
        Assert.NotEmpty(enemies);
        var pending = game.Enemies.EnemyList.Count;
        var waveTime = game.Enemies.WaveTime;
        var coins = GameTestHost.Coins;
        var round = PlayerData.LevelRound;

        // Long enough for the whole wave to reach the death line and lose, were it running.
        game.Host.StepFor(60f);

        Assert.Equal(enemies, Positions(game));
        Assert.Equal(pending, game.Enemies.EnemyList.Count);
        Assert.Equal(waveTime, game.Enemies.WaveTime);
        Assert.Equal(coins, GameTestHost.Coins);
        Assert.Equal(round, PlayerData.LevelRound);
        Assert.False(game.Board.Is_game_over_loading);

        game.PressEscape();
        Assert.False(game.IsAskingToLeave);
        game.Host.StepFor(0.5f);
        Assert.NotEqual(enemies, Positions(game).Take(enemies.Length).ToArray());
        Assert.True(game.Enemies.WaveTime > waveTime);
    }

    /// <summary>
    /// A level-up or new item celebrated in the middle of a wave: its dialog opens and animates with the
    /// fight standing still, however long the player takes to collect, and the fight goes on afterwards.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void While_a_level_up_or_new_item_reward_is_collected_the_fight_and_the_earnings_wait(bool levelUp)
    {
        using var game = FightUnderWay();
        Mergeguard.Game.Presentation.Dialogs.Dialog dialog = levelUp ? game.LevelUpDialog : game.UnlockDialog;
        if (levelUp) game.GainExperience(Contains.ExpNeedReach);
        else game.Board.SetUnlockHighItem(PlayerData.LastLevelUnlocked + 1);
        Assert.True(game.Host.StepUntil(() => dialog.IsOpen, 10));
        var enemies = Positions(game);
        Assert.NotEmpty(enemies);
        var waveTime = game.Enemies.WaveTime;
        var coins = GameTestHost.Coins;
        var round = PlayerData.LevelRound;

        // The opening plays on real time; then the player looks at the reward for a long minute.
        Assert.True(game.Host.StepUntil(() => !game.LevelUpDialog.is_animation_level && !game.UnlockDialog.is_running_unlocked, 180));
        game.Host.StepFor(60f);

        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(enemies, Positions(game));
        Assert.Equal(waveTime, game.Enemies.WaveTime);
        Assert.Equal(coins, GameTestHost.Coins);
        Assert.Equal(round, PlayerData.LevelRound);
        Assert.False(game.Board.Is_game_over_loading);
        Assert.True(dialog.IsOpen);

        game.Click(levelUp ? game.LevelUpDialog.CloseButton! : game.UnlockDialog.CloseButton!);
        Assert.False(dialog.IsOpen);
        Assert.Equal(1f, Time.TimeScale);
        game.Host.StepFor(0.5f);
        Assert.NotEqual(enemies, Positions(game).Take(enemies.Length).ToArray());
        Assert.True(game.Enemies.WaveTime > waveTime);
    }

    [Fact]
    public void Coming_back_from_the_background_with_the_question_still_open_keeps_the_fight_held_until_it_is_answered()
    {
        using var game = FightUnderWay();
        game.PressEscape();
        game.World.SetPaused(true);
        Assert.False(string.IsNullOrEmpty(PlayerData._LastTimeOnline));
        game.World.SetPaused(false);
        Assert.True(game.IsAskingToLeave);

        var enemies = Positions(game);
        game.Host.StepFor(5f);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(enemies, Positions(game));

        game.PressEscape();
        Assert.Equal(1f, Time.TimeScale);
        game.Host.StepFor(0.5f);
        Assert.NotEqual(enemies, Positions(game).Take(enemies.Length).ToArray());
    }

    [Fact]
    public void Going_to_the_background_keeps_the_moment_for_the_offline_earnings()
    {
        using var game = FightUnderWay();
        game.Host.Clock.Advance(TimeSpan.FromMinutes(7));
        var expected = Mergeguard.Game.Numbers.Helper.GetUtcTimeString();
        Assert.NotEqual(expected, game.Store.GetString(PlayerKeys.TimeOnline, ""));
        game.World.SetPaused(true);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(expected, game.Store.GetString(PlayerKeys.TimeOnline, ""));
        game.World.SetPaused(false);
        Assert.Equal(1f, Time.TimeScale);
    }
}
