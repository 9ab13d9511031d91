using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Rendering;
using Mergeguard.Engine.UI;
using Mergeguard.Game.Art;
using Mergeguard.Game.Presentation.Dialogs;

namespace Mergeguard.Game.Presentation.Hud;

/// <summary>
/// The panel of a lost wave on the dialog host: the title on the red crown, what the loss cost, and a tip;
/// every third loss in a row the skill tip and the button that closes it. The HUD's game-over sequence
/// fills, opens and closes it. Esc presses the button once it can be pressed; while the button counts
/// down the panel must be read, so Esc does nothing.
/// </summary>
public sealed class LostWaveDialog : Dialog
{
    /// <summary>Where the panel's middle sits, from the top of the field.</summary>
    public const float PanelY = 860f;

    public UIGameManager? Hud;

    protected override Vector2 Size => new(WaveDialogArt.PanelWidth, WaveDialogArt.PanelHeight);
    protected override UIAnchor Anchor => UIAnchor.Top;
    protected override Vector2 Offset => new(0, PanelY - WaveDialogArt.PanelHeight / 2f);
    protected override float Padding => 40f;
    protected override Sprite? BackgroundSprite => WaveDialogArt.PanelSprite;

    protected override void Build(DialogLayout layout)
    {
        layout.Rows.Spacing = 8f;
        layout.Rows.PaddingStart = 26f;
        var hud = Hud;
        var title = Styled(layout.Literal("", 160, 84), outline: 5f);
        var description = Styled(layout.Literal("", 96, 50, Palette.Coins), outline: 3f);

        // The tip and the skill tip take the same place: only one of them shows after a loss.
        var tips = layout.Fill("Tips");
        var tip = UIKit.Label(tips.Transform, "", 42f, Palette.TextDim, name: "TextTips");
        var skill = UIKit.Stack(tips.Transform, StackDirection.Vertical, 4f, "Skill");
        var skillTitle = Styled(UIKit.Label(UIKit.Row(skill.Transform, "TextSkillTitle", 72).Transform, "", 58f, Palette.Good), outline: 3f);
        var skillRow = UIKit.Row(skill.Transform, "TextSkill", 0);
        skillRow.AddComponent<UIStackItem>();
        var skillText = UIKit.Label(skillRow.Transform, "", 40f, Palette.Text);

        var button = layout.Button("Text_button_tip_1", () => Hud?.CloseFailedPanel(), WaveDialogArt.ButtonWidth);
        layout.Rows.PaddingEnd = 44f;
        button.Caption!.FontSize = 52f;
        button.GameObject.SetActive(false);

        if (hud == null) return;
        hud.text_game_over = title;
        hud.text_description_game_over = description;
        hud.text_description_tips_game = tip;
        hud.text_tips_game_Skill_title = skillTitle;
        hud.text_tips_game_Skill = skillText;
        hud.Failed_Colse_Button = button;
        hud.Failed_Colse_Button_Text = button.Caption;
        hud.transform_game_over = Root;
    }

    private static UILabel Styled(UILabel label, float outline)
    {
        label.OutlineWidth = outline;
        return label;
    }

    public override void OnEscape()
    {
        if (Hud is { is_Show_Failed_Button: true, Failed_Colse_Button: { IsInteractable: true } button }) button.Click();
    }

    // Replaced by another dialog while it waits for its button: the wave goes on without it.
    protected override void OnClosed()
    {
        if (Hud is { is_Show_Failed_Button: true } hud) hud.CloseFailedPanel();
    }
}
