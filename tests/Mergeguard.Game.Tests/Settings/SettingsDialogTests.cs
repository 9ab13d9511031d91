/*
 * Drives the settings dialog through a hosted game and checks that a tap on a switch reaches the
 * save, the running game and the picture alike. Each test builds its own GameTestHost from a save
 * setup, opens the dialog, taps or clicks, steps game time where something moves, and then reads
 * the result from static state such as SoundManager.Instance, Contains and Time. ToggleOf and
 * InForce translate a Switch value into its control and its effect, so one test body can serve
 * several switches. Other tests follow the ways out of the dialog, to the rating prompt and the
 * language dialog, and check that its texts come from the table.
 */
using Mergeguard.Engine;
using Mergeguard.Engine.Platform;
using Mergeguard.Engine.UI;
using Mergeguard.Game.Core;
using Mergeguard.Game.Localisation;
using Mergeguard.Game.Presentation.Dialogs;
using Mergeguard.Game.Presentation.Settings;
using Mergeguard.Game.Presentation.Sound;
using Mergeguard.Game.Save;
using Mergeguard.Game.Simulation;

namespace Mergeguard.Game.Tests.Settings;

/// <summary>The settings dialog as a player uses it: its four switches, kept across a restart, and the way to the language dialog.</summary>
public sealed class SettingsDialogTests
{
    /// <summary>
    /// The order of the members matters: Enum.GetValues returns them by value, and the restart test
    /// compares its result with a list written in this order.
    /// </summary>
    public enum Switch { Sound, Music, BatterySaver, Notification }

    /// <summary>
    /// The last arm takes whatever is not named above it, so a member added to Switch would
    /// silently be tested against the notification toggle until it gets an arm of its own.
    /// </summary>
    private static UIToggle ToggleOf(UISettingManager dialog, Switch which) => which switch
    {
        Switch.Sound => dialog._TransformSound!,
        Switch.Music => dialog._TransformMusic!,
        Switch.BatterySaver => dialog._TransformBatterySaver!,
        _ => dialog._TransformNotification!,
    };

    // What the switch changes besides the save: the players, the frame rate; the notification switch is only read later.
    private static bool InForce(Switch which) => which switch
    {
        Switch.Sound => SoundManager.Instance!.IsSoundEnabled,
        Switch.Music => SoundManager.Instance!.IsMusicEnabled,
        Switch.BatterySaver => Time.TargetFrameRate == ApplicationManager.BatterySaverFrameRate,
        _ => Contains.IsNotificationOn,
    };

    /// <summary>
    /// The last column is the state of a fresh save. The battery saver is the one that starts off,
    /// so for it the expected values run the other way round.
    /// </summary>
    [Theory]
    [InlineData(Switch.Sound, PlayerKeys.IsSoundOn, true)]
    [InlineData(Switch.Music, PlayerKeys.IsMusicOn, true)]
    [InlineData(Switch.BatterySaver, PlayerKeys.IsBatteryOn, false)]
    [InlineData(Switch.Notification, PlayerKeys.IsNotificationOn, true)]
    public void A_switch_pressed_is_saved_at_once_and_in_force_and_pressed_again_goes_back(Switch which, string key, bool byDefault)
    {
        using var game = new GameTestHost(s => s.TutorialDone());
        var dialog = game.OpenSettings();
        var toggle = ToggleOf(dialog, which);
        // The starting state is pinned first, in the picture and in the game, because the checks
        // below only prove a change if the switch really began at its default.
        Assert.Equal(byDefault, toggle.IsOn);
        Assert.Equal(byDefault, InForce(which));

        game.TapSwitch(toggle);
        // The flag is stored as a number. Sound starts on, so its first tap must store 0; the
        // battery saver starts off, so its first tap must store 1.
        Assert.Equal(byDefault ? 0 : 1, game.SavedFlag(key));
        Assert.Equal(!byDefault, toggle.IsOn);
        Assert.Equal(!byDefault, InForce(which));

        // The second tap must bring back the save, the toggle and the effect together: sound goes
        // 1, 0, 1 and the battery saver 0, 1, 0.
        game.TapSwitch(toggle);
        Assert.Equal(byDefault ? 1 : 0, game.SavedFlag(key));
        Assert.Equal(byDefault, toggle.IsOn);
        Assert.Equal(byDefault, InForce(which));
        Assert.True(dialog.IsOpen);
    }

    [Fact]
    public void The_battery_saver_changes_the_frame_rate_of_a_running_game_and_the_invariants_agree()
    {
        using var game = new GameTestHost(s => s.TutorialDone());
        // The build scope covers this one statement and is closed again before the checker is
        // made. The component has to be in the world by then, as the frame rate is expected to be
        // the normal one before any tap.
        using (game.World.Build()) new GameObject("ApplicationManager").AddComponent<ApplicationManager>();
        using var checker = new InvariantChecker(game.World);
        Assert.Equal(ApplicationManager.NormalFrameRate, Time.TargetFrameRate);
        var dialog = game.OpenSettings();

        game.TapSwitch(dialog._TransformBatterySaver);
        Assert.Equal(ApplicationManager.BatterySaverFrameRate, Time.TargetFrameRate);
        // Check returns null when no rule is broken and otherwise a text that begins with the
        // rule's name. It is asked after each tap, so both directions of the switch are covered.
        Assert.Null(checker.Check());
        game.TapSwitch(dialog._TransformBatterySaver);
        Assert.Equal(ApplicationManager.NormalFrameRate, Time.TargetFrameRate);
        Assert.Null(checker.Check());
    }

