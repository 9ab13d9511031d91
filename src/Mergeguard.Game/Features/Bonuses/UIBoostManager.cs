using System.Numerics;
using Mergeguard.Engine.UI;
using Mergeguard.Game.Localisation;
using Mergeguard.Game.Presentation.Dialogs;

namespace Mergeguard.Game.Features.Bonuses;

/// <summary>The boosts shop's dialog: what a time jump is, and one row per jump with its coins and price.</summary>
public sealed class UIBoostManager : Dialog
{
    public BoostManager? Manager;

    public UILabel? label_title;
    public UILabel? description_time_jump;

    /// <summary>The list the offers are rows of.</summary>
    public UIScrollList? transform_grid_content;

    protected override Vector2 Size => new(920, 1180);

    protected override void Build(DialogLayout layout)
    {
        label_title = layout.Title("Text_label_booster", () => Manager?.InteractClose());
        description_time_jump = layout.Text("Text_description_time_jump", height: 90, color: DialogLayout.Dim);
        transform_grid_content = layout.ScrollList(spacing: 16f);
    }

    public void RefreshLanguage()
    {
        Prepare();
        if (label_title != null) label_title.Text = Texts.Get("Text_label_booster");
        if (description_time_jump != null) description_time_jump.Text = Texts.Get("Text_description_time_jump");
    }
}
