/*
 * Drives the language dialog through a hosted game, tapping buttons and reading the texts on
 * screen. Texts holds the language being shown, while the store holds the player's saved choice,
 * and the two can differ when the test language is in use. Texts.Get answers in the language of
 * the moment, so the order of look-ups and taps matters in these tests.
 */
using Mergeguard.Engine.Platform;
using Mergeguard.Game.Localisation;
using Mergeguard.Game.Presentation.Hud;
using Mergeguard.Game.Save;

namespace Mergeguard.Game.Tests.Settings;

/// <summary>The language dialog: one button per language, the current one not pressable, and a choice that re-draws every open text and is kept.</summary>
public sealed class LanguageDialogTests
{
    [Fact]
    public void A_plain_run_offers_the_shipped_english_only_and_its_button_cannot_be_pressed()
    {
        using var game = new GameTestHost(s => s.TutorialDone());
        Assert.Equal([Texts.English], game.LanguageDialog._ListLanguages.Select(l => l.Code));
        Assert.False(game.LanguageButton(Texts.English).Interactable);
        // The caption is compared with the language's own name text, so the check does not depend
        // on its wording.
        Assert.Equal(Texts.Get(Texts.LanguageNameId), game.LanguageButton(Texts.English).Caption!.Text);
    }

    [Fact]
    public void Choosing_a_language_redraws_the_open_dialog_and_the_hud_and_frees_the_button_of_the_one_before()
    {
        // A run started in the test language offers it beside English, so a switch can be seen both ways.
        using var game = new GameTestHost(s => s.TutorialDone(), language: Texts.Pseudo);
        Assert.Equal([Texts.English, Texts.Pseudo], game.LanguageDialog._ListLanguages.Select(l => l.Code));
        // Long enough for the tip strip to be ready: it shows under the dialogs.
        game.StepFor(1f);
        game.TapButton(game.OpenSettings()._ButtonLanguage);
        game.StepFor(0.4f);
        // Both texts are fetched before the switch and kept, because the same ids give English
        // afterwards. They serve to show that the old texts are gone, and later that the first of
        // them is back.
        var pseudoShop = Texts.Get("Text_label_hud_shop");
        var pseudoTitle = Texts.Get("Text_label_language");
        Assert.Contains(pseudoShop, game.ScreenTexts());
        // Texts in the test language begin with a marker character, which is enough to tell that
        // the tip is in that language without knowing which tip is showing.
        Assert.StartsWith(PseudoLanguage.Open.ToString(), game.TipStrip.Tip);
        Assert.False(game.LanguageButton(Texts.Pseudo).Interactable);

        game.TapButton(game.LanguageButton(Texts.English));
        game.Host.Step();

        Assert.Equal(Texts.English, Texts.Language);
        Assert.Equal(Texts.English, game.Store.GetString(PlayerKeys.Language));
        var shown = game.ScreenTexts();
        Assert.Contains("Shop", shown);
        // The same id as before the switch, now answered in English.
        Assert.Contains(Texts.Get("Text_label_language"), shown);
        Assert.Contains(Texts.Get("Text_label_language_current", "English"), shown);
        Assert.DoesNotContain(pseudoShop, shown);
        Assert.DoesNotContain(pseudoTitle, shown);
        // Which tip is showing is not fixed, so it is looked up among the English ones. Their line
        // breaks become spaces first, as the strip shows a tip without them.
        Assert.Contains(game.TipStrip.Tip, Texts.List(ApplicationLanguage.TipsGameFormat).Select(t => t.Replace('\n', ' ')));
        Assert.Contains(game.TipStrip.Tip, shown);
        Assert.False(game.LanguageButton(Texts.English).Interactable);
        Assert.True(game.LanguageButton(Texts.Pseudo).Interactable);
        // A choice redraws the dialog in place and does not close it, which is what lets the next
        // tap follow directly.
        Assert.True(game.LanguageDialog.IsOpen);

        // Back to the test language: shown, but the player's own language stays the saved one.
        game.TapButton(game.LanguageButton(Texts.Pseudo));
        game.Host.Step();
        Assert.Equal(Texts.Pseudo, Texts.Language);
        Assert.Contains(pseudoShop, game.ScreenTexts());
        // After this tap the shown and the saved language differ: the test language is on screen,
        // while the store still holds the English chosen before it.
        Assert.Equal(Texts.English, game.Store.GetString(PlayerKeys.Language));
        Assert.True(game.LanguageButton(Texts.English).Interactable);
        Assert.False(game.LanguageButton(Texts.Pseudo).Interactable);
    }

    [Fact]
    public void The_chosen_language_is_the_one_the_next_start_shows()
    {
        // Declared without using because the variable is given a new game at the restart, which a
        // using variable does not allow. The finally block disposes whichever game it holds at
        // that point.
        var game = new GameTestHost(s => s.TutorialDone(), language: Texts.Pseudo);
        try
        {
            game.LanguageDialog.EnableHud();
            game.StepFor(0.4f);
            game.TapButton(game.LanguageButton(Texts.English));

            game = game.Restart();

            // The record, the active language, the screen and the disabled button are checked
            // separately, since a saved choice could be loaded without being applied.
            Assert.Equal(Texts.English, PlayerData.DefaultLanguage);
            Assert.Equal(Texts.English, Texts.Language);
            Assert.Contains(Texts.Get("Text_label_hud_shop"), game.ScreenTexts());
            Assert.False(game.LanguageButton(Texts.English).Interactable);
        }
        finally
        {
            game.Dispose();
        }
    }

    [Fact]
    public void The_settings_button_of_the_hud_opens_the_settings()
    {
        using var game = new GameTestHost(s => s.TutorialDone());
        game.TapHudButton(HudButton.Settings);
        Assert.True(game.SettingsDialog.IsOpen);
        // An alert could appear along with the dialog, so its absence is checked as well.
        Assert.Null(game.AlertOnScreen);
    }
}
