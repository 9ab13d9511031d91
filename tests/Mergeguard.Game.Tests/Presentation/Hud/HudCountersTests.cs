/*
 * Sets balances, experience and rounds through the save or PlayerData, then compares the HUD's
 * labels with them. Some changes are drawn by a direct call or a posted event, and those that
 * animate need the host to step frames before the final value is there. Several tests also look
 * for the text among the screen's texts, which shows that the label is really drawn and not only
 * set.
 */
using Mergeguard.Game.Core;
using Mergeguard.Game.Localisation;
using Mergeguard.Game.Save;

namespace Mergeguard.Game.Tests.Presentation.Hud;

/// <summary>The HUD's counters in the game scene: the second currencies, the level, experience, the wave.</summary>
public sealed class HudCountersTests
{
    [Fact]
    public void The_experience_reads_max_with_a_full_bar_when_no_further_level_exists_and_a_share_otherwise()
    {
        using var game = new GameTestHost(save => save.TutorialDone().PlayerLevel(4));
        var hud = game.Hud;
        // A need of 0 stands for no further level. The 37 points are then not shown and the bar is
        // full, where a plain share would divide by zero.
        Contains.ExpNeedReach = 0;
        PlayerData.Exp = 37;
        hud.UpdateTextExp();
        Assert.Equal("MAX", hud._TextExp!.Text);
        Assert.Equal(1f, hud._LevelProcess!.FillAmount);

        Contains.ExpNeedReach = 200;
        PlayerData.Exp = 50;
        hud.UpdateTextExp();
        // The bar moves to its new share over time, so the wait runs just past the end of that
        // move: 50 of 200 gives 0.25.
        game.Host.StepFor(UIGameManagerExpSeconds + 0.1f);
        Assert.Equal("50/200", hud._TextExp.Text);
        Assert.Equal(0.25f, hud._LevelProcess.FillAmount, 3);
        Assert.Contains("50/200", game.ScreenTexts());
    }

    /// <summary>
    /// Taken from the HUD's own constant, so the wait above follows when the bar's duration
    /// changes.
    /// </summary>
    private const float UIGameManagerExpSeconds = Mergeguard.Game.Presentation.Hud.UIGameManager.ExpBarSeconds;

    [Theory]
    [InlineData(12, "Wave 12")]
    [InlineData(1, "Wave 1")]
    public void The_wave_plate_reads_wave_and_the_level_round(int round, string expected)
    {
        using var game = new GameTestHost(save => save.TutorialDone().Round(round));
        Assert.Equal(expected, game.Hud.text_Wave_tips_Number!.Text);
        Assert.Contains(expected, game.ScreenTexts());
    }

    [Fact]
    public void Diamonds_and_level_are_drawn_at_start_and_a_diamond_gain_counts_up_with_a_bump()
    {
        using var game = new GameTestHost(save => save.TutorialDone().PlayerLevel(7).Diamonds(42));
        var hud = game.Hud;
        Assert.Equal("42", hud._TextDiamonds!.Text);
        Assert.Equal("7", hud._TextLevel!.Text);
        Assert.Equal(ApplicationManager.GetPlayerCocaText(0, 0), hud._TextCoca!.Text);

        // The balance goes from 42 to 142 and the event asks for the redraw. A tenth of a second
        // later the label must be strictly between the two, which a jump to the end would fail.
        PlayerData.Diamonds = 142;
        hud.PostActionEvent(ActionEnums.ActionID.RefreshUIDiamonds);
        game.Host.StepFor(0.1f);
        // Counting up: past where it was, not yet where it goes, and swelling.
        Assert.InRange(int.Parse(hud._TextDiamonds.Text!, System.Globalization.CultureInfo.InvariantCulture), 43, 141);
        Assert.NotEqual(1f, hud._TextDiamonds.Transform.LocalScale.X);
        game.Host.StepFor(1f);
        Assert.Equal("142", hud._TextDiamonds.Text);
        Assert.Equal(1f, hud._TextDiamonds.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Coins_that_fly_in_from_a_tap_count_the_counter_up_with_a_bump_and_end_on_the_balance()
    {
        using var game = new GameTestHost(save => save.TutorialDone().Item(0, 1, 5));
        var label = game.Hud._TextCoins!;
        // The bump is over before the loop ends, so the largest distance from scale 1 is kept over
        // 180 frames; a single look at the end would miss it.
        var swell = 0f;
        game.TapCell(0, 1);
        for (var frame = 0; frame < 180; frame++)
        {
            game.Host.Step();
            swell = MathF.Max(swell, MathF.Abs(label.Transform.LocalScale.X - 1f));
        }
        Assert.True(swell > 0.02f, "the counter did not bump as the coins landed");
        // Compared with the live balance and not a fixed amount, since the item may also earn
        // while the frames run.
        Assert.Equal(ApplicationManager.GetPlayerCoinsText(PlayerData.Coins, PlayerData.CoinUnit), label.Text);
    }

    [Fact]
    public void The_earning_per_second_reads_from_the_text_table()
    {
        using var game = new GameTestHost(save => save.TutorialDone().Item(0, 1, 3));
        var earning = Mergeguard.Game.Economy.EarningManager.Instance!.GetProfitPerSec();
        Assert.Equal(Texts.Get("Text_description_earning_each_sec", earning), game.Hud._TextProfitPerSec!.Text);
        // The equality above would also hold if both sides lacked the currency sign, so the start
        // of the text is checked by itself.
        Assert.StartsWith("$", game.Hud._TextProfitPerSec.Text);
    }
}
