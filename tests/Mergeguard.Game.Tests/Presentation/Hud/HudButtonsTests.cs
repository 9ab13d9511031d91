/*
 * Taps the HUD's buttons in a game started from a prepared save and checks which panel opens or
 * which alert text appears. Most tests first hand the HUD a callback through SetPanel that counts
 * or records, so the outcome of a tap is seen without a real dialog. The speed-up test registers
 * two real dialogs instead, because it checks how they hand over ApplicationManager._IDialog.
 * Expected texts come from the same text table as the HUD's, so a change of wording does not break
 * the tests.
 */
using Mergeguard.Game.Core;
using Mergeguard.Game.Localisation;
using Mergeguard.Game.Presentation.Dialogs;
using Mergeguard.Game.Presentation.Hud;
using Mergeguard.Game.Save;

namespace Mergeguard.Game.Tests.Presentation.Hud;

/// <summary>The HUD's buttons as a player taps them: level gates, panels that open, panels still to come.</summary>
public sealed class HudButtonsTests
{
    [Theory]
    // Below the gate: the message names the level, the panel stays shut, the button shows the level under it.
    [InlineData(1, HudButton.LuckyWheel, 2)]
    [InlineData(2, HudButton.Missions, 3)]
    [InlineData(2, HudButton.Boosts, 3)]
    [InlineData(1, HudButton.Missions, 3)]
    public void A_gated_button_below_its_level_shows_the_level_message_and_keeps_the_panel_shut(int playerLevel, HudButton button, int gate)
    {
        using var game = new GameTestHost(save => save.TutorialDone().PlayerLevel(playerLevel));
        var opened = 0;
        game.Hud.SetPanel(button, () => opened++);
        var message = Texts.Get("Text_description_require_level", gate);

        // Read before the tap, so the level label has to stand on the button by itself and not
        // appear as an answer to the tap.
        Assert.Contains(Texts.Get("Text_label_level_gate", gate), game.ScreenTexts());
        game.TapHudButton(button);

        // The count shows that the tap never reached the panel. With level 1 and the wheel's gate
        // of 2, the only outcome is the message for level 2.
        Assert.Equal(0, opened);
        Assert.Equal(message, game.AlertOnScreen);
    }

    /// <summary>
    /// The first three rows sit exactly on the gates used in the test above (2, 3 and 3), so a gate
    /// lets its own level through. The last two open at level 1.
    /// </summary>
    [Theory]
    [InlineData(2, HudButton.LuckyWheel)]
    [InlineData(3, HudButton.Missions)]
    [InlineData(3, HudButton.Boosts)]
    [InlineData(1, HudButton.SpeedUp)]
    [InlineData(1, HudButton.Shop)]
    public void At_its_level_a_button_opens_its_panel_without_a_message(int playerLevel, HudButton button)
    {
        using var game = new GameTestHost(save => save.TutorialDone().PlayerLevel(playerLevel));
        var opened = 0;
        game.Hud.SetPanel(button, () => opened++);

        game.TapHudButton(button);

        Assert.Equal(1, opened);
        Assert.Null(game.AlertOnScreen);
        Assert.DoesNotContain(Texts.Get("Text_label_level_gate", UIGameManager.LevelGate(button)), game.ScreenTexts());
    }

    [Fact]
    public void A_button_whose_panel_is_not_built_yet_says_it_is_coming_and_a_level_message_comes_first()
    {
        // Level 2 is below the missions' gate of 3, so one save gives both alerts: the coming-soon
        // text for the settings and the level text for the missions.
        using var game = new GameTestHost(save => save.TutorialDone().PlayerLevel(2));
        // The settings stand for a panel still to come: their scene part has not handed the HUD its panel.
        game.Hud.RemovePanel(HudButton.Settings);
        game.TapHudButton(HudButton.Settings);
        Assert.Equal(Texts.Get("Text_description_more_come_soon"), game.AlertOnScreen);

        game.TapHudButton(HudButton.Missions);
        Assert.Equal(Texts.Get("Text_description_require_level", 3), game.AlertOnScreen);
    }