    /// <summary>
    /// Each row pairs a switch with the full volume of its own player, since sound and music need
    /// not be equally loud.
    /// </summary>
    [Theory]
    [InlineData(Switch.Sound, VariablesEnums.VolumeSoundPlayer)]
    [InlineData(Switch.Music, VariablesEnums.VolumeMusicPlayer)]
    public void Sound_and_music_fade_out_to_silence_and_back_to_their_volume(Switch which, float fullVolume)
    {
        using var game = new GameTestHost(s => s.TutorialDone());
        var dialog = game.OpenSettings();
        var player = which == Switch.Sound ? SoundManager.Instance!._SoundAudioSource! : SoundManager.Instance!._MusicAudioSource!;
        // The music comes in with a fade of its own as the board starts.
        game.StepFor(2f);
        Assert.Equal(fullVolume, player.Volume, 3);

        game.TapSwitch(ToggleOf(dialog, which));
        // The extra tenth of a second carries the clock past the end of the fade, so the volume is
        // read at rest and not on its last step.
        game.StepFor(VariablesEnums.AnimationDurationFade + 0.1f);
        Assert.Equal(0f, player.Volume, 3);
        // Volume and mute are separate properties of the player, so silence is checked on both,
        // and below both have to be undone.
        Assert.True(player.Mute);

        game.TapSwitch(ToggleOf(dialog, which));
        game.StepFor(VariablesEnums.AnimationDurationFade + 0.1f);
        Assert.Equal(fullVolume, player.Volume, 3);
        Assert.False(player.Mute);
    }

    [Fact]
    public void The_switches_are_kept_across_a_restart_and_the_dialog_shows_them()
    {
        // A using variable cannot be assigned again, and Restart hands back a new host. The
        // finally block therefore disposes whichever host the variable holds at the end, also when
        // an assertion fails halfway.
        var game = new GameTestHost(s => s.TutorialDone());
        try
        {
            var dialog = game.OpenSettings();
            // Each switch is tapped once, which turns all four away from their defaults. A value
            // that was lost in the restart would come back as its default and be noticed.
            foreach (var which in Enum.GetValues<Switch>()) game.TapSwitch(ToggleOf(dialog, which));

            game = game.Restart();

            // These are read before the dialog is opened again, so the saved values must take
            // effect from the start of the game and not only once the dialog draws them.
            Assert.False(SoundManager.Instance!.IsSoundEnabled);
            Assert.False(SoundManager.Instance.IsMusicEnabled);
            Assert.True(Contains.IsBatteryOn);
            Assert.False(Contains.IsNotificationOn);
            // The dialog is fetched anew because the earlier reference belongs to the host before
            // the restart.
            dialog = game.OpenSettings();
            Assert.Equal([false, false, true, false], Enum.GetValues<Switch>().Select(w => ToggleOf(dialog, w).IsOn));
        }
        finally
        {
            game.Dispose();
        }
    }

    [Fact]
    public void The_music_key_while_the_dialog_is_open_moves_its_switch_too()
    {
        using var game = new GameTestHost(s => s.TutorialDone());
        // The value is thrown away; the property is read for its effect alone, and before the key
        // is pressed.
        _ = game.Keys;
        var dialog = game.OpenSettings();

        game.PressKey(Key.M);
        // Waits out the slide of the toggle with a small margin before its state is read.
        game.StepFor(UIToggle.SlideSeconds + 0.05f);

        Assert.False(Contains.IsMusicOn);
        Assert.False(dialog._TransformMusic!.IsOn);
        Assert.False(SoundManager.Instance!.IsMusicEnabled);
    }

    // Whether the player rated before: the player's own ask shows the prompt either way.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Rate_us_closes_the_settings_and_the_rating_prompt_follows_alone_on_the_host(bool ratedBefore)
    {
        using var game = new GameTestHost(s => s.TutorialDone());
        // The flag is set after the host has loaded its save and before the click, so it is the
        // value in place when the button is pressed.
        PlayerData.IsOpenRate = ratedBefore;
        var dialog = game.OpenSettings();
        game.Click(dialog.RateButton!);

        // Gathers over the whole wait whether both dialogs were open at one check. Looking only at
        // the end would miss a moment of overlap, because the settings are closed by then.
        var together = false;
        Assert.True(game.Host.StepUntil(() =>
        {
            together |= dialog.IsOpen && game.RatePrompt.IsOpen;
            return game.RatePrompt.IsOpen;
        }, 300), "the rating prompt shows");
        Assert.False(together, "the settings and the prompt never stand together");
        Assert.False(dialog.IsOpen);
        Assert.Same(game.RatePrompt, DialogHost.Current.CurrentDialog);
        Assert.True(game.Messages.RateAskedByPlayer);
    }

