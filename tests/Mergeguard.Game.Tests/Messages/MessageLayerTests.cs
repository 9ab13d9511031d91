/*
 * Plays the three kinds of message in a running game and checks how long they stay, what they
 * replace and what they hold up. The one-line message and the notice time themselves out, and a
 * new one restarts the time; the forced message waits for an answer and holds the game meanwhile.
 * The tests trigger them through game calls or the message layer, step simulated time, and read
 * the result from the screen, the sound counts and the store.
 */
using Mergeguard.Game.Art;
using Mergeguard.Game.Core;
using Mergeguard.Game.Localisation;
using Mergeguard.Game.Presentation.Dialogs;
using Mergeguard.Game.Presentation.Effects;
using Mergeguard.Game.Presentation.Messages;
using Mergeguard.Game.Presentation.Sound;
using Mergeguard.Game.Save;
using static Mergeguard.Game.Core.MissionEnums;

namespace Mergeguard.Game.Tests.Messages;

/// <summary>The one-line message, the notice and the forced message, as they come and go in play.</summary>
public sealed class MessageLayerTests : IDisposable
{
    /// <summary>
    /// Starts past the tutorial at player level 3, so the tests begin in ordinary play.
    /// </summary>
    private readonly GameTestHost _game = new(s => s.TutorialDone().PlayerLevel(3));

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The last two times count from the latest message. In the second row the check at 0.9 s comes
    /// 1.4 s after the first message, so it passes just if the second one restarted the time.
    /// </summary>
    [Theory]
    // A lone message goes after its second.
    [InlineData(-1f, 0.9f, 1.1f)]
    // A second one half a second later replaces the text and stays until about a second after it.
    [InlineData(0.5f, 0.9f, 1.6f)]
    public void A_message_stays_about_a_second_after_the_last_one(float secondAfter, float shownUntil, float goneBy)
    {
        var first = Texts.Get("Text_description_not_enough_cash");
        var second = Texts.Get("Text_description_not_enough_diamonds");
        ApplicationManager.AlertNotEnoughCurrency(CurrencyEnums.CurrencyId.Cash);
        var last = first;
        // A negative value stands for no second message.
        if (secondAfter >= 0)
        {
            _game.StepFor(secondAfter);
            Assert.Equal(first, _game.AlertOnScreen);
            ApplicationManager.AlertNotEnoughCurrency(CurrencyEnums.CurrencyId.Diamonds);
            last = second;
        }
        _game.StepFor(shownUntil);
        Assert.Equal(last, _game.AlertOnScreen);
        // Steps on from the previous check, so the total since the last message is goneBy plus the
        // fade: the text must be off the screen by then, not merely fading.
        _game.StepFor(goneBy - shownUntil + DialogHost.AlertFadeSeconds);
        Assert.Null(_game.AlertOnScreen);
        Assert.DoesNotContain(last, _game.ScreenTexts());
        Assert.False(_game.Messages._IsEnableMessage);
    }

    [Fact]
    public void A_message_over_a_question_that_holds_the_game_still_goes_on_time()
    {
        // Esc in play opens the question whether to leave, and that question holds the game.
        _game.PressEscape();
        _game.StepFor(0.3f);
        Assert.True(_game.IsAskingToLeave);
        Assert.True(ApplicationPause.Instance!.IsHeld);

        ApplicationManager.AlertNoMorePark();
        _game.StepFor(0.5f);
        Assert.Equal(Texts.Get("Text_description_no_more_park"), _game.AlertOnScreen);
        // Comes to 1.5 s after the message. Its time ran on although the game was held, and the
        // question below it is untouched.
        _game.StepFor(1.0f);
        Assert.Null(_game.AlertOnScreen);
        Assert.True(_game.IsAskingToLeave);
    }

