using Mergeguard.Game.Presentation.Dialogs;
using Mergeguard.Game.Presentation.Hud;
using Mergeguard.Game.Presentation.Tutorial;
using static Mergeguard.Game.Presentation.Tutorial.TutorialEnums;

namespace Mergeguard.Game.Tests.Tutorial;

/// <summary>A returning player who stays idle is shown what to do next; one who plays is left alone.</summary>
public sealed class IdleHintTests
{
    // The hint drawn is fixed so each case shows its own.
    private sealed class FixedDraw(int value) : Random
    {
        public override int Next(int minValue, int maxValue) => value;
    }

    private static GameTestHost IdlePlayer(int draw)
    {
        var game = new GameTestHost(save: s => s.TutorialDone().Item(0, 1, 1).Item(1, 1, 1), tutorial: true);
        game.Tutorial.HintRandomSource = new FixedDraw(draw);
        DialogHost.Current.CurrentDialog?.DisableHud();
        return game;
    }

    [Theory]
    [InlineData(0, TutorialId.HowToTouchBox)]
    [InlineData(3, TutorialId.HowToTouchBox)]
    [InlineData(1, TutorialId.HowToMerge)]
    public void After_the_idle_time_without_a_touch_the_hand_shows_a_hint_and_a_touch_ends_it(int draw, TutorialId hint)
    {
        using var game = IdlePlayer(draw);
        var idle = game.Tutorial._TimeForRecallBack;

        // A touch shortly before the idle time starts the count again.
        game.StepFor(idle - 3);
        Assert.False(game.Tutorial.IsHandShown);
        game.TapAnywhere();
        game.StepFor(idle - 3);
        Assert.False(game.Tutorial.IsHandShown);

        game.StepFor(5);
        Assert.True(game.Tutorial.IsHandShown);
        Assert.Equal(hint, game.Tutorial._TutorialId);
        if (hint == TutorialId.HowToTouchBox) Assert.Equal(UIGameManager.Instance!.GetPositionTouchBox(), game.Tutorial.HandStart);
        else
        {
            // From one item to another of its level.
            var from = game.Board.GetNodeInGrid(game.Board.GetIndexWithPosition(game.Tutorial.HandStart));
            var to = game.Board.GetNodeInGrid(game.Board.GetIndexWithPosition(game.Tutorial.HandEnd));
            Assert.NotNull(from);
            Assert.NotNull(to);
            Assert.NotSame(from, to);
            Assert.Equal(from.GetLevel(), to.GetLevel());
        }
        // A hint locks nothing.
        Assert.False(game.Tutorial.LocksHud);
        Assert.True(UIGameManager.Instance!._IsInteractReady);

        game.TapAnywhere();
        game.StepFor(0.5f);
        Assert.False(game.Tutorial.IsHandShown);
        Assert.True(game.Host.StepUntil(() => game.Tutorial._TutorialId == TutorialId.None, 120));
    }

    [Fact]
    public void The_spin_hint_shows_nothing_but_still_starts_the_idle_count_again()
    {
        using var game = IdlePlayer(2);
        var idle = game.Tutorial._TimeForRecallBack;
        var handSeen = false;
        for (var frame = 0; frame < (idle + 3) * 60; frame++)
        {
            game.Host.Step();
            handSeen |= game.Tutorial.IsHandShown;
        }
        Assert.False(handSeen);
        Assert.False(game.Tutorial.IsMessageShown);
        // Without the start again the count would stand at the idle time and more.
        Assert.True(game.Tutorial._TimeRecall < 5, $"idle count {game.Tutorial._TimeRecall}");
    }
}
