/*
 * Plays the whole game scene from a prepared save and compares the count of played tap sounds
 * before and after an action. A paid cycle uses the same sounds as a tap, so one count serves both
 * tests.
 */
using Mergeguard.Game.Presentation.Sound;

namespace Mergeguard.Game.Tests.Board;

/// <summary>What an item sounds like in the played game scene.</summary>
public sealed class BaseSoundTests
{
    private static int TapSoundsPlayed(GameTestHost game)
    {
        // One sound id stands for a set of clips, so a play of any of them counts.
        var clips = SoundManager.Instance!._SoundDictionary[(int)SoundId.TapOnItem];
        return game.Host.Audio.Played.Count(p => clips.Contains(p.Clip));
    }

    [Fact]
    public void A_tap_on_an_item_sounds()
    {
        using var game = new GameTestHost(save => save.Item(0, 0, 2));
        var before = TapSoundsPlayed(game);

        game.TapCell(0, 0);

        Assert.Equal(before + 1, TapSoundsPlayed(game));
    }

    [Fact]
    public void Every_paid_cycle_sounds_and_a_cycle_in_the_firing_row_during_a_wave_is_silent()
    {
        using var game = new GameTestHost(save => save.Item(0, 1, 2));
        // Placed in the firing row while the wave runs, the item fires and earns no cycles.
        game.DragCell(0, 1, 0, 0);
        game.Settle();
        var before = TapSoundsPlayed(game);
        game.Host.StepFor(10f);
        Assert.Equal(before, TapSoundsPlayed(game));

        game.DragCell(0, 0, 0, 1);
        game.Settle();
        // Counted after the drop has settled, so that only sounds of the ten seconds below are
        // compared.
        var moved = TapSoundsPlayed(game);
        var coins = Mergeguard.Game.Save.PlayerData.Coins;
        game.Host.StepFor(10f);

        Assert.True(Mergeguard.Game.Save.PlayerData.Coins > coins, "the moved item earned nothing");
        Assert.True(TapSoundsPlayed(game) > moved, "its cycles were silent");
    }
}