    [Fact]
    public void A_notice_shows_its_text_and_picture_for_two_seconds_with_one_sound_however_often_it_is_refreshed()
    {
        // The count so far is the baseline, so sounds played earlier in the session do not matter.
        var sounds = _game.SoundsPlayed(SoundId.NoticeMissionCompleted);
        _game.Messages.ShowNotice("First", MessageArt.MissionDone);
        // Refreshed before its two seconds are up, so this is one notice with a new text and makes
        // no second sound.
        _game.StepFor(1.5f);
        _game.Messages.ShowNotice("Second", MessageArt.Star);

        Assert.Equal(sounds + 1, _game.SoundsPlayed(SoundId.NoticeMissionCompleted));
        Assert.Equal("Second", _game.NoticeOnScreen);
        Assert.Same(MessageArt.Star, _game.MessageView._NoticeIcon!.Sprite);
        _game.StepFor(0.2f);
        Assert.Contains("Second", _game.ScreenTexts());

        // About two seconds after the refresh it is gone; the next notice sounds again.
        _game.StepFor(1.7f);
        // This is 1.9 s after the refresh but 3.4 s after the first notice, so the refresh must
        // have restarted the time. One more second takes it past the end.
        Assert.Equal("Second", _game.NoticeOnScreen);
        _game.StepFor(1.0f);
        Assert.Null(_game.NoticeOnScreen);
        _game.Messages.ShowNotice("Third", null);
        Assert.Equal(sounds + 2, _game.SoundsPlayed(SoundId.NoticeMissionCompleted));
        // A notice without a picture hides the icon, so the star of the one before does not
        // linger.
        Assert.False(_game.MessageView._NoticeIcon.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_quest_that_reaches_its_target_says_so_once_with_its_count_saved()
    {
        var missions = Features.Missions.MissionManager.Instance!;
        var target = missions.GetMissionData(MissionId.TapOnBox)!.MissionProperty.QuantityTarget;
        // Stops one short of the target, so the next event is the one that completes the quest.
        for (var i = 0; i < target - 1; i++) MissionManagerExtension.PostMissionEvent(null, MissionId.TapOnBox);
        Assert.Null(_game.NoticeOnScreen);

        MissionManagerExtension.PostMissionEvent(null, MissionId.TapOnBox);
        Assert.Equal(Texts.Get("Text_completed_mission"), _game.NoticeOnScreen);
        // The default of -1 tells a count that was not saved from a real one.
        Assert.Equal(target, _game.Store.GetInt(PlayerKeys.Indexed(PlayerKeys.MissionValue, (int)MissionId.TapOnBox), -1));
        Assert.Same(MessageArt.MissionDone, _game.MessageView._NoticeIcon!.Sprite);

        // More taps on a finished quest count nothing and tell nothing.
        _game.StepFor(2.5f);
        Assert.Null(_game.NoticeOnScreen);
        MissionManagerExtension.PostMissionEvent(null, MissionId.TapOnBox);
        Assert.Null(_game.NoticeOnScreen);
    }

    /// <summary>
    /// The first three come from the player. TakenAway is the game withdrawing the question itself,
    /// which runs neither action.
    /// </summary>
    public enum Answer { Accept, Close, Escape, TakenAway }

    [Theory]
    [InlineData(true, Answer.Accept, 1, 0)]
    [InlineData(true, Answer.Close, 0, 1)]
    [InlineData(true, Answer.Escape, 0, 1)]
    [InlineData(false, Answer.Accept, 1, 0)]
    // Without a close button Esc does nothing: the question stays until it is answered.
    [InlineData(false, Answer.Escape, 0, 0)]
    [InlineData(false, Answer.TakenAway, 0, 0)]
    public void A_forced_message_runs_the_answer_given_once_and_holds_the_game_while_it_waits(bool canClose, Answer answer, int accepted, int closed)
    {
        var accepts = 0;
        var closes = 0;
        _game.Messages.ShowForceMessage("Please answer", canClose, () => accepts++, () => closes++);
        _game.StepFor(0.3f);
        Assert.Equal("Please answer", _game.ForceMessageOnScreen);
        Assert.Equal(canClose, _game.ForceClose.GameObject.ActiveSelf);
        Assert.True(ApplicationPause.Instance!.IsHeld);

        switch (answer)
        {
            case Answer.Accept: _game.Click(_game.ForceAccept); break;
            case Answer.Close: _game.Click(_game.ForceClose); break;
            case Answer.Escape: _game.PressEscape(); break;
            case Answer.TakenAway: _game.Messages.DisableForceHud(); break;
        }
        _game.StepFor(0.1f);
        // The question remains just when no action was expected and it was not withdrawn, as with
        // Esc on a message that has no close button.
        var stillAsked = accepted + closed == 0 && answer != Answer.TakenAway;
        Assert.Equal(stillAsked, _game.ForceMessageOnScreen != null);
        Assert.Equal(stillAsked, ApplicationPause.Instance.IsHeld);
        // Esc on the question never reaches the leave question under it.
        Assert.False(_game.IsAskingToLeave);

        Assert.Equal((accepted, closed), (accepts, closes));
        // Cases without an answer end here. On a question still open, the calls below would be a
        // first answer and not a repeated one.
        if (accepted + closed == 0) return;

        // A second answer (a double click, a late call) runs nothing more.
        _game.Messages.DoCompletedForceMessage();
        // Tries the opposite answer too: after an accept, a late close must not run its action,
        // and the other way round.
        _game.Messages.DoCloseForceMessage();
        Assert.Equal((accepted, closed), (accepts, closes));
    }
}