    [Fact]
    public void While_the_tutorial_holds_the_hud_its_buttons_ignore_taps_but_the_quick_buy_still_buys()
    {
        // Level 5 is above the gates tested in this class, so an ignored tap can only come from
        // the hold.
        using var game = new GameTestHost(save => save.TutorialDone().PlayerLevel(5));
        var opened = new List<HudButton>();
        foreach (var id in new[] { HudButton.Shop, HudButton.SpeedUp, HudButton.QuickBuy })
            game.Hud.SetPanel(id, () => opened.Add(id));

        game.Hud.PostActionEvent(ActionEnums.ActionID.SetStateInteractUI, false);
        game.TapHudButton(HudButton.Shop);
        game.TapHudButton(HudButton.SpeedUp);
        // The quick buy is called directly, not tapped, and still reaches its panel while the hold
        // is on.
        game.Hud.InteractBuyItems();
        Assert.Equal([HudButton.QuickBuy], opened);

        // The list is not cleared in between, so the next expectation also shows that the two
        // ignored taps are dropped and not replayed once the hold ends.
        game.Hud.PostActionEvent(ActionEnums.ActionID.SetStateInteractUI, true);
        game.TapHudButton(HudButton.Shop);
        Assert.Equal([HudButton.QuickBuy, HudButton.Shop], opened);
    }

    // Panels of the shop and the speed-up as their managers will hand them in.
    private sealed class ShopPanel : Dialog
    {
        protected override void Build(DialogLayout layout) => layout.Title("Text_label_hud_shop", close: true);
    }

    private sealed class SpeedUpPanel : Dialog
    {
        protected override void Build(DialogLayout layout) => layout.Title("Text_label_hud_speed_up", close: true);
    }

    [Fact]
    public void Opening_the_speed_up_panel_while_the_shop_is_open_closes_the_shop_and_leaves_the_speed_up_panel_open()
    {
        using var game = new GameTestHost(save => save.TutorialDone());
        ShopPanel shop;
        SpeedUpPanel speedUp;
        using (game.World.Build())
        {
            shop = Dialog.Create<ShopPanel>();
            speedUp = Dialog.Create<SpeedUpPanel>();
        }
        // The dialog's own EnableHud serves as the callback, so a tap opens the real dialog and
        // registers it with ApplicationManager.
        game.Hud.SetPanel(HudButton.Shop, shop.EnableHud);
        game.Hud.SetPanel(HudButton.SpeedUp, speedUp.EnableHud);

        game.TapHudButton(HudButton.Shop);
        Assert.True(shop.IsOpen);
        Assert.Same(shop, ApplicationManager._IDialog);

        // The shop's own link to the speed-up goes through the HUD's button.
        game.Hud.OpenSpeedUp();
        // One frame runs before the checks. By then the shop's closing must not have cleared
        // _IDialog or IsDialogEnable, which now stand for the speed-up panel.
        game.Host.Step();

        Assert.False(shop.IsOpen);
        Assert.True(speedUp.IsOpen);
        Assert.Same(speedUp, ApplicationManager._IDialog);
        Assert.True(ApplicationManager.IsDialogEnable);
    }

    [Fact]
    public void Opening_the_item_and_equipment_shops_clears_their_badges()
    {
        using var game = new GameTestHost(save => save.TutorialDone());
        game.Hud.SetStateNoticeShop(true);
        game.Hud.SetStateNoticeEquipments(true);
        // Empty callbacks are enough here: the badge is cleared by the HUD's opening path, not by
        // the panel.
        game.Hud.SetPanel(HudButton.ItemShop, () => { });
        game.Hud.SetPanel(HudButton.EquipmentShop, () => { });
        Assert.True(game.Hud.transform_notice_shop!.ActiveSelf);

        game.Hud.OpenKittyShop();
        Assert.False(game.Hud.transform_notice_shop.ActiveSelf);
        // Only one shop has been opened so far, so the other badge must still show; the two are
        // cleared independently.
        Assert.True(game.Hud.transform_notice_equipments!.ActiveSelf);
        game.TapHudButton(HudButton.EquipmentShop);
        Assert.False(game.Hud.transform_notice_equipments.ActiveSelf);
    }
}
