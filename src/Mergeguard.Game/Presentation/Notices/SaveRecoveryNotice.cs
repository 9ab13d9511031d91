using System.Numerics;
using Mergeguard.Engine.UI;
using Mergeguard.Game.Presentation.Dialogs;

namespace Mergeguard.Game.Presentation.Notices;

/// <summary>
/// Tells the player, on screen, that the saved game could not be read and where the old file was kept.
/// A fresh game has started by then; the old file is never thrown away. Closed with its button (or Esc),
/// it stays over scene changes until then.
/// </summary>
public sealed class SaveRecoveryNotice : Dialog
{
    public string KeptFile = "";

    public UIButton? CloseButton { get; private set; }

    protected override Vector2 Size => new(1000, 620);

    protected override bool DestroyOnClose => true;

    /// <summary>Shows the notice over every scene until the player closes it.</summary>
    public static SaveRecoveryNotice Show(string keptFile)
    {
        var notice = Create<SaveRecoveryNotice>(persistent: true, n => n.KeptFile = keptFile);
        notice.EnableHud();
        return notice;
    }

    protected override void Build(DialogLayout layout)
    {
        layout.Text("Text_description_save_unreadable", 130, 48);
        layout.Text("Text_description_save_kept_at", 60, 34, DialogLayout.Dim);
        // A path has no spaces to break at: it shrinks to stay on its line.
        layout.Literal(KeptFile, 60, 32, DialogLayout.Gold, wrap: false);
        layout.Text("Text_description_save_fresh_start", 60, 34, DialogLayout.Dim);
        layout.Space();
        CloseButton = layout.Button("Text_label_ok", DisableHud, 260);
    }
}
