using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.UI;
using Mergeguard.Game.Presentation.Dialogs;

namespace Mergeguard.Game.Presentation.Shortcuts;

/// <summary>
/// The question Esc asks when no dialog is open: leave the game, or stay (Esc again stays). It holds the
/// fight: nothing is lost while the player decides.
/// </summary>
public sealed class LeaveQuestionDialog : Dialog
{
    public UIButton? LeaveButton { get; private set; }
    public UIButton? StayButton { get; private set; }

    protected override Vector2 Size => new(840, 480);

    public static LeaveQuestionDialog Create() => Create<LeaveQuestionDialog>(persistent: true);

    protected override void Build(DialogLayout layout)
    {
        layout.Text("Text_description_leave_question", 110, 60);
        layout.Text("Text_description_leave_hint", 100, 38, DialogLayout.Dim);
        layout.Space();
        var buttons = layout.Buttons(("Text_label_leave", Application.Quit), ("Text_label_stay", DisableHud));
        LeaveButton = buttons[0];
        StayButton = buttons[1];
    }

    protected override bool HoldsGame => true;
}
