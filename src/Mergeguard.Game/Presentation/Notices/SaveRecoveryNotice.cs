using System.Numerics;
using Mergeguard.Engine.UI;
using Mergeguard.Game.Presentation.Dialogs;

namespace Mergeguard.Game.Presentation.Notices;

/// <summary>What went wrong with the save, as the player is told it.</summary>
public enum SaveProblem
{
    /// <summary>The save could not be read; it was kept aside and a new game started.</summary>
    Unreadable,

    /// <summary>The file under the save's name is not this game's; it was kept aside and a new game started.</summary>
    Foreign,

    /// <summary>The save was read but cannot be written: progress of this run is not kept.</summary>
    ReadOnly,

    /// <summary>Nothing could be read or written: this run starts new and keeps nothing.</summary>
    Unavailable,

    /// <summary>Saving failed during play (a full disk); the game keeps trying.</summary>
    Failing,
}

/// <summary>
/// Tells the player, on screen, what is wrong with the save and the file or folder concerned: a save
/// that could not be read or is not this game's was kept aside, never thrown away; a folder that cannot
/// be written keeps nothing of this run. Closed with its button (or Esc), it stays over scene changes
/// until then.
/// </summary>
public sealed class SaveRecoveryNotice : Dialog
{
    public SaveProblem Problem;

    /// <summary>The kept file, or the folder that cannot be written.</summary>
    public string KeptFile = "";

    public UIButton? CloseButton { get; private set; }

    protected override Vector2 Size => new(1000, 620);

    protected override bool DestroyOnClose => true;

    /// <summary>Shows the notice over every scene until the player closes it.</summary>
    public static SaveRecoveryNotice Show(string keptFile) => Show(SaveProblem.Unreadable, keptFile);

    /// <summary>Shows the notice of the problem, naming the file or folder, over every scene until closed.</summary>
    public static SaveRecoveryNotice Show(SaveProblem problem, string path)
    {
        var notice = Create<SaveRecoveryNotice>(persistent: true, n =>
        {
            n.Problem = problem;
            n.KeptFile = path;
        });
        notice.EnableHud();
        return notice;
    }

    private (string Title, string Label, string Footer) Lines() => Problem switch
    {
        SaveProblem.Foreign => ("Text_description_save_foreign", "Text_description_save_kept_at", "Text_description_save_fresh_start"),
        SaveProblem.ReadOnly => ("Text_description_save_cannot_save", "Text_description_save_folder_unwritable", "Text_description_save_loaded_read_only"),
        SaveProblem.Unavailable => ("Text_description_save_cannot_save", "Text_description_save_folder_unwritable", "Text_description_save_nothing_kept"),
        SaveProblem.Failing => ("Text_description_save_failing", "Text_description_save_folder_unwritable", "Text_description_save_retrying"),
        _ => ("Text_description_save_unreadable", "Text_description_save_kept_at", "Text_description_save_fresh_start"),
    };

    protected override void Build(DialogLayout layout)
    {
        var (title, label, footer) = Lines();
        layout.Text(title, 130, 48);
        layout.Text(label, 60, 34, DialogLayout.Dim);
        // A path has no spaces to break at: it shrinks to stay on its line.
        layout.Literal(KeptFile, 60, 32, DialogLayout.Gold, wrap: false);
        layout.Text(footer, 60, 34, DialogLayout.Dim);
        layout.Space();
        CloseButton = layout.Button("Text_label_ok", DisableHud, 260);
    }
}
