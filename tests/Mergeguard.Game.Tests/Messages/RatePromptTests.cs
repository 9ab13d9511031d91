/*
 * Plays the rating offer through a running game: a test asks for it at a fifth level, steps
 * simulated time until the prompt opens, answers by click or Escape, and reads back the stored
 * answer and the store page requests. The last test reaches a fifth level by gaining experience
 * instead of asking directly. The browser launcher is a static, so the constructor replaces it and
 * Dispose clears it. Two tests swap the host held in _game, and Dispose ends whichever one is
 * current.
 */
using System.Diagnostics;
using Mergeguard.Engine.Platform;
using Mergeguard.Game.Core;
using Mergeguard.Game.Localisation;
using Mergeguard.Game.Presentation.Dialogs;
using Mergeguard.Game.Presentation.Messages;
using Mergeguard.Game.Save;
using Mergeguard.Game.Services.Store;

namespace Mergeguard.Game.Tests.Messages;

/// <summary>The rating offer at every fifth level: when it shows, what its two answers do, and that the answer is kept.</summary>
public sealed class RatePromptTests : IDisposable
{
    private GameTestHost _game;
    private readonly List<ProcessStartInfo> _launched = new();

    public RatePromptTests()
    {
        _game = new GameTestHost(s => s.TutorialDone().PlayerLevel(10));
        // Nothing from a press in the game may reach the browser; anything that tried would land here.
        SystemBrowser.Launcher = info =>
        {
            _launched.Add(info);
            return true;
        };
    }

    public void Dispose()
    {
        SystemBrowser.Launcher = null!;
        _game.Dispose();
    }

    /// <summary>
    /// Sets the level without any experience being gained, so the check runs apart from the
    /// level-up flow. The prompt need not be open on return; callers step time for that.
    /// </summary>
    private void AskAtLevel(int level)
    {
        PlayerData.Level = level;
        ApplicationManager.CheckPlayerLevelRate();
    }

    private void WaitForPrompt()
    {
        // The bound of 300 turns a prompt that never comes into a clear failure instead of an
        // endless loop.
        if (!_game.Host.StepUntil(() => _game.RatePrompt.IsOpen, 300)) throw new TimeoutException("The rating prompt did not show.");
        _game.StepFor(DialogMotion.OpenSeconds + 0.05f);
    }

    [Fact]
    public void Asked_while_the_shop_is_open_the_prompt_waits_for_it_to_close_and_a_second_ask_meanwhile_changes_nothing()
    {
        _game.OpenShop();
        AskAtLevel(10);
        // A prompt that ignored the open shop would have had a second to appear before the checks
        // below.
        _game.StepFor(1f);
        Assert.True(_game.Messages._IsCheckEnableRate);
        Assert.True(_game.Shop.IsOpen);
        Assert.False(_game.RatePrompt.IsOpen);

        // Two further asks, one through each entry point, arrive while the first still waits;
        // neither may queue another prompt.
        ApplicationManager.CheckUnlockLevelRate();
        AskAtLevel(15);
        _game.PressEscape();
        WaitForPrompt();

        Assert.False(_game.Shop.IsOpen);
        Assert.Same(_game.RatePrompt, _game.Dialogs.CurrentDialog);
        Assert.False(_game.Messages._IsCheckEnableRate);
        // The description may be broken over lines on screen, so the texts are joined and line
        // breaks become spaces before the search.
        Assert.Contains(Texts.Get("Text_description_rate_me"), string.Join(" ", _game.ScreenTexts()).Replace('\n', ' '));
        Assert.Contains(Texts.Get("Text_label_rate_now"), _game.ScreenTexts());

        // Only one prompt was waiting: once answered, nothing else comes.
        _game.Click(_game.RatePrompt.LaterButton!);
        _game.StepFor(1f);
        Assert.False(_game.RatePrompt.IsOpen);
        Assert.False(_game.Dialogs.IsOpen);
    }

    [Fact]
    public void Rate_now_keeps_the_answer_before_it_thanks_the_player_and_opens_no_browser()
    {
        AskAtLevel(10);
        WaitForPrompt();
        _game.Click(_game.RatePrompt.RateNowButton!);
        _game.StepFor(0.2f);

        Assert.False(_game.RatePrompt.IsOpen);
        Assert.Equal(1, _game.Store.GetInt(PlayerKeys.RateOpened));
        Assert.Equal([StorePageReason.Rating], _game.StorePageRequests);
        Assert.Empty(_launched);
        Assert.Equal(Texts.Get("Text_description_thank_you"), _game.AlertOnScreen);

        // Rated: the next fifth level asks nothing; the player's own ask still shows it.
        AskAtLevel(15);
        _game.StepFor(1f);
        Assert.False(_game.RatePrompt.IsOpen);
        Assert.False(_game.Messages._IsCheckEnableRate);
        _game.Messages.ShowRate(true);
        WaitForPrompt();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Later_or_esc_closes_the_prompt_and_the_next_fifth_level_asks_again(bool escape)
    {
        AskAtLevel(10);
        WaitForPrompt();
        if (escape) _game.PressEscape();
        else _game.Click(_game.RatePrompt.LaterButton!);
        _game.StepFor(0.3f);

        Assert.False(_game.RatePrompt.IsOpen);
        // The same Escape press must not carry on past the prompt and raise the question about
        // leaving the game.
        Assert.False(_game.IsAskingToLeave);
        // The stored answer stays 0 after a refusal, which is why level 15 asks again; rating
        // stores 1 and ends the automatic asks.
        Assert.Equal(0, _game.Store.GetInt(PlayerKeys.RateOpened));
        Assert.Empty(_game.StorePageRequests);

        AskAtLevel(15);
        WaitForPrompt();
    }

    [Fact]
    public void A_rating_given_is_still_known_after_a_restart()
    {
        AskAtLevel(10);
        WaitForPrompt();
        _game.Click(_game.RatePrompt.RateNowButton!);
        _game.StepFor(0.2f);

        // The field takes the returned host, so the steps below and Dispose act on the restarted
        // game.
        _game = _game.Restart();
        Assert.True(PlayerData.IsOpenRate);
        AskAtLevel(20);
        _game.StepFor(1f);
        Assert.False(_game.RatePrompt.IsOpen);
    }

    [Fact]
    public void A_level_up_to_a_fifth_level_offers_the_rating_after_its_reward_is_collected()
    {
        _game.Dispose();
        // The level table is fixed here so that 10 experience takes the player from level 4 to
        // exactly 5, whatever the shipped table says.
        _game = new GameTestHost(s => s.TutorialDone().PlayerLevel(4), beforeStart: GameTestHost.LevelTable((10, 12), (10, 12), (10, 12), (10, 12), (10, 12), (10, 12)));
        _game.GainExperience(10);
        _game.SettleCollecting();
        Assert.Equal(5, PlayerData.Level);

        WaitForPrompt();
        Assert.False(_game.LevelUpDialog.IsOpen);
    }
}