    [Fact]
    public void The_dialog_shows_the_version_and_the_pages_as_addresses_and_opens_no_browser()
    {
        var launched = new List<string>();
        var before = SystemBrowser.Launcher;
        // The launcher is static, so it is swapped for one that notes the first argument and
        // reports success. No real browser starts, and the finally block puts the former launcher
        // back for other tests.
        SystemBrowser.Launcher = p => { launched.Add(p.ArgumentList[0]); return true; };
        try
        {
            // Declared inside the try block, the host is disposed before the finally block runs,
            // so the recording launcher stays in place for as long as the game lives.
            using var game = new GameTestHost(s => s.TutorialDone());
            var dialog = game.OpenSettings();
            game.Host.Step();
            var texts = game.ScreenTexts();

            Assert.Contains(string.Format(System.Globalization.CultureInfo.InvariantCulture, GameConfig.VersionLabel, Application.Version).Trim(), texts);
            // Both fan pages have to stand in one and the same label, while the store page may
            // have a label of its own.
            Assert.Contains(texts, t => t.Contains(dialog._TwitterFanpage, StringComparison.Ordinal) && t.Contains(dialog._FacebookFanpage, StringComparison.Ordinal));
            Assert.Contains(texts, t => t.Contains(ApplicationManager.StorePageUrl, StringComparison.Ordinal));
            // Inactive labels are included, and each one holding an address is clicked in its
            // middle. One that acted as a link would leave an entry in the list.
            foreach (var label in dialog.Root!.GetComponentsInChildren<UILabel>(includeInactive: true))
                if ((label.Text ?? "").Contains("https://", StringComparison.Ordinal))
                {
                    game.Host.Click(label.Rect.GetScreenRect().Center);
                }
            Assert.Empty(launched);
        }
        finally
        {
            SystemBrowser.Launcher = before;
        }
    }

    [Fact]
    public void The_language_row_opens_the_language_dialog_in_its_place_and_closing_that_goes_back_to_the_board()
    {
        using var game = new GameTestHost(s => s.TutorialDone());
        var settings = game.OpenSettings();

        game.TapButton(settings._ButtonLanguage);
        game.StepFor(0.4f);
        Assert.True(game.LanguageDialog.IsOpen);
        Assert.False(settings.IsOpen);
        // The slot must hold the language dialog itself. With the settings closed and the board
        // still locked, the change of dialogs has not let the board go in between.
        Assert.Same(game.LanguageDialog, game.Dialogs.CurrentDialog);
        Assert.True(game.Board.IsLocked);

        game.TapButton(game.LanguageDialog.TitleCloseButton);
        game.StepFor(0.4f);
        Assert.False(game.LanguageDialog.IsOpen);
        Assert.False(settings.IsOpen);
        // An empty slot shows that closing the language dialog does not bring the settings back,
        // and the lock on the board goes with the last dialog.
        Assert.Null(game.Dialogs.CurrentDialog);
        Assert.False(game.Board.IsLocked);
    }

    [Theory]
    [InlineData(Switch.BatterySaver)]
    [InlineData(Switch.Sound)]
    [InlineData(Switch.Music)]
    public void A_switch_stored_without_being_put_in_force_breaks_the_settings_rule(Switch which)
    {
        using var game = new GameTestHost(s => s.TutorialDone());
        using (game.World.Build()) new GameObject("ApplicationManager").AddComponent<ApplicationManager>();
        using var checker = new InvariantChecker(game.World);
        // A clean result at the start makes sure that the report further down is caused by the one
        // flag changed in between.
        Assert.Null(checker.Check());

        // Writes the stored flag directly instead of tapping, so nothing applies it. Each case
        // picks the opposite of the default, since storing the default again would leave save and
        // game in agreement.
        switch (which)
        {
            case Switch.BatterySaver: Contains.IsBatteryOn = true; break;
            case Switch.Sound: Contains.IsSoundOn = false; break;
            default: Contains.IsMusicOn = false; break;
        }

        // Only the rule's name and the colon are compared, so the wording after them can change
        // without breaking the test.
        Assert.StartsWith(InvariantChecker.SettingsInForce + ":", checker.Check());
    }

    [Fact]
    public void Every_text_of_the_dialog_comes_from_the_text_table()
    {
        // In the pseudo language a text from the table begins with a marker sign. A text written
        // straight into the dialog lacks it and fails the check below.
        using var game = new GameTestHost(s => s.TutorialDone(), language: Texts.Pseudo);
        var dialog = game.OpenSettings();
        game.Host.Step();
        foreach (var label in dialog.Root!.GetComponentsInChildren<UILabel>())
        {
            // The addresses and the version are no words to translate; the close cross is a sign.
            var text = label.Text ?? "";
            if (text.Length == 0 || text == "×" || text.StartsWith('v')) continue;
            Assert.StartsWith(PseudoLanguage.Open.ToString(), text);
        }
    }
}
