namespace Mergeguard.Game.Presentation.Dialogs;

/// <summary>
/// A panel that takes the one dialog slot while it is open. <see cref="EnableHud"/> shows it and calls
/// <c>ApplicationManager.SetDialog(this)</c>, which first closes the dialog on screen; <see cref="DisableHud"/>
/// hides it and calls <c>ApplicationManager.UnSetDialog(this)</c>. Both must do nothing when the dialog is
/// already in that state: the slot closes a replaced dialog through its <see cref="DisableHud"/>.
/// </summary>
public interface IDialog
{
    void DisableHud();
    void EnableHud();
}

/// <summary>A dialog that decides what Esc does while it is open (closing it when it does not say otherwise).</summary>
public interface IDialogEscape
{
    void OnEscape();
}
